using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// Start-up over a damaged save whose world 1 record holds 100,000 pots and 100,000 coins: the record is
/// checked, cut to what play allows (one pot a lattice, 500 coins) and the world built from the rest.
/// The goal is well under a second for the whole start.
/// </summary>
[MemoryDiagnoser]
public class OversizedRecordBench
{
    private string record = "";

    [Params(100_000)]
    public int Entries;

    [GlobalSetup]
    public void Setup()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder("{\"World\":1,\"UnclockProcess\":20,\"UnlockPot\":[0],\"Pots\":[");
        for (int i = 0; i < Entries; i++)
            sb.Append(i == 0 ? "" : ",").Append(string.Format(ci, "{{\"pos\":{{\"x\":{0},\"y\":{1}}},\"LV\":{2}}}", i % 9 - 4, i % 40, i % 7));
        sb.Append("],\"Coins\":[");
        for (int i = 0; i < Entries; i++)
            sb.Append(i == 0 ? "" : ",").Append(string.Format(ci, "{{\"pos\":{{\"x\":{0},\"y\":2,\"z\":{1}}},\"money\":{2}}}", i % 13 - 6, i % 30, i - 10));
        sb.Append("]}");
        record = sb.ToString();
    }

    [Benchmark]
    public int StartOverOversizedRecord()
    {
        var store = new MemoryStore { Log = new Logger() };
        store.SetInt(SaveKey.HasInit, 1);
        store.SetString(SaveKey.FieldData(1), record);
        _ = new RunContext(store);
        RefDataMgr.Instance.InitBasic();
        ObjectPool.Instance.Init();
        FieldsMgr.Instance.Init();
        var w1 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        return w1.pots.Count + w1.coins.Count;
    }
}
