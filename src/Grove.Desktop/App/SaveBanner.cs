using System.Numerics;
using Grove.Desktop.Ui;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// The strip across the top of the window while progress cannot be saved: the save folder failed its
/// test at start, or the last save failed. It says so in one headline and one line of detail, and goes
/// away once a save succeeds again.
/// </summary>
public sealed class SaveBanner
{
    public const string Headline = "Progress will not be saved";

    private readonly string? startProblem;
    private readonly FileStore? store;
    private readonly string folder;
    private string? shownFor;
    private string detail = "";
    private float fittedWidth = -1;
    private string fitted = "";

    public SaveBanner(string? startProblem, FileStore? store, string folder)
    {
        this.startProblem = startProblem;
        this.store = store;
        this.folder = folder;
    }

    /// <summary>The line under the headline, or null when saving works.</summary>
    public string? Detail
    {
        get
        {
            string? failed = store?.LastSaveError;
            // A save that worked since the start clears the start problem too.
            string? problem = failed ?? (store != null && store.SavedOnce ? null : startProblem);
            if (problem == null) return null;
            if (!ReferenceEquals(problem, shownFor))
            {
                shownFor = problem;
                detail = failed != null ? $"The last save failed: {problem}" : $"The save folder {folder} cannot be written; start with --save-dir DIR to use another";
                fittedWidth = -1;
            }
            return detail;
        }
    }

    public void Draw(FontLibrary fonts)
    {
        var line = Detail;
        if (line == null) return;
        float width = Raylib.GetScreenWidth();
        if (width != fittedWidth)
        {
            fittedWidth = width;
            fitted = Fit(fonts, line, StripText, width - StripPad * 4);
        }
        DrawStrip(fonts, Headline, fitted, new Raylib_cs.Color(170, 30, 30, 235));
    }

    public const float StripText = 14f, StripPad = 6f;

    /// <summary>A strip across the top of the window: a headline and one line of detail (already fitted) under it.</summary>
    public static void DrawStrip(FontLibrary fonts, string headline, string detail, Raylib_cs.Color color)
    {
        const float big = 20f, small = StripText, pad = StripPad;
        float width = Raylib.GetScreenWidth();
        Raylib.DrawRectangleRec(new Rectangle(0, 0, width, big + small + pad * 3), color);
        var white = new Raylib_cs.Color(255, 245, 235, 255);
        fonts.Draw(headline, new Vector2(MathF.Max(pad, (width - fonts.Measure(headline, big).X) / 2f), pad), big, white);
        fonts.Draw(detail, new Vector2(MathF.Max(pad, (width - fonts.Measure(detail, small).X) / 2f), pad * 2 + big), small, white);
    }

    /// <summary>The text, cut in the middle with an ellipsis when it is wider than <paramref name="room"/>.</summary>
    public static string Fit(FontLibrary fonts, string text, float size, float room)
    {
        if (fonts.Measure(text, size).X <= room) return text;
        for (int keep = text.Length - 1; keep > 8; keep--)
        {
            int head = keep / 2;
            string cut = text[..head] + "…" + text[^(keep - head)..];
            if (fonts.Measure(cut, size).X <= room) return cut;
        }
        return text[..Math.Min(text.Length, 8)] + "…";
    }
}
