/*
 * Exercises the typed reads and writes of LocalSave against the key-value store of a run.
 * LocalSave is static and works on the store of the run created last, so each test that uses it
 * builds a TestRun first. The tests then go through LocalSave on one side and look at run.Store on
 * the other, which pins both the values returned and the exact text left in the save. Damaged
 * entries get the most attention: they must read as a usable value, and their original text must
 * survive under a key ending in "_bad".
 */
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class LocalSaveTests
{
    [Fact]
    public void Every_kind_of_value_reads_back_as_written()
    {
        var run = new TestRun();
        LocalSave.SetInt("i", -42);
        LocalSave.SetFloat("f", 0.1f);
        LocalSave.SetString("s", "héllo");
        LocalSave.SetBool("t", true);
        LocalSave.SetBool("n", false);
        LocalSave.SetInt(TaskType.BestScore, 77);

        Assert.Equal(-42, LocalSave.GetInt("i", 0));
        Assert.Equal(0.1f, LocalSave.GetFloat("f", 0f));
        Assert.Equal("héllo", LocalSave.GetString("s", ""));
        Assert.True(LocalSave.GetBool("t", false));
        Assert.False(LocalSave.GetBool("n", true));
        // The enum overload stores under the member's name, so TaskType.BestScore and the plain
        // key "BestScore" are one entry. Renaming the member would lose the saved value.
        Assert.Equal(77, run.Store.GetInt("BestScore", 0));
        Assert.Equal(77, LocalSave.GetInt(TaskType.BestScore, 0));
        Assert.Equal(5, LocalSave.GetInt("absent", 5));
        Assert.Equal("d", LocalSave.GetString("absent", "d"));
    }

    /// <summary>
    /// The default serves only an absent key. With 2 stored and a default of true the result is
    /// still false, because the entry exists and is not 1.
    /// </summary>
    [Theory]
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, false, false)]
    public void A_bool_is_true_exactly_when_the_stored_integer_is_1(int stored, bool defaultValue, bool expected)
    {
        var run = new TestRun();
        run.Store.SetInt("b", stored);
        Assert.Equal(expected, LocalSave.GetBool("b", defaultValue));
    }

    [Fact]
    public void An_absent_bool_reads_its_default()
    {
        _ = new TestRun();
        Assert.True(LocalSave.GetBool("none", true));
        Assert.False(LocalSave.GetBool("none", false));
    }

    /// <summary>
    /// Enum lists are stored by number, here 1 and 3, so renumbering GuideType would change what
    /// existing saves mean. An empty list is still written as a wrapper with an empty array, not as
    /// a missing key.
    /// </summary>
    [Fact]
    public void Lists_are_stored_as_the_target_wrapper_and_read_back()
    {
        var run = new TestRun();
        LocalSave.SetList("HasGuide", new List<GuideType> { GuideType.GuideSharkTree, GuideType.GuidePickCoin });
        Assert.Equal("{\"target\":[1,3]}", run.Store.GetString("HasGuide"));
        Assert.Equal(new[] { GuideType.GuideSharkTree, GuideType.GuidePickCoin }, LocalSave.GetList<GuideType>("HasGuide"));

        LocalSave.SetList("e", new List<int>());
        Assert.Equal("{\"target\":[]}", run.Store.GetString("e"));
        Assert.Empty(LocalSave.GetList<int>("e"));

        LocalSave.SetList("f", new List<float> { 0.5f, 2f });
        Assert.Equal(new[] { 0.5f, 2f }, LocalSave.GetList<float>("f"));
    }

    /// <summary>
    /// These texts are valid JSON objects without a usable array. The caller gets an empty list and
    /// not null, so it can enumerate the result without a check.
    /// </summary>
    [Theory]
    [InlineData("{\"target\":\"x\"}")]
    [InlineData("{\"target\":null}")]
    [InlineData("{}")]
    public void A_wrapper_without_an_array_target_reads_as_an_empty_list(string stored)
    {
        var run = new TestRun();
        run.Store.SetString("HasGuide", stored);
        var list = LocalSave.GetList<GuideType>("HasGuide");
        Assert.NotNull(list);
        Assert.Empty(list);
    }

    /// <summary>
    /// Absent and blank entries are normal states and log no error. Each read hands out its own
    /// list, so adding to one result cannot leak into another.
    /// </summary>
    [Fact]
    public void An_absent_or_empty_list_reads_as_a_new_empty_list()
    {
        var run = new TestRun();
        run.Store.SetString("blank", "");
        var a = LocalSave.GetList<int>("absent");
        var b = LocalSave.GetList<int>("blank");
        Assert.Empty(a);
        Assert.Empty(b);
        Assert.NotSame(a, b);
        Assert.Empty(run.Errors);
    }

    /// <summary>
    /// Covers plain text, a wrapper cut off midway, and a bare array that is valid JSON but not the
    /// wrapper object. In each case the text moves to "HasGuide_bad", the original key disappears,
    /// one error is logged and other keys stay as they were.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("{\"target\":[1,")]
    [InlineData("[1,2]")]
    public void A_list_that_does_not_parse_is_moved_to_the_bad_key_with_an_error_and_reads_empty(string stored)
    {
        var run = new TestRun();
        run.Store.SetString("HasGuide", stored);
        run.Store.SetString("Other", "kept");

        var list = LocalSave.GetList<GuideType>("HasGuide");

        Assert.Empty(list);
        Assert.Equal(stored, run.Store.GetString("HasGuide_bad"));
        Assert.False(run.Store.HasKey("HasGuide"));
        Assert.Equal("kept", run.Store.GetString("Other"));
        Assert.Single(run.Errors);
    }

    [Fact]
    public void A_written_key_survives_a_flush_into_a_new_run()
    {
        var store = new MemoryStore();
        _ = new TestRun(store);
        LocalSave.SetInt("ReachMaxlv", 4);
        LocalSave.SaveAll();

        // A second run over the same store object plays the part of a restart. The default is 1,
        // so reading 4 proves that the value came from the store.
        _ = new TestRun(store);
        Assert.Equal(4, LocalSave.GetInt("ReachMaxlv", 1));
    }

    [Fact]
    public void A_map_is_written_as_keys_and_values_and_reads_back_pair_by_pair()
    {
        _ = new TestRun();
        var map = new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 };
        string json = JsonUtility.ToJson(new Serialization<string, int>(map));
        Assert.Equal("{\"keys\":[\"a\",\"b\"],\"values\":[1,2]}", json);

        Assert.Equal(map, JsonUtility.FromJson<Serialization<string, int>>(json)!.ToDictionary());
        // Keys and values are paired by position, up to the shorter array: two keys with one value
        // give only "a", and "b" is dropped without an exception.
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 },
            JsonUtility.FromJson<Serialization<string, int>>("{\"keys\":[\"a\",\"b\"],\"values\":[1]}")!.ToDictionary());
    }

    /// <summary>
    /// These entries can be read, but writing the result back would produce different text. For
    /// example, -2147483648 reads as false, and saving that flag would erase the odd number. One
    /// read followed by one write must therefore leave the original under the bad key.
    /// </summary>
    [Theory]
    [InlineData("flag", "-2147483648")]
    [InlineData("list", "null")]
    [InlineData("list", "{\"target\":null}")]
    [InlineData("list", "{\"target\":[1,null]}")]
    public void A_flag_or_list_that_would_be_saved_otherwise_is_kept_under_the_bad_key_first(string kind, string stored)
    {
        var run = new TestRun();
        if (kind == "flag") run.Store.SetInt("HasRate", int.Parse(stored, System.Globalization.CultureInfo.InvariantCulture));
        else run.Store.SetString("HasGuide", stored);

        if (kind == "flag")
        {
            Assert.False(LocalSave.GetBool("HasRate", true));
            LocalSave.SetBool("HasRate", false);
        }
        else LocalSave.SetList("HasGuide", LocalSave.GetList<GuideType>("HasGuide"));

        string key = kind == "flag" ? "HasRate" : "HasGuide";
        Assert.Equal(stored, run.Store.GetString(key + "_bad"));
        // Exactly one entry of warning level or above may name the bad key, so the read and the
        // write together must not report the same damage twice.
        Assert.Single(run.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains($"\"{key}_bad\""));
    }
}
