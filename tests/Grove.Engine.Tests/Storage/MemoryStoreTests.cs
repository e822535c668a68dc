/*
 * Tests how the in-memory store converts values between int, float and string, and what it does
 * when a conversion would lose something. Holding stores a single value under "k", and the
 * theories then read it back as another type. A lossless read returns the value and logs nothing,
 * while a failed one moves the value to a "_bad" key, logs an error and returns the default.
 * Further tests cover taken "_bad" keys and the replacing of values.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

public class MemoryStoreTests
{
    /// <summary>
    /// The test data is text, so it is parsed in the invariant culture: under a culture with
    /// decimal commas "2.5" could be misread. Any kind other than int or float is stored as a
    /// string.
    /// </summary>
    private static MemoryStore Holding(string kind, string value, Logger log)
    {
        var s = new MemoryStore { Log = log };
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "int": s.SetInt("k", int.Parse(value, ci)); break;
            case "float": s.SetFloat("k", float.Parse(value, ci)); break;
            default: s.SetString("k", value); break;
        }
        return s;
    }

    // A value read as another type reads as its value when it converts without loss.
    [Theory]
    [InlineData("string", "1", "int", "1")]
    [InlineData("string", "-20", "int", "-20")]
    [InlineData("float", "3", "int", "3")]
    [InlineData("float", "-2147483648", "int", "-2147483648")]
    [InlineData("int", "7", "float", "7")]
    [InlineData("int", "16777216", "float", "16777216")]
    [InlineData("string", "2.5", "float", "2.5")]
    [InlineData("string", "NaN", "float", "NaN")]
    [InlineData("int", "-42", "string", "-42")]
    [InlineData("float", "0.1", "string", "0.1")]
    public void a_value_that_converts_without_loss_reads_as_its_value(string storedKind, string stored, string readKind, string expected)
    {
        var log = new Logger();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        var s = Holding(storedKind, stored, log);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        // The fallback values -1 and "none" are not among the expected results, so a read that
        // fell back to its default cannot pass unnoticed.
        string got = readKind switch
        {
            "int" => s.GetInt("k", -1).ToString(ci),
            "float" => s.GetFloat("k", -1f).ToString("R", ci),
            _ => s.GetString("k", "none"),
        };
        Assert.Equal(expected, got);
        // A successful read must leave the value under its own key.
        Assert.True(s.HasKey("k"));
        Assert.Empty(captured.Entries);
    }

    // Anything else is bad data: kept under the key + "_bad", an error line, the default read.
    [Theory]
    [InlineData("string", "yes", "int")]
    [InlineData("string", " 1", "int")]
    [InlineData("string", "1.0", "int")]
    [InlineData("string", "", "int")]
    [InlineData("float", "1.5", "int")]
    [InlineData("float", "3000000000", "int")]
    [InlineData("float", "NaN", "int")]
    [InlineData("int", "16777217", "float")]
    [InlineData("string", "1e40", "float")]
    [InlineData("string", "{\"World\":1}", "float")]
    public void a_value_that_does_not_convert_is_kept_under_the_bad_key_and_reads_as_the_default(string storedKind, string stored, string readKind)
    {
        var log = new Logger();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        var s = Holding(storedKind, stored, log);
        // Read as text before the failing read, because that read moves the value away from "k".
        // One such case is the int 16777217, just past 2 to the 24th, which a float would round to
        // 16777216.
        string before = s.GetString("k");

        if (readKind == "int") Assert.Equal(-1, s.GetInt("k", -1));
        else Assert.Equal(-1f, s.GetFloat("k", -1f));

        Assert.False(s.HasKey("k"));
        Assert.Equal(before, s.GetString("k_bad"));
        var error = Assert.Single(captured.Messages(LogLevel.Error));
        Assert.Contains("\"k\"", error);
        Assert.Contains("\"k_bad\"", error);
    }

    [Fact]
    public void a_bad_value_never_writes_over_an_earlier_different_bad_value()
    {
        var s = new MemoryStore { Log = new Logger() };
        s.SetString("HasInit_bad", "older");
        s.SetString("HasInit", "yes");
        // With no default given, a failed int read returns 0. HasInit_bad is already taken by
        // "older", so "yes" goes to the next numbered key.
        Assert.Equal(0, s.GetInt("HasInit"));
        Assert.Equal("older", s.GetString("HasInit_bad"));
        Assert.Equal("yes", s.GetString("HasInit_bad_2"));

        // The same bad value again reuses its key instead of piling up copies.
        s.SetString("HasInit", "yes");
        // The read itself triggers the move. HasInit_bad_2 already holds "yes", so no third key is
        // made.
        s.GetInt("HasInit");
        Assert.False(s.HasKey("HasInit_bad_3"));
    }

    [Fact]
    public void writing_a_key_again_replaces_its_value_and_its_type()
    {
        var s = new MemoryStore();
        s.SetInt("Gold", 5);
        s.SetString("Gold", "1e2");
        Assert.Equal("1e2", s.GetString("Gold"));
        // The text "1e2" has an exponent and still reads as 100, which shows that the int 5 and
        // its type are both gone.
        Assert.Equal(100f, s.GetFloat("Gold"));
        s.SetString("Gold", "120");
        Assert.Equal("120", s.GetString("Gold"));
        s.DeleteKey("Gold");
        Assert.False(s.HasKey("Gold"));
        // A missing key reads as an empty string when no default is passed.
        Assert.Equal("", s.GetString("Gold"));
    }
}
