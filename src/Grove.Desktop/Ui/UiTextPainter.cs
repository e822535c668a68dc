using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using EngineColor = Grove.Engine.Color;

namespace Grove.Desktop.Ui;

/// <summary>
/// Draws text labels: the system font (regular or bold) or a font file from the assets, the size
/// scaled with the canvas, wrapped or not, best fit, anchored in the rectangle, turned with it, with
/// an optional outline.
/// </summary>
public sealed class UiTextPainter : IDisposable
{
    private readonly FontLibrary regular;
    private readonly FontLibrary bold;
    private readonly Func<string> assetRoot;
    private readonly Action<string> warn;
    private readonly Dictionary<string, FontLibrary?> assetFonts = new(StringComparer.Ordinal);
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, Layout> layouts = new();

    public UiTextPainter(FontLibrary regular, FontLibrary bold, Func<string> assetRoot, Action<string> warn)
    {
        this.regular = regular;
        this.bold = bold;
        this.assetRoot = assetRoot;
        this.warn = warn;
    }

    /// <summary>Draws a text into its rectangle as projected on screen; false when nothing was drawn.</summary>
    public bool Draw(Text text, RectTransform rt, in UiQuad quad, EngineColor color)
    {
        var font = FontFor(text);
        float unit = quad.Height / MathF.Max(rt.rect.height, 1e-4f);
        if (!(unit > 0f) || !float.IsFinite(unit)) unit = text.GetScreenFontSize() / MathF.Max(text.fontSize, 1);
        var box = new Vector2(quad.Width, quad.Height);
        var layout = LayoutOf(text, font, unit, box);
        float size = layout.Units * unit;
        if (size < 1f) return false;
        var lines = layout.Lines;

        float lineStep = size * text.lineSpacing;
        float height = TextLayout.Height(lines.Count, size, text.lineSpacing);
        var align = TextLayout.Align(text.alignment);
        var top = quad.At(0f, 1f);
        float angle = quad.AngleDegrees;
        var across = quad.IsAxisAligned ? Vector2.UnitX : Vector2.Normalize(quad.BottomRight - quad.BottomLeft);
        var down = new Vector2(-across.Y, across.X);
        float y = (box.Y - height) * align.Y;
        var tint = UiPainter.ToRaylib(color);
        var outlineTint = UiPainter.ToRaylib(text.outlineColor.WithAlpha(text.outlineColor.a * color.a));
        float outline = text.outline ? MathF.Max(text.outlineWidth * unit, 0.5f) : 0f;
        for (int l = 0; l < lines.Count; l++)
        {
            var line = lines[l];
            float x = (box.X - line.Width) * align.X;
            var at = top + across * x + down * y;
            if (outline > 0f)
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                    font.DrawRotated(line.Text, at + o, size, angle, outlineTint);
                }
            font.DrawRotated(line.Text, at, size, angle, tint);
            y += lineStep;
        }
        return true;
    }

    /// <summary>
    /// The text's lines and size for this box, laid out again only when something they depend on changed (the
    /// string, the font or its atlas, the scale, the box, the wrap, the spacing or the size settings): a label
    /// that stays as it is costs no allocation a frame.
    /// </summary>
    private Layout LayoutOf(Text text, FontLibrary font, float unit, Vector2 box)
    {
        bool wrap = text.horizontalOverflow == HorizontalWrapMode.Wrap;
        var l = layouts.GetValue(text, static _ => new Layout());
        if (l.Valid && string.Equals(l.Text, text.text, StringComparison.Ordinal) && l.Font == font && l.FontVersion == font.Version && l.Unit == unit
            && l.Box == box && l.Wrap == wrap && l.Spacing == text.lineSpacing && l.BestFit == text.resizeTextForBestFit
            && l.Min == text.resizeTextMinSize && l.Max == text.resizeTextMaxSize && l.FontSize == text.fontSize)
            return l;
        var measure = font.MeasureWidth;
        l.Units = text.resizeTextForBestFit
            ? TextLayout.BestFit(text.text, text.resizeTextMinSize, text.resizeTextMaxSize, unit, box, wrap, text.lineSpacing, measure, l.Lines)
            : text.fontSize;
        TextLayout.Lines(text.text, l.Units * unit, box.X, wrap, measure, l.Lines);
        (l.Text, l.Font, l.FontVersion, l.Unit, l.Box, l.Wrap, l.Spacing) = (text.text, font, font.Version, unit, box, wrap, text.lineSpacing);
        (l.BestFit, l.Min, l.Max, l.FontSize, l.Valid) = (text.resizeTextForBestFit, text.resizeTextMinSize, text.resizeTextMaxSize, text.fontSize, true);
        return l;
    }

    private sealed class Layout
    {
        public readonly List<TextLayout.Line> Lines = new();
        public string? Text;
        public FontLibrary? Font;
        public int FontVersion, Units, Min, Max, FontSize;
        public float Unit, Spacing;
        public Vector2 Box;
        public bool Wrap, BestFit, Valid;
    }

    private FontLibrary FontFor(Text text)
    {
        if (text.font == null) return text.bold ? bold : regular;
        if (!assetFonts.TryGetValue(text.font, out var f))
        {
            var full = TextureCache.ResolveInside(assetRoot(), text.font);
            if (full == null || !File.Exists(full))
            {
                warn($"Font '{text.font}' not found in the assets; using the system font");
                f = null;
            }
            else
            {
                f = new FontLibrary(full, warn);
            }
            assetFonts[text.font] = f;
        }
        // A loaded asset font is used as it is; bold only chooses between the system fonts.
        return f ?? (text.bold ? bold : regular);
    }

    /// <summary>Between frames: the fonts take in the characters texts used.</summary>
    public void ApplyPending()
    {
        regular.ApplyPending(warn);
        bold.ApplyPending(warn);
        foreach (var f in assetFonts.Values) f?.ApplyPending(warn);
    }

    public void Dispose()
    {
        // The regular and bold fonts came from the caller and are not disposed here.
        foreach (var f in assetFonts.Values) f?.Dispose();
        assetFonts.Clear();
    }
}
