using Grove.Engine;
using Grove.Game;

namespace Grove.Desktop;

/// <summary>
/// A head start for first uses the boot pays once a process: on a thread of its own, started once the store is read,
/// a throwaway run reads the materials, the advertising bridge's settings and the coin template. That loads and lays
/// out the engine's and the game's component and resource types, the JSON document and record readers and the
/// template readers, all kept for the process, while the window opens and the boot builds its first objects. The
/// run is its own (nothing of it is saved, shown or written to the log) and is dropped; whoever needs a piece first
/// makes it or waits for it, so the start never depends on this thread.
/// </summary>
internal static class StartupWarmUp
{
    public static void Start() => new Thread(() => Run()) { IsBackground = true, Name = "Start-up warm-up" }.Start();

    /// <summary>Does the warm-up on this thread; true when everything it reads was there and read without a problem.</summary>
    internal static bool Run()
    {
        try
        {
            var run = new RunContext(new MemoryStore());
            var problems = new CaptureLogSink();
            run.Log.AddSink(problems);
            run.Resources.Readers.RegisterAssembly(typeof(Launch).Assembly);
            bool found = run.Resources.LoadMaterial("world1_sky_top") != null;
            found &= run.Resources.LoadText(SDKBundleSettings.ResourcePath) != null;
            SDKBundleSettings.Load();
            found &= run.Resources.LoadTemplate(LocalAssetMgr.basic_prefab + "Interaction/coin") != null;
            return found && !problems.Entries.Any(e => e.Level >= LogLevel.Warning);
        }
        catch (Exception)
        {
            // Only a head start: the boot meets the same problem on its own path and reports it there.
            return false;
        }
    }
}
