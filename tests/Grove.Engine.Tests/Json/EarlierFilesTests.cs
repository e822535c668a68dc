/*
 * Compares the current JSON code with fixture files on three levels: StoreFile for raw entries,
 * FileStore for reading and saving preferences, and JsonUtility for single records. The
 * comparisons cover whole byte arrays or strings, so key order, spacing, escaping and number
 * format all count. Tests that open a FileStore work on a copy in a TempFolder, which keeps Save
 * away from the fixtures.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Engine.Tests.Storage;
using Grove.Game;

namespace Grove.Engine.Tests.Json;

/// <summary>
/// Stores and records written by the earlier JSON code (the files under Fixtures were made with it and never
/// changed): they read back completely, and writing what was read gives the very same bytes, so files written
/// now read in the earlier version too.
/// </summary>
public class EarlierFilesTests
{
    /// <summary>
    /// Looked up below the directory the tests run from, so the fixtures must be copied there by
    /// the build.
    /// </summary>
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Json", "Fixtures", name);

    [Theory]
    [InlineData("store.json")]
    [InlineData("game-store.json")]
    public void an_earlier_store_reads_back_and_is_written_again_byte_for_byte(string name)
    {
        byte[] before = File.ReadAllBytes(Fixture(name));
        var entries = StoreFile.Decode(before);
        Assert.NotEmpty(entries);
        Assert.Equal(before, StoreFile.Encode(entries));

        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.Copy(Fixture(name), path);
        var store = new FileStore(path, new Logger());
        // Adding and deleting a key changes the store but leaves its contents as they were, so
        // Save has to produce the same bytes again.
        store.SetInt("touch", 1);
        store.DeleteKey("touch");
        store.Save();
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void every_kind_of_earlier_stored_value_keeps_its_value()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        File.Copy(Fixture("store.json"), path);
        var log = new Logger();
        var captured = new CaptureLogSink();
        log.AddSink(captured);
        var s = new FileStore(path, log);
        Assert.Equal(123456789, s.GetInt("Gold"));
        Assert.Equal(int.MinValue, s.GetInt("min"));
        Assert.Equal(0.1f, s.GetFloat("f"));
        Assert.Equal(float.MaxValue, s.GetFloat("big"));
        Assert.Equal(float.Epsilon, s.GetFloat("tiny"));
        Assert.True(float.IsNaN(s.GetFloat("nan")));
        Assert.Equal(float.PositiveInfinity, s.GetFloat("inf"));
        Assert.Equal(float.NegativeInfinity, s.GetFloat("-inf"));
        // Negative zero compares equal to zero, so an ordinary equality check would not notice a
        // lost sign.
        Assert.True(float.IsNegative(s.GetFloat("negzero")));
        // The key exists with an empty value, so the default must not be returned.
        Assert.Equal("", s.GetString("empty", "default"));
        // The key ends and the value ends in half of a surrogate pair. Such characters have no
        // valid UTF-8 form and survive only if they are written as escapes.
        Assert.Equal("value \udfff", s.GetString("ключ 树 🌳 \"quoted\" \\ \n \ud800"));
        Assert.Equal(File.ReadAllText(Fixture("world-record.json")), s.GetString("fieldDataSave_3"));
        Assert.Equal(File.ReadAllText(Fixture("texts-record.json")), s.GetString("texts"));
        // Odd values must load quietly: any entry above or below Info level would mean the store
        // reported something.
        Assert.DoesNotContain(captured.Entries, e => e.Level != LogLevel.Info);
    }

    [Theory]
    [InlineData("world-record.json", false)]
    [InlineData("world-record-pretty.json", true)]
    public void an_earlier_world_record_reads_back_and_is_written_again_identically(string name, bool pretty)
    {
        string text = File.ReadAllText(Fixture(name));
        var w = JsonUtility.FromJson<WorldSave>(text);
        Assert.Equal((World.World_3, 17, 9, 12, 21, 40), (w.World, w.UnclockProcess, w.UnlockTree.Count, w.Pots.Count, w.Fruits.Count, w.Coins.Count));
        // The last fruit carries the extreme values: NaN, both infinities, negative zero and the
        // largest float.
        var odd = w.Fruits[^1];
        Assert.True(float.IsNaN(odd.pos.X));
        Assert.Equal((float.PositiveInfinity, float.NegativeInfinity), (odd.pos.Y, odd.pos.Z));
        // Vector equality treats -0 and 0 as the same, so the sign is only covered by the text
        // comparison at the end.
        Assert.Equal(new Vector3(-0f, 1e-8f, float.MaxValue), odd.localAngle);
        Assert.Equal(7.3333335f, w.HouseData.timer);
        // The shape check must find nothing to report, both in the list it returns and in the
        // count it gives out.
        Assert.Empty(JsonShape.Check<WorldSave>(text, out int total));
        Assert.Equal(0, total);
        Assert.Equal(text, JsonUtility.ToJson(w, pretty));
    }

    [Fact]
    public void earlier_texts_keep_every_character_and_are_written_again_identically()
    {
        string text = File.ReadAllText(Fixture("texts-record.json"));
        var t = JsonUtility.FromJson<JsonUtilityTests.Texts>(text);
        Assert.Equal("quote \" slash \\ line\n tab\t 树 🌳 \u0001 \u007f lone \ud800 end \udc00", t.a);
        Assert.Equal(new[] { "", "x/y", "<&>'" }, t.list);
        Assert.Equal(text, JsonUtility.ToJson(t));
    }

    [Fact]
    public void the_games_earlier_world_records_read_without_a_problem_and_write_back_identically()
    {
        var entries = StoreFile.Decode(File.ReadAllBytes(Fixture("game-store.json")));
        // The filter keeps the order in which the entries are enumerated, and worlds[0] below
        // depends on it.
        var worlds = entries.Where(e => e.Key.StartsWith("fieldDataSave_", StringComparison.Ordinal)).ToList();
        Assert.Equal(5, worlds.Count);
        foreach (var (key, value) in worlds)
        {
            Assert.Empty(JsonShape.Check<FieldData>(value.Text!, out _));
            Assert.Equal(value.Text, JsonUtility.ToJson(JsonUtility.FromJson<FieldData>(value.Text!)));
        }
        // Pins one known value, so the test cannot pass on records that hold nothing but defaults.
        Assert.Contains("\"money\":159", worlds[0].Value.Text);
    }
}
