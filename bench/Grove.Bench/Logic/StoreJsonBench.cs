using BenchmarkDotNet.Attributes;
using Grove.Engine;

namespace Grove.Bench;

/// <summary>Saving the five worlds: their JSON, and the JSON written into a store file and flushed.</summary>
[MemoryDiagnoser]
public class StoreJsonBench
{
    private readonly WorldRecord[] worlds = new WorldRecord[5];
    private readonly string[] texts = new string[5];
    private string folder = "";
    private FileStore store = null!;
    private int saves;

    /// <summary>Pots per world; each world holds six times as many entries in all.</summary>
    [Params(60)]
    public int Pots;

    [GlobalSetup]
    public void Setup()
    {
        var rng = new Random(7);
        for (int i = 0; i < 5; i++)
        {
            worlds[i] = WorldRecord.Busy(i + 1, Pots, rng);
            texts[i] = JsonUtility.ToJson(worlds[i]);
        }
        folder = Path.Combine(Path.GetTempPath(), "grove-bench-" + Guid.NewGuid().ToString("N"));
        store = new FileStore(Path.Combine(folder, "prefs.json"), new Logger());
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int WorldsToJson()
    {
        int length = 0;
        for (int i = 0; i < 5; i++) length += JsonUtility.ToJson(worlds[i]).Length;
        return length;
    }

    [Benchmark]
    public int WorldsFromJson()
    {
        int pots = 0;
        for (int i = 0; i < 5; i++) pots += JsonUtility.FromJson<WorldRecord>(texts[i]).Pots.Count;
        return pots;
    }

    [Benchmark]
    public void WorldsSavedAndFlushed()
    {
        for (int i = 0; i < 5; i++) store.SetString("fieldDataSave_" + (i + 1), JsonUtility.ToJson(worlds[i]));
        store.SetInt("saves", ++saves); // a change every time, so the flush really writes
        store.Save();
    }
}
