/*
 * Checks that SetText, which takes UTF-8 bytes, leaves a store in the same state as SetString with
 * the equivalent string. The first test compares memory, file bytes and a reload for a range of
 * awkward texts. The second rewrites one key repeatedly to see when a change is noticed and
 * whether an earlier snapshot stays intact. The last uses a MemoryStore for unreadable numbers and
 * malformed bytes.
 */
using System.Text;
using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

/// <summary>Texts handed to a store as UTF-8 (records saved over and over) against the same texts handed over as strings.</summary>
public class Utf8TextTests
{
    private readonly Logger log = new();
    private readonly CaptureLogSink captured = new();

    public Utf8TextTests() => log.AddSink(captured);

    public static TheoryData<string> Texts => new()
    {
        "",
        "plain",
        "quote \" backslash \\ slash / and a \"quoted\" \\\"pair\\\"",
        "controls \u0000 \u0001 \u001f \n \r \t \b \f \u007f",
        "ключ 树 🌳 \u2028 \u2029 \u00e9",
        "{\"World\":1,\"Pots\":[],\"Coins\":[{\"pos\":{\"x\":-0.5,\"y\":1E-45,\"z\":3.4028235E+38},\"money\":100}],\"t\":\"a\\\"b\\\\c\\ud800\"}",
        "2027-01-02T01:26:12.1234567Z",
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void a_text_given_as_utf8_is_stored_read_and_saved_exactly_as_the_same_string(string text)
    {
        using var dir = new TempFolder();
        var asString = new FileStore(dir.File("string.json"), log);
        var asUtf8 = new FileStore(dir.File("utf8.json"), log);
        // Both stores get the same other values, so their files can be compared whole.
        foreach (var s in new[] { asString, asUtf8 })
        {
            s.SetInt("Gold", 12);
            s.SetString("a key \"with\" quotes", "x");
        }
        asString.SetString("fieldDataSave_1", text);
        asUtf8.SetText("fieldDataSave_1", Encoding.UTF8.GetBytes(text));
        // Read before any save, so this checks the text held in memory rather than one decoded
        // from the file.
        Assert.Equal(text, asUtf8.GetString("fieldDataSave_1"));
        asString.Save();
        // One store saves directly and the other in the background, so the byte comparison covers
        // both ways of writing.
        asUtf8.SaveInBackground();
        asUtf8.WaitForWrite();

        var written = File.ReadAllBytes(dir.File("utf8.json"));
        Assert.Equal(File.ReadAllBytes(dir.File("string.json")), written);
        // The file a save writes is the text the store's encoder makes of the same values, keys in ordinal order.
        Assert.Equal(StoreFile.Encode(asString.Entries), written);
        Assert.Equal(text, new FileStore(dir.File("utf8.json"), log).GetString("fieldDataSave_1"));
    }

    [Fact]
    public void a_text_written_again_under_its_key_changes_the_store_only_when_it_differs_and_never_reaches_a_copy()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        const string first = "{\"World\":1,\"Coins\":[1,2,3]}";
        var s = new FileStore(path, log);
        s.SetString("fieldDataSave_1", first);
        s.Save();

        var back = new FileStore(path, log);
        back.SetText("fieldDataSave_1", Encoding.UTF8.GetBytes(first)); // the text it was read with: no change
        back.Save();
        // The one line comes from the first store; saving the reopened one wrote nothing because
        // the bytes matched the loaded text.
        Assert.Single(captured.Messages(LogLevel.Info), m => m.StartsWith("Saved the store", StringComparison.Ordinal));

        MemoryStore? copy = null;
        var texts = new[] { "{\"World\":2}", "{\"World\":1,\"Coins\":[1,2,3,4,5,6,7,8,9,10,11]}", "{}" };
        foreach (var next in texts)
        {
            back.SetText("fieldDataSave_1", Encoding.UTF8.GetBytes(next)); // longer, then shorter than the buffer holds
            Assert.Equal(next, back.GetString("fieldDataSave_1"));
            back.Save();
            Assert.Equal(next, new FileStore(path, log).GetString("fieldDataSave_1"));
            // Taken in the first round only, so it must go on holding {"World":2} while the two
            // later texts are written under the same key.
            copy ??= back.Snapshot();
        }
        Assert.Equal(texts[0], copy!.GetString("fieldDataSave_1"));
        // One save by the first store and three by the reopened one.
        Assert.Equal(4, captured.Messages(LogLevel.Info).Count(m => m.StartsWith("Saved the store", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_text_given_as_utf8_keeps_the_stores_rules_for_bad_data_and_invalid_bytes_change_nothing()
    {
        var s = new MemoryStore { Log = log };
        s.SetText("level", "12"u8);
        Assert.Equal(12, s.GetInt("level"));
        s.SetText("name", "not a number"u8);
        // Reading a text as a number it cannot be returns the given default, moves the text to
        // "name_bad" and removes the original key, so this getter changes the store.
        Assert.Equal(3, s.GetInt("name", 3));
        Assert.False(s.HasKey("name"));
        Assert.Equal("not a number", s.GetString("name_bad"));
        Assert.Contains("\"name_bad\"", Assert.Single(captured.Messages(LogLevel.Error)));

        byte[] lone = { (byte)'a', 0xED, 0xA0, 0x80 }; // a surrogate encoded on its own: not UTF-8
        Assert.Throws<ArgumentException>(() => s.SetText("level", lone));
        // 0xC3 opens a two-byte sequence whose second byte is missing.
        Assert.Throws<ArgumentException>(() => s.SetText("level", new byte[] { 0xC3 }));
        // Both calls threw before replacing anything, so the earlier value is still there.
        Assert.Equal("12", s.GetString("level"));
    }
}
