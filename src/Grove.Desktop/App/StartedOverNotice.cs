using System.Diagnostics;
using Grove.Desktop.Ui;
using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// The strip across the top of the window when the saved game could not be read and had no usable backup, so
/// the run began a new game: it says where the unreadable file was kept. It shows from the first frame until the
/// player clicks, or for half a minute.
/// </summary>
public sealed class StartedOverNotice
{
    public const string Headline = "Your saved game could not be read";
    private const double ShownSeconds = 30;

    private readonly string? detail;
    private readonly Stopwatch shown = new();
    private bool done;
    private float fittedWidth = -1;
    private string fitted = "";

    public StartedOverNotice(FileStore? store)
    {
        if (store is not { StartedOver: true }) { done = true; return; }
        detail = store.SetAsideFile != null
            ? $"Kept as {Path.GetFileName(store.SetAsideFile)}; this is a new game"
            : "The file is left as it was; this is a new game";
    }

    public void Draw(FontLibrary fonts)
    {
        if (done) return;
        if (!shown.IsRunning) shown.Start();
        else if (shown.Elapsed.TotalSeconds > ShownSeconds || Raylib_cs.Raylib.IsMouseButtonPressed(Raylib_cs.MouseButton.Left)) { done = true; return; }
        float width = Raylib_cs.Raylib.GetScreenWidth();
        if (width != fittedWidth)
        {
            fittedWidth = width;
            fitted = SaveBanner.Fit(fonts, detail!, SaveBanner.StripText, width - SaveBanner.StripPad * 4);
        }
        SaveBanner.DrawStrip(fonts, Headline, fitted, new Raylib_cs.Color(190, 110, 20, 240));
    }
}
