/*
 * Holds JsonUtility to its text format and reading rules, mostly by writing a record, reading it
 * back and comparing both the values and the exact text. The small nested classes each exist to
 * expose one rule, such as kept initialisers, struct members or a list that needs a wrapper. Tests
 * that swap the current culture restore it in a finally block, so later tests on the thread are
 * unaffected.
 */
using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Json;

public class JsonUtilityTests
{
    private static WorldSave Sample()
    {
        var w = new WorldSave(World.World_3, 7);
        w.UnlockTree.AddRange(new[] { 0, 2 });
        w.UnlockPot.Add(1);
        w.Pots.Add(new PotSave { pos = new Vector2Int(4, 7), LV = 2 });
        w.Pots.Add(new PotSave { pos = new Vector2Int(-5, 7), LV = 3 });
        // 0.1 and 359.9 have no exact binary form and 1e-8 needs an exponent, so a writer that
        // rounds would lose them on the way back.
        w.Fruits.Add(new FruitSave { pos = new Vector3(0.1f, 47.5f, -3.25f), localAngle = new Vector3(0f, 359.9f, 1e-8f), LV = 3 });
        w.Coins.Add(new CoinSave { pos = new Vector3(1.125f, 0f, 2f), money = 80 });
        w.HouseData = new HouseSave { hasLock = true, LV = 3, LiveNow = 2, timer = 12.5f };
        return w;
    }

    [Fact]
    public void a_fresh_world_writes_its_number_open_count_empty_lists_and_a_zero_house()
    {
        // The whole text is compared, so the order of the members and the absence of spaces are
        // part of what is checked.
        Assert.Equal(
            "{\"World\":1,\"UnclockProcess\":3,\"UnlockTree\":[],\"UnlockPot\":[],\"Pots\":[],\"Fruits\":[],\"Coins\":[]," +
            "\"HouseData\":{\"hasLock\":false,\"LV\":0,\"LiveNow\":0,\"timer\":0}}",
            JsonUtility.ToJson(new WorldSave(World.World_1, 3)));
    }

    [Fact]
    public void a_world_record_round_trips_with_vectors_lattice_pairs_and_enums_as_numbers()
    {
        string json = JsonUtility.ToJson(Sample());
        Assert.Contains("\"World\":3", json);
        Assert.Contains("{\"pos\":{\"x\":4,\"y\":7},\"LV\":2}", json);
        Assert.Contains("\"pos\":{\"x\":0.1,\"y\":47.5,\"z\":-3.25}", json);

        var back = JsonUtility.FromJson<WorldSave>(json);
        Assert.Equal(World.World_3, back.World);
        Assert.Equal(new[] { 0, 2 }, back.UnlockTree);
        Assert.Equal(new Vector2Int(-5, 7), back.Pots[1].pos);
        Assert.Equal(new Vector3(0.1f, 47.5f, -3.25f), back.Fruits[0].pos);
        Assert.Equal(1e-8f, back.Fruits[0].localAngle.Z);
        Assert.Equal(12.5f, back.HouseData.timer);
        Assert.True(back.HouseData.hasLock);
        // Writing the read record again covers the members not asserted one by one, such as the
        // coin and the house's LiveNow.
        Assert.Equal(json, JsonUtility.ToJson(back));
    }

    /// <summary>
    /// As a struct it is copied on assignment, so a reader that filled a copy without storing it
    /// back would leave pair, or the entry in pairs, at its zeros.
    /// </summary>
    public struct TierPair { public float a; public int b; public string s; }
    public class TierRecord { public int n; public string? text = "x"; public TierPair pair; public List<TierPair> pairs = new(); public Vector3 v; }

    [Fact]
    public void fields_read_and_written_before_and_after_their_accessors_are_compiled_give_the_same_text()
    {
        // The first uses of a field (and of a record's constructor) go through reflection, later ones through compiled code.
        for (int i = 0; i < 3 * FieldBinding<TierRecord, int>.EmitAfter; i++)
        {
            // Nearly every value depends on i, so a compiled accessor that returned a stale value
            // or touched the wrong field would show in the pass where it first runs.
            var rec = new TierRecord
            {
                n = i, text = "t" + i, v = new Vector3(i, -i, 0.5f),
                pair = new TierPair { a = i * 0.25f, b = -i, s = "p" + i },
                pairs = { new TierPair { a = -i, b = i, s = "" } },
            };
            string json = JsonUtility.ToJson(rec);
            // The slice takes the 5 characters before the number, its digits and the comma. For i
            // = 12 that is 8 characters, {"n":12, in full.
            Assert.Equal($"{{\"n\":{i},", json[..(6 + i.ToString(CultureInfo.InvariantCulture).Length)]);
            var back = JsonUtility.FromJson<TierRecord>(json);
            Assert.Equal((rec.n, rec.text, rec.v, rec.pair.a, rec.pair.b, rec.pair.s), (back.n, back.text, back.v, back.pair.a, back.pair.b, back.pair.s));
            var bp = Assert.Single(back.pairs);
            // The pass number stands on both sides only so that a failure message shows which pass
            // broke.
            Assert.Equal((i, rec.pairs[0].a, rec.pairs[0].b, rec.pairs[0].s), (i, bp.a, bp.b, bp.s));
            Assert.Equal(json, JsonUtility.ToJson(back));
            // A record is made by its constructor, so a member the text leaves out keeps its initial value.
            Assert.Equal((i, "x"), (JsonUtility.FromJson<TierRecord>($"{{\"n\":{i}}}").n, JsonUtility.FromJson<TierRecord>("{}").text));
        }
    }

    [Theory]
    [InlineData(47.5f, "47.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(1f, "1")]
    [InlineData(-0.0001f, "-0.0001")]
    [InlineData(1e-8f, "1E-08")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.NaN, "\"NaN\"")]
    public void floats_are_written_in_the_shortest_form_that_reads_back_exactly(float value, string text)
    {
        var before = CultureInfo.CurrentCulture;
        // InvariantCulture itself is read-only, so its separators can be changed only on a clone.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone(); // a comma culture must not leak in
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            string json = JsonUtility.ToJson(new HouseSave { timer = value });
            // JSON has no literal for NaN, which is why that row expects a quoted string and why
            // the reader must accept the string for a float member.
            Assert.Equal($"{{\"hasLock\":false,\"LV\":0,\"LiveNow\":0,\"timer\":{text}}}", json);
            // Assert.Equal compares floats with Equals, under which NaN equals NaN, so the NaN row
            // can use the same assertion as the others.
            Assert.Equal(value, JsonUtility.FromJson<HouseSave>(json).timer);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// The public fields start at values other than their type's default, so a reader that reset a
    /// missing member to zero or null would be caught. Hidden is a property and secret is private,
    /// and both must stay out of reading and writing.
    /// </summary>
    public class WithDefaults
    {
        public int LV = 1;
        public string name = "pot";
        public List<int> levels = new() { 5 };
        public World world = World.World_2;
        public HouseSave house = new() { LV = 4 };
        public int Hidden { get; set; } = 9;
        private int secret = 3;
        public int Secret() => secret;
    }

    [Fact]
    public void reading_ignores_unknown_members_and_keeps_initialisers_for_missing_ones()
    {
        // The house object names only timer, so LV = 4 survives only if the reader fills the
        // HouseSave made by the initialiser instead of starting from a new one.
        var r = JsonUtility.FromJson<WithDefaults>(
            "{ \"extra\": {\"a\": [1, {\"b\": null}]}, \"name\": \"tree\", \"house\": {\"timer\": 2, \"more\": true}, \"Hidden\": 5, \"secret\": 8 }");
        Assert.Equal(1, r.LV);
        Assert.Equal("tree", r.name);
        Assert.Equal(new[] { 5 }, r.levels);
        Assert.Equal(World.World_2, r.world);
        Assert.Equal(4, r.house.LV);
        Assert.Equal(2f, r.house.timer);
        Assert.Equal(9, r.Hidden);
        Assert.Equal(3, r.Secret());
    }

    [Fact]
    public void any_json_number_reads_and_properties_and_private_fields_are_never_written()
    {
        // Integers may come with a fraction or an exponent: 3.0e0 reads into an int as 3, and
        // 4.75e1 reads as 47.5.
        var r = JsonUtility.FromJson<WithDefaults>("{\"LV\":3.0e0,\"world\":4,\"house\":{\"timer\":4.75e1,\"LV\":-2}}");
        Assert.Equal(3, r.LV);
        Assert.Equal(World.World_4, r.world);
        Assert.Equal(47.5f, r.house.timer);
        Assert.Equal(-2, r.house.LV);

        // A null string is written as an empty one, so null does not survive a round trip.
        r.name = null!;
        Assert.Equal("{\"LV\":3,\"name\":\"\",\"levels\":[5],\"world\":4,\"house\":{\"hasLock\":false,\"LV\":-2,\"LiveNow\":0,\"timer\":47.5}}",
            JsonUtility.ToJson(r));
    }

    [Fact]
    public void overwrite_changes_only_the_members_named_and_the_top_level_must_be_a_record()
    {
        var h = new HouseSave { hasLock = true, LV = 3, timer = 1f };
        // hasLock and timer are not named in the text, so they must keep the values set on the
        // line above.
        JsonUtility.FromJsonOverwrite("{\"LV\":5}", h);
        Assert.Equal((true, 5, 1f), (h.hasLock, h.LV, h.timer));

        // A bare list or number has no members to write, so the result is an empty object and the
        // content is lost without an exception.
        Assert.Equal("{}", JsonUtility.ToJson(new List<int> { 1, 2 }));
        Assert.Equal("{}", JsonUtility.ToJson(42));
    }

    /// <summary>
    /// Gives a list the enclosing record it needs, since a list at the top level is written as an
    /// empty object.
    /// </summary>
    public class ListWrapper<T> { public List<T> target = new(); }

    [Fact]
    public void a_wrapped_list_of_enums_is_an_object_with_an_array_of_numbers()
    {
        var w = new ListWrapper<World> { target = { World.World_1, World.World_3 } };
        Assert.Equal("{\"target\":[1,3]}", JsonUtility.ToJson(w));
        Assert.Equal(w.target, JsonUtility.FromJson<ListWrapper<World>>("{\"target\":[1,3]}").target);
        Assert.Empty(JsonUtility.FromJson<ListWrapper<World>>("{\"target\":[]}").target);
    }

    public class Texts { public string a = ""; public List<string> list = new(); }

    [Fact]
    public void texts_keep_every_character_through_escapes()
    {
        // Covers the characters that must be escaped, one outside the basic plane, and half a
        // surrogate pair, which has to come back unchanged although it is not a character by
        // itself.
        var t = new Texts { a = "quote \" slash \\ line\n tab\t 树 🌳 \u0001 lone \ud800 end", list = { "", "x/y" } };
        var back = JsonUtility.FromJson<Texts>(JsonUtility.ToJson(t));
        Assert.Equal(t.a, back.a);
        Assert.Equal(t.list, back.list);
        Assert.Equal("\u00e9\ud83c\udf33/", JsonUtility.FromJson<Texts>("{\"a\":\"\\u00e9\\ud83c\\udf33\\/\"}").a);
    }

    [Fact]
    public void pretty_printing_indents_by_four_spaces()
    {
        // Besides the indent, this fixes "\n" as the line end on every platform and one space
        // after each colon.
        Assert.Equal("{\n    \"pos\": {\n        \"x\": 1,\n        \"y\": 2\n    },\n    \"LV\": 3\n}",
            JsonUtility.ToJson(new PotSave { pos = new Vector2Int(1, 2), LV = 3 }, prettyPrint: true));
    }

    /// <summary>
    /// Lines and columns count from 1 and point at where reading had to stop. In {"LV":1,} that is
    /// the brace in column 9 after the comma; in the tru row it is the start of the word, not its
    /// end; for text that ends too early it is the position just past the last character.
    /// </summary>
    [Theory]
    [InlineData("{\"LV\":1,}", 1, 9)]
    [InlineData("{\n  \"LV\": tru\n}", 2, 9)]
    [InlineData("{\n  \"LV\": 1\n", 3, 1)]
    [InlineData("{\"LV\":01}", 1, 8)]
    [InlineData("{\"pos\":{\"x\":1 \"y\":2}}", 1, 15)]
    [InlineData("[1,2]", 1, 1)]
    [InlineData("{} x", 1, 4)]
    [InlineData("", 1, 1)]
    public void malformed_text_fails_with_its_line_and_column(string json, int line, int column)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonUtility.FromJson<PotSave>(json));
        // Callers that catch FormatException must also catch this exception.
        Assert.IsAssignableFrom<FormatException>(e);
        Assert.Equal((line, column), (e.Line, e.Column));
        Assert.Contains($"line {line}, column {column}", e.Message);
    }
}
