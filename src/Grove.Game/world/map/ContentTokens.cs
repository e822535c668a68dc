using System.Globalization;

namespace Grove.Game;

/// <summary>A word of a content file with the place it was read from.</summary>
public readonly record struct ContentToken(string Text, SourcePos At)
{
    public override string ToString() => Text;
}

/// <summary>
/// Splits a content file into lines of whitespace-separated words. '#' starts a comment that runs to the end of the line;
/// lines without words are dropped.
/// </summary>
public static class ContentTokens
{
    public static List<ContentToken[]> Lines(string text, string file)
    {
        var result = new List<ContentToken[]>();
        var words = new List<ContentToken>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.TrimEnd('\r');
            words.Clear();
            int i = 0;
            while (i < line.Length)
            {
                char ch = line[i];
                if (ch == '#') break;
                if (char.IsWhiteSpace(ch)) { i++; continue; }
                int start = i;
                while (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#') i++;
                words.Add(new ContentToken(line[start..i], new SourcePos(file, lineNo, start + 1)));
            }
            if (words.Count > 0) result.Add(words.ToArray());
        }
        return result;
    }

    public static int Int(ContentToken t)
    {
        if (int.TryParse(t.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int v)) return v;
        throw new WorldMapException(t.At, $"expected a whole number, found \"{t.Text}\"");
    }

    public static float Float(ContentToken t)
    {
        if (float.TryParse(t.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        throw new WorldMapException(t.At, $"expected a number, found \"{t.Text}\"");
    }

    /// <summary>The place just after the last word of a line, for "something is missing here".</summary>
    public static SourcePos After(ContentToken[] line)
    {
        var last = line[^1];
        return last.At with { Column = last.At.Column + last.Text.Length };
    }
}
