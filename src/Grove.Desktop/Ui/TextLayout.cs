using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Ui;

/// <summary>
/// Lays text out in a box: explicit line breaks, greedy word wrap (a word wider than the box is broken
/// between characters), the shrink-or-grow best fit, and the anchor placement. Sizes are pixels; the
/// measure function gives the width of a string at a size.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(string Text, float Width);

    public static void Lines(string text, float size, float maxWidth, bool wrap, Func<string, float, float> measure, List<Line> into)
    {
        into.Clear();
        // One paragraph (the usual label): laid out as it is, with no copy of its text.
        if (text.AsSpan().IndexOfAny('\r', '\n') < 0)
        {
            if (!wrap || maxWidth <= 0f) into.Add(new Line(text, measure(text, size)));
            else WrapParagraph(text, size, maxWidth, measure, into);
            return;
        }
        foreach (var raw in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || maxWidth <= 0f)
            {
                into.Add(new Line(raw, measure(raw, size)));
                continue;
            }
            WrapParagraph(raw, size, maxWidth, measure, into);
        }
    }

    private static void WrapParagraph(string para, float size, float maxWidth, Func<string, float, float> measure, List<Line> into)
    {
        // A paragraph that fits is its own line: every shorter run of its words fits too, so the greedy wrap below
        // would come to the same line.
        float whole = measure(para, size);
        if (whole <= maxWidth)
        {
            into.Add(new Line(para, whole));
            return;
        }
        var words = para.Split(' ');
        string current = "";
        foreach (var word in words)
        {
            string candidate = current.Length == 0 ? word : current + " " + word;
            float w = measure(candidate, size);
            if (w <= maxWidth || candidate.Length == 0)
            {
                current = candidate;
                continue;
            }
            if (current.Length > 0) into.Add(new Line(current, measure(current, size)));
            current = word;
            // A single word wider than the box is cut between characters.
            while (current.Length > 1 && measure(current, size) > maxWidth)
            {
                int fit = 1;
                while (fit < current.Length && measure(current[..(fit + 1)], size) <= maxWidth) fit++;
                if (char.IsHighSurrogate(current[fit - 1]) && fit < current.Length) fit++;
                into.Add(new Line(current[..fit], measure(current[..fit], size)));
                current = current[fit..];
            }
        }
        into.Add(new Line(current, measure(current, size)));
    }

    private static bool AllWithin(List<Line> lines, float width)
    {
        for (int i = 0; i < lines.Count; i++)
            if (!(lines[i].Width <= width)) return false;
        return true;
    }

    /// <summary>Height of <paramref name="lineCount"/> lines: each line after the first adds size × spacing.</summary>
    public static float Height(int lineCount, float size, float lineSpacing) =>
        lineCount <= 0 ? 0f : size + (lineCount - 1) * size * lineSpacing;

    /// <summary>The largest whole size from <paramref name="min"/> to <paramref name="max"/> whose layout fits the box (<paramref name="min"/> when none does).</summary>
    public static int BestFit(string text, int min, int max, float pixelsPerUnit, Vector2 box, bool wrap, float lineSpacing,
        Func<string, float, float> measure, List<Line> scratch)
    {
        if (max < min) max = min;
        int lo = min, hi = max, best = min;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float px = mid * pixelsPerUnit;
            Lines(text, px, box.X, wrap, measure, scratch);
            bool fits = Height(scratch.Count, px, lineSpacing) <= box.Y + 0.5f && AllWithin(scratch, box.X + 0.5f);
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    /// <summary>0, 0.5 or 1: where the content sits across the box for an anchor (x from the left, y from the top).</summary>
    public static Vector2 Align(TextAnchor anchor)
    {
        int i = (int)anchor;
        return new Vector2(i % 3 * 0.5f, i / 3 * 0.5f);
    }
}
