using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>Loading the three packaged tables as the first frame does, from the files next to the binaries.</summary>
[MemoryDiagnoser]
public class CoreTableBench
{
    [GlobalSetup]
    public void CheckTablesAreThere()
    {
        if (LoadThreeTables() < 5 + 100) throw new InvalidOperationException("The packaged tables were not found next to the binaries");
    }

    [Benchmark]
    public int LoadThreeTables()
    {
        var ctx = new RunContext();
        RefDataMgr.Instance.InitBasic();
        return RefShop.cacheMap.Count + RefInit.cacheMap.Count + RefUnits.cacheMap.Count + (ctx.HasFocus ? 0 : 1);
    }
}
