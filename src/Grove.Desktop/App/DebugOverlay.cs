/*
 * Draws a small text panel over the top left corner of the window from figures its caller
 * supplies, keeping no state but whether it is shown. It draws immediately through Raylib, so Draw
 * has to be called within a frame and after whatever the panel should cover.
 */
using System.Globalization;
using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Desktop.Ui;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>The F3 panel: frame rate, average and worst frame time, update and draw time per frame, objects and draw calls.</summary>
public sealed class DebugOverlay
{
    public bool Visible { get; set; }

    public void Toggle() => Visible = !Visible;

    public void Draw(FontLibrary fonts, FrameTimer timer, in RenderStats stats, int uiDrawn)
    {
        if (!Visible) return;
        // The invariant culture keeps a point as the decimal mark on every system.
        var ci = CultureInfo.InvariantCulture;
        string[] lines =
        {
            string.Format(ci, "{0:0} fps   frame {1:0.00} ms   worst {2:0.00} ms (last second)", timer.Fps, timer.FrameMs, timer.WorstMs),
            string.Format(ci, "update {0:0.00} ms   draw {1:0.00} ms", timer.UpdateMs, timer.DrawMs),
            string.Format(ci, "objects {0}   renderers {1}   drawn {2}", stats.Objects, stats.Renderers, stats.Drawn),
            string.Format(ci, "draw calls {0}   ui elements {1}", stats.DrawCalls, uiDrawn),
        };
        const float size = 16f, pad = 6f;
        float width = 0;
        // The panel is as wide as its widest line, measured at the size used for drawing.
        foreach (var l in lines) width = MathF.Max(width, fonts.Measure(l, size).X);
        // Each line takes 18 pixels, so four lines plus padding give 4 × 18 + 12 = 84.
        float height = lines.Length * (size + 2) + pad * 2;
        Raylib.DrawRectangleRec(new Rectangle(4, 4, width + pad * 2, height), new Raylib_cs.Color(0, 0, 0, 170));
        for (int i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(4 + pad, 4 + pad + i * (size + 2)), size, new Raylib_cs.Color(235, 245, 235, 255));
    }
}
