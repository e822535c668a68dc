using System.Numerics;
using Grove.Desktop.Ui;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// The strip across the top of the window while progress cannot be saved: the save folder failed its
/// test at start, or the last save failed. It goes away once a save succeeds again.
/// </summary>
public sealed class SaveBanner
{
    public const string Headline = "Progress will not be saved";

    private readonly string? startProblem;
    private readonly FileStore? store;
    private string? shownFor;
    private string text = "";

    public SaveBanner(string? startProblem, FileStore? store)
    {
        this.startProblem = startProblem;
        this.store = store;
    }

    /// <summary>The banner's text, or null when saving works.</summary>
    public string? Text
    {
        get
        {
            // A save that worked since the start clears the start problem too.
            string? problem = store?.LastSaveError ?? (store != null && store.SavedOnce ? null : startProblem);
            if (problem == null) return null;
            if (!ReferenceEquals(problem, shownFor))
            {
                shownFor = problem;
                text = $"{Headline}: {problem}";
            }
            return text;
        }
    }

    public void Draw(FontLibrary fonts)
    {
        var line = Text;
        if (line == null) return;
        const float size = 18f, pad = 8f;
        float width = Raylib.GetScreenWidth();
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, size + pad * 2), new Raylib_cs.Color(170, 30, 30, 235));
        float textWidth = fonts.Measure(line, size).X;
        float x = MathF.Max(pad, (width - textWidth) / 2f);
        fonts.Draw(line, new Vector2(x, pad), size, new Raylib_cs.Color(255, 245, 235, 255));
    }
}
