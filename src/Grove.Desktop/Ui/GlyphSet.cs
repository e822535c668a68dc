namespace Grove.Desktop.Ui;

/// <summary>
/// The characters the font atlas holds: printable Latin-1 from the start, plus every other
/// character a drawn text has used. New characters mark the set changed so the atlas is rebuilt.
/// </summary>
public sealed class GlyphSet
{
    private readonly HashSet<int> codepoints = new();

    public GlyphSet()
    {
        for (int c = 32; c <= 126; c++) codepoints.Add(c);
        for (int c = 160; c <= 255; c++) codepoints.Add(c);
    }

    /// <summary>Set when a text brought characters that are not in the atlas yet.</summary>
    public bool Changed { get; private set; }

    public int Count => codepoints.Count;

    /// <summary>Notes the characters of <paramref name="text"/> (UTF-16 pairs joined into code points).</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (cp < 256 && cp >= 32) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (cp < 32 || char.IsSurrogate(text[i])) continue;
            if (codepoints.Add(cp)) Changed = true;
        }
    }

    public bool Contains(int codepoint) => codepoints.Contains(codepoint);

    /// <summary>The sorted code points for the next atlas; clears <see cref="Changed"/>.</summary>
    public int[] Take()
    {
        Changed = false;
        var arr = codepoints.ToArray();
        Array.Sort(arr);
        return arr;
    }
}
