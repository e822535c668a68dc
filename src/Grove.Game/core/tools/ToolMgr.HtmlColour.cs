/*
 * Turns colour text into a Color for HexToColor, which logs an error and returns clear when
 * parsing fails. Names are first replaced by their hex digits, short forms are then widened, and
 * the engine's parser does the final conversion.
 */
using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

public sealed partial class ToolMgr
{
    private static readonly Dictionary<string, string> HtmlColourNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = "FF0000", ["cyan"] = "00FFFF", ["blue"] = "0000FF", ["darkblue"] = "0000A0",
        ["lightblue"] = "ADD8E6", ["purple"] = "800080", ["yellow"] = "FFFF00", ["lime"] = "00FF00",
        ["fuchsia"] = "FF00FF", ["white"] = "FFFFFF", ["silver"] = "C0C0C0", ["grey"] = "808080",
        ["black"] = "000000", ["orange"] = "FFA500", ["brown"] = "A52A2A", ["maroon"] = "800000",
        ["green"] = "008000", ["olive"] = "808000", ["navy"] = "000080", ["teal"] = "008080",
        ["aqua"] = "00FFFF", ["magenta"] = "FF00FF",
    };

    /// <summary>
    /// Reads an HTML colour text: a colour name, or hex digits "#RGB", "#RGBA", "#RRGGBB" or "#RRGGBBAA"
    /// (the "#" may be left out).
    /// </summary>
    private static bool TryParseHtmlColour(string? text, out Color c)
    {
        c = Color.clear;
        if (string.IsNullOrWhiteSpace(text)) return false;
        string s = text.Trim();
        // Names are looked up before "#" is stripped, so "red" matches but "#red" does not; it
        // goes on as three digits and fails the hex check.
        if (HtmlColourNames.TryGetValue(s, out var named)) s = named;
        else s = s.TrimStart('#');
        if (s.Length is 3 or 4)
        {
            if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _)) return false;
            var wide = new char[s.Length * 2];
            // Doubles each digit, so "F80" becomes "FF8800" and a four-digit form keeps its alpha.
            for (int i = 0; i < s.Length; i++) wide[2 * i] = wide[2 * i + 1] = s[i];
            s = new string(wide);
        }
        return Color.TryParseHtml("#" + s, out c);
    }
}
