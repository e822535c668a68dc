using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Runs the game once without a window, over a store of its own in memory, on a worker while the window
/// opens: the code the first frames need is compiled and the process-wide type caches are filled before the
/// real boot asks for them, so the first frame comes sooner. The run touches no file and is thrown away; a
/// failure in it is the real boot's to report, so it is dropped here.
/// </summary>
internal static class StartupWarmup
{
    /// <summary>Frames the throwaway run steps: the start-up frame and one ordinary frame.</summary>
    public const int Frames = 2;

    public static Task Start(Action<RunContext> boot, int screenWidth, int screenHeight) => Task.Run(() =>
    {
        try
        {
            var host = new HeadlessHost(new HostOptions { Scene = boot, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
            host.Step(Frames);
            host.Quit();
        }
        catch (Exception)
        {
            // Only a warm-up: the real run meets the same fault and reports it.
        }
    });
}
