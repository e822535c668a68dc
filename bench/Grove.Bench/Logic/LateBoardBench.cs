using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The late board (<see cref="LateGameBoard"/>: five open worlds, 50 workers, 2,500 coins, every tree and pot unlocked):
/// <see cref="Frame"/> is one frame of its game logic after a minute of play (the goal is 2.5 µs and no
/// allocation); <see cref="SaveOnFocusLoss"/> is what losing focus costs the main thread (the records and the
/// store's text; the file is written on a worker; the goal is under 2 ms); <see cref="SaveAndWrite"/> is the same
/// save written at once, as a quit does; <see cref="AutosaveDue"/> is the autosave falling due (the same share as the focus-loss save); <see cref="StartTablesAndWorlds"/> is starting from the late save file:
/// the store read, the tables and the five worlds with their coins (the goal is under 20 ms);
/// <see cref="BootAndFirstFrame"/> is the whole start of the game over that file to its first frame.
/// </summary>
[MemoryDiagnoser]
[MinColumn, MedianColumn, MaxColumn]
public class LateBoardBench
{
    private const float Dt = 1f / 60f;
    private const int Frames = 600;

    private string folder = "";
    private string lateFile = "";
    private HeadlessHost host = null!;
    private FileStore store = null!;
    private int saves;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "grove-late-" + Guid.NewGuid().ToString("N"));
        lateFile = Path.Combine(folder, "late", "grove-store.json");
        store = new FileStore(Path.Combine(folder, "play", "grove-store.json"), new Logger());
        host = new LateGameBoard(warmUpSeconds: 60f, store).Host; // a minute of play: fruit fall and lie, coins rest
        int coins = LateGameBoard.CoinCount();
        if (coins < 2500) throw new InvalidOperationException($"the late board has {coins} coins");
        FieldsMgr.Instance.SaveAllFieldInfo();
        store.Save();
        Directory.CreateDirectory(Path.GetDirectoryName(lateFile)!);
        File.Copy(store.FilePath, lateFile);
        Console.WriteLine($"// late board: {coins} coins, {host.Context.Scene.UpdateCount} behaviours in Update, " +
            $"{host.Context.Scene.LateUpdateCount} in LateUpdate, save file {new FileInfo(lateFile).Length} bytes");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.WaitForWrite();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame()
    {
        host.Context.MakeCurrent();
        for (int i = 0; i < Frames; i++) host.StepFrame(Dt);
    }

    [Benchmark]
    public void SaveOnFocusLoss()
    {
        host.Context.MakeCurrent();
        store.SetInt("bench.saves", ++saves); // a change every time, so the store really writes
        host.Context.SetFocus(false);
        host.Context.SetFocus(true);
    }

    /// <summary>The autosave when it falls due: the same main-thread share as <see cref="SaveOnFocusLoss"/>, the file written on the worker.</summary>
    [Benchmark]
    public void AutosaveDue()
    {
        host.Context.MakeCurrent();
        store.SetInt("bench.saves", ++saves);
        Launch.Instance.AutoSave.Tick(AutoSave.IdleSeconds);
    }

    [Benchmark]
    public void SaveAndWrite()
    {
        host.Context.MakeCurrent();
        store.SetInt("bench.saves", ++saves);
        FieldsMgr.Instance.SaveAllFieldInfo();
        store.Save();
    }

    [Benchmark]
    public int StartTablesAndWorlds()
    {
        var ctx = new RunContext(new FileStore(lateFile, new Logger()));
        RefDataMgr.Instance.InitBasic();
        ObjectPool.Instance.Init();
        FieldsMgr.Instance.Init();
        int coins = LateGameBoard.CoinCount();
        host.Context.MakeCurrent();
        return coins;
    }

    [Benchmark]
    public void BootAndFirstFrame()
    {
        var started = new HeadlessHost(GameScene.Boot, new FileStore(lateFile, new Logger()));
        started.Step();
        host.Context.MakeCurrent();
    }
}
