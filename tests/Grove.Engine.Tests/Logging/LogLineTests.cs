/*
 * Checks that a log line built straight from an interpolated string reads the same as
 * string.Format would make it, in several cultures. Each line goes through one Logger to two
 * sinks: a file sink over a memory stream, which shows the bytes, and a capture sink, which shows
 * the message. The expected strings are made under the same current culture, so the two can be
 * compared as they stand.
 */
using System.Globalization;
using System.Text;
using Grove.Engine;

namespace Grove.Engine.Tests.Logging;

public class LogLineTests
{
    /// <summary>
    /// An interpolated string given to this parameter is built as a LogLine, not as a string, and
    /// WriteTo then passes it to the log.
    /// </summary>
    private static void Info(Logger log, ref LogLine line) => line.WriteTo(log, LogLevel.Info);

    /// <summary>A value whose text is made by writing a log line of its own, as a careless ToString might.</summary>
    private sealed class Chatty(Logger log)
    {
        /// <summary>
        /// Runs while the outer line is still being formatted, so text buffered for the outer line
        /// must not be overwritten by the inner one.
        /// </summary>
        public override string ToString()
        {
            Info(log, $"inner {42}");
            return "outer";
        }
    }

    // The process has no culture data but the invariant culture's: the others are made here (a decimal comma as
    // in German; a comma with a narrow no-break space between thousands and a longer minus, to check wide separators).
    private static CultureInfo Culture(string name)
    {
        if (name == "en-US") return EnUsCulture.Instance;
        var c = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        if (name == "invariant") return c;
        c.NumberFormat.NumberDecimalSeparator = ",";
        c.NumberFormat.NumberGroupSeparator = name == "comma" ? "." : "\u202F";
        // The narrow space and this minus each take three bytes in UTF-8, so code that assumes one
        // byte per separator or sign would fail here.
        if (name == "wide") c.NumberFormat.NegativeSign = "\u2212";
        return c;
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("invariant")]
    [InlineData("comma")]
    [InlineData("wide")]
    public void a_line_formatted_in_place_reads_and_is_written_as_the_string_it_replaces(string culture)
    {
        var old = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = Culture(culture);
        try
        {
            var bytes = new MemoryStream();
            var file = new FileLogSink("/tmp/grove-logline.log", bytes);
            var kept = new CaptureLogSink();
            var log = new Logger();
            log.AddSink(file);
            log.AddSink(kept);
            string? none = null;
            object? nothing = null;
            // Each of these characters takes three bytes in UTF-8, so the name alone is 2100
            // bytes, which tests a line growing well past a short one.
            string longName = new string('果', 700);
            var expected = new List<string>();

            Info(log, $"成功找到最近的水果,NearFruitPath.Length：{7}");
            expected.Add(string.Format("成功找到最近的水果,NearFruitPath.Length：{0}", 7));
            Info(log, $"n {-1234567} {1.5f} {-0.25f} {1e-7f} {float.NaN} {2.75} {12345.678m}");
            // Under "comma", for example, 1.5f must read 1,5 on both sides.
            expected.Add(string.Format("n {0} {1} {2} {3} {4} {5} {6}", -1234567, 1.5f, -0.25f, 1e-7f, float.NaN, 2.75, 12345.678m));
            Info(log, $"f {3.14159f:F2} {1234567:N0} [{none}] [{nothing}] {LogLevel.Warning}");
            expected.Add(string.Format("f {0:F2} {1:N0} [{2}] [{3}] {4}", 3.14159f, 1234567, none, nothing, LogLevel.Warning));
            Info(log, $"Design event: {longName}:{9}");
            expected.Add(string.Format("Design event: {0}:{1}", longName, 9));
            Info(log, $"wrapped {new Chatty(log)} {1.5f}");
            // The inner line is expected first, because the outer one is written only after all
            // its values have been formatted.
            expected.Add(string.Format("inner {0}", 42));
            expected.Add(string.Format("wrapped {0} {1}", "outer", 1.5f));
            file.Dispose();

            Assert.Equal(expected, kept.Entries.Select(e => e.Message));
            // The last line also ends in a newline, which leaves an empty piece after the split;
            // [..^1] drops it.
            var lines = Encoding.UTF8.GetString(bytes.ToArray()).Split(Environment.NewLine)[..^1];
            // Only the length of this literal matters: it cuts the 30 characters of time and
            // level, which vary from run to run, off each line.
            Assert.Equal(expected, lines.Select(l => l["yyyy-MM-dd HH:mm:ss.fff INFO  ".Length..]));
        }
        finally
        {
            CultureInfo.CurrentCulture = old;
        }
    }
}
