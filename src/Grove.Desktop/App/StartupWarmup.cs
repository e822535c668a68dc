using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Runs the game once without a window, over an in-memory copy of the player's store, on a worker while the
/// window opens: the code the first frames need (for this save: its records, its coins) is compiled and the
/// process-wide type caches are filled before the real boot asks for them, so the first frame comes sooner.
/// The run touches no file and is thrown away; a failure in it is the real boot's to report, so it is
/// dropped here.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>Frames the throwaway run steps: the start-up frame and one ordinary frame.</summary>
    public const int Frames = 2;

    /// <param name="store">The copy to play over (<see cref="FileStore.Snapshot"/>), made before the call; the run owns it.</param>
    public static Task Start(Action<RunContext> boot, MemoryStore store, int screenWidth, int screenHeight) => Task.Run(() =>
    {
        try
        {
            var host = new HeadlessHost(new HostOptions { Scene = boot, Store = store, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
            host.Step(Frames);
            host.Quit();
        }
        catch (Exception)
        {
            // Only a warm-up: the real run meets the same fault and reports it.
        }
    });
}
