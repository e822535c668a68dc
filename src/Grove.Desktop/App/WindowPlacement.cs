using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// Opens the window as the player left it (size, place, full screen), kept in the save folder's settings file,
/// and notes how it is at quit. --windowed and --fullscreen win for their run and leave the remembered
/// geometry as it was. A remembered size that does not fit the screen, or a place off every screen, falls back
/// to the default.
/// </summary>
public sealed class WindowPlacement
{
    private readonly DesktopSettings settings;
    private readonly Logger log;
    private readonly WindowGeometry? remembered;
    private readonly bool flagged;
    private readonly (int w, int h) requested;
    private WindowGeometry? lastWindowed;
    private bool restored;

    public WindowPlacement(string saveFolder, DesktopOptions options, Logger log, DateTime now)
    {
        this.log = log;
        settings = DesktopSettings.Load(saveFolder, log, now);
        flagged = options.Width != null || options.Fullscreen;
        remembered = settings.Get(WindowGeometry.Key, WindowGeometry.FromJson);
        requested = (options.Width ?? DesktopOptions.DefaultWidth, options.Height ?? DesktopOptions.DefaultHeight);
        if (!flagged && remembered != null && CommandLine.IsWindowSize(remembered.Width, remembered.Height)) requested = (remembered.Width, remembered.Height);
        lastWindowed = remembered;
    }

    /// <summary>The size to open the window at: the command line's, else the remembered one, else the default.</summary>
    public (int width, int height) OpeningSize => requested;

    /// <summary>Whether the run starts in full screen because the last one ended there.</summary>
    public bool StartsFullScreen => !flagged && remembered?.FullScreen == true && restored;

    /// <summary>
    /// Right after the window opened: checks the remembered geometry against the monitors and moves the window
    /// to its place. Returns false when no remembered geometry applies (the caller sizes the window by default).
    /// </summary>
    public bool Restore()
    {
        if (flagged || remembered == null) return false;
        var monitors = Monitors();
        var fit = remembered.Fit(monitors, Raylib.GetCurrentMonitor());
        if (fit == null)
        {
            log.Write(LogLevel.Info, $"The remembered window ({remembered.Width}x{remembered.Height}) does not fit the screen; it opens at the default size");
            lastWindowed = null;
            var m = monitors.Count > 0 ? monitors[Math.Clamp(Raylib.GetCurrentMonitor(), 0, monitors.Count - 1)] : new ScreenRect(0, 0, 0, 0);
            Raylib.SetWindowSize(DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
            if (m.Width > 0) Raylib.SetWindowPosition(m.X + Math.Max(0, (m.Width - DesktopOptions.DefaultWidth) / 2), m.Y + Math.Max(0, (m.Height - DesktopOptions.DefaultHeight) / 2));
            return false;
        }
        restored = true;
        if (fit.Value.position is (int x, int y)) Raylib.SetWindowPosition(x, y);
        string where = fit.Value.position is (int px, int py) ? $" at {px},{py}" : "";
        log.Write(LogLevel.Info, $"Window restored: {fit.Value.width}x{fit.Value.height}{where}{(remembered.FullScreen ? ", full screen" : "")}");
        return true;
    }

    /// <summary>Called just before the window goes full screen: leaving it comes back to this size and place.</summary>
    public void NoteWindowed()
    {
        if (Capture() is WindowGeometry g) lastWindowed = g;
    }

    /// <summary>At quit, while the window is still open: writes its geometry to the settings file (not after a run whose flags chose it).</summary>
    public void Save(bool fullScreen)
    {
        if (flagged) return;
        bool inFullScreen = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();
        var g = inFullScreen || Raylib.IsWindowMinimized() ? lastWindowed : Capture();
        if (g == null) return;
        g = g with { FullScreen = fullScreen };
        settings.Set(WindowGeometry.Key, g.ToJson());
        if (settings.Save() is string error) log.Write(LogLevel.Warning, $"Window settings could not be saved: {error}");
        else log.Write(LogLevel.Info, $"Window settings saved: {g.Width}x{g.Height}{(g.X is int x ? $" at {x},{g.Y}" : "")}{(g.FullScreen ? ", full screen" : "")}");
    }

    private static WindowGeometry? Capture()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return null;
        var p = Raylib.GetWindowPosition();
        return new WindowGeometry(w, h, (int)p.X, (int)p.Y, false);
    }

    private static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }
}
