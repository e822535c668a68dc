/*
 * Compares the culture from EnUsCulture.Instance with recorded texts in a tab-separated fixture,
 * and checks how SystemLocale turns environment variables into a culture name. Examples reads and
 * unescapes the rows, which go to Written for formatting or to Read for parsing, and the result
 * must equal the fourth field character for character. The tests' own conversions use the
 * invariant culture, so the culture being tested affects just the step under test.
 */
using System.Globalization;
using System.Text;
using Grove.Engine;

namespace Grove.Engine.Tests.Core;

public class EnUsCultureTests
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    private static readonly CultureInfo EnUs = EnUsCulture.Instance;

    /// <summary>
    /// The query is lazy and reads the file again on each enumeration. Rows need four fields: kind,
    /// input, format or style, and expected text. Empty rows and those starting with # are skipped.
    /// </summary>
    private static IEnumerable<(string kind, string input, string format, string text)> Examples() =>
        File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Core", "Fixtures", "en-us-examples.tsv"))
            .Where(l => l.Length > 0 && l[0] != '#')
            .Select(l => l.Split('\t'))
            .Select(f => (f[0], Unescape(f[1]), f[2], Unescape(f[3])));

    private static string Unescape(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            if (s[i + 1] == '\\') { sb.Append('\\'); i++; continue; }
            sb.Append((char)int.Parse(s.AsSpan(i + 2, 4), NumberStyles.HexNumber, Inv));
            i += 5;
        }
        return sb.ToString();
    }

    private static string Written(string kind, string input, string format)
    {
        if (kind == "date")
        {
            var d = DateTime.Parse(input, Inv, DateTimeStyles.RoundtripKind);
            return format.Length == 0 ? d.ToString(EnUs) : d.ToString(format, EnUs);
        }
        // Splits at the first colon, so Double:1.5 gives the type Double and the value 1.5. The
        // type decides which ToString runs.
        int colon = input.IndexOf(':');
        string type = input[..colon], v = input[(colon + 1)..];
        IFormattable n = type switch
        {
            "Int32" => int.Parse(v, Inv),
            "Int64" => long.Parse(v, Inv),
            "Double" => double.Parse(v, Inv),
            "Single" => float.Parse(v, Inv),
            "Decimal" => decimal.Parse(v, Inv),
            _ => throw new InvalidDataException(type),
        };
        return format.Length == 0 ? Convert.ToString(n, EnUs)! : n.ToString(format, EnUs);
    }

    /// <summary>
    /// Parses with the culture under test and writes the result invariantly. A failed parse becomes
    /// the text "fail", which a fixture row can expect. Kinds other than the two named are parsed
    /// as Int32.
    /// </summary>
    private static string Read(string kind, string input, string styles)
    {
        switch (kind)
        {
            case "parse-date":
                var s = styles == "None" ? DateTimeStyles.None : DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal;
                return DateTime.TryParse(input, EnUs, s, out var d) ? d.ToString("o", Inv) + " " + d.Kind : "fail";
            case "parse-double":
                return double.TryParse(input, NumberStyles.Float | NumberStyles.AllowThousands, EnUs, out double x) ? x.ToString("R", Inv) : "fail";
            default:
                return int.TryParse(input, NumberStyles.Integer, EnUs, out int i) ? i.ToString(Inv) : "fail";
        }
    }

    [Fact]
    public void Dates_and_numbers_are_written_and_read_exactly_as_the_en_US_culture_of_earlier_builds_did()
    {
        var wrong = new List<string>();
        foreach (var (kind, input, format, text) in Examples())
        {
            string got = kind is "date" or "number" ? Written(kind, input, format) : Read(kind, input, format);
            if (got != text) wrong.Add($"{kind} '{input}' {format}: '{got}', was '{text}'");
        }
        Assert.Empty(wrong);
        // A fixture without rows would also leave the list of mismatches empty, so this makes sure
        // that there were parsing rows.
        Assert.Contains(Examples(), e => e.kind == "parse-date");
    }

    [Fact]
    public void The_culture_is_named_en_US_cannot_be_changed_and_serves_as_the_current_culture()
    {
        Assert.True(AppContext.TryGetSwitch("System.Globalization.Invariant", out bool invariant) && invariant, "the tests run without ICU, as the game does");
        Assert.Equal("en-US", EnUs.Name);
        Assert.True(EnUs.IsReadOnly && EnUs.DateTimeFormat.IsReadOnly && EnUs.NumberFormat.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => EnUs.NumberFormat.NumberDecimalSeparator = ",");

        var before = CultureInfo.CurrentCulture;
        // Interpolated strings and the one-argument DateTime.Parse take the current culture, so it
        // is swapped in here and put back in finally for whatever runs later on this thread.
        CultureInfo.CurrentCulture = EnUs;
        try
        {
            var signed = new DateTime(2026, 3, 4, 17, 6, 7);
            // The format F has no digit count and takes the culture's own, three here. A narrow
            // no-break space stands before PM.
            Assert.Equal("3/4/2026 5:06:07\u202FPM | 1,234,567 | 2.500 | \u221E", $"{signed} | {1234567:N0} | {2.5:F} | {double.PositiveInfinity}");
            Assert.Equal(signed, DateTime.Parse(signed.ToString()));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }
}

public class SystemLocaleTests
{
    // What the runtime reported with ICU for these variables (the language the first start picks is read from it).
    [Theory]
    [InlineData(null, null, null, "")]
    [InlineData(null, null, "", "")]
    [InlineData(null, null, "C", "")]
    [InlineData(null, null, "POSIX", "")]
    [InlineData(null, null, "C.UTF-8", "")]
    [InlineData(null, null, "en_US.UTF-8", "en-US")]
    [InlineData(null, null, "de_DE", "de-DE")]
    [InlineData(null, null, "zh_TW.UTF-8", "zh-TW")]
    [InlineData(null, null, "zh", "zh")]
    [InlineData(null, null, "ja_JP.eucJP", "ja-JP")]
    [InlineData(null, null, "sr_RS@latin", "sr-RS-LATIN")]
    [InlineData(null, null, "fr_FR@euro", "fr-FR-EURO")]
    [InlineData("de_DE.UTF-8", null, "fr_FR.UTF-8", "de-DE")]
    [InlineData(null, "de_DE.UTF-8", "fr_FR.UTF-8", "de-DE")]
    [InlineData("", null, "fr_FR.UTF-8", "")]
    public void The_locale_is_read_from_the_variables_as_ICU_read_it(string? all, string? messages, string? lang, string name)
    {
        // Feeds the lookup from a dictionary, so the process environment stays out of it. The rows
        // show LC_ALL and LC_MESSAGES winning over LANG, and an empty LC_ALL still counting as
        // set.
        var vars = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(name, SystemLocale.FromVariables(k => vars.GetValueOrDefault(k)));
    }
}
