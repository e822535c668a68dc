/*
 * Damages saved world records, restarts the game on the same store and checks what loads. Most
 * tests follow one path: boot and save a game, overwrite a key in its store, call Restart and
 * Step, then read the worlds, the log and the key ending in _bad. That key must hold the damaged
 * text as it was, while the world itself comes up with values within range. FieldsMgr.Instance and
 * Launch.Instance belong to the game started last, so anything needed from the first game is read
 * before the restart.
 */
using System.Globalization;
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>World records of the wrong type, out of range or beyond what play allows, and worlds without content.</summary>
public class SavedRecordTests
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    /// <summary>A saved game: world 1 with one more floor open, its first pot moved to a free lattice, and the store.</summary>
    private static (HeadlessHost host, Vector2Int pot, Vector2Int free, Vector3 coinAt) SavedGame()
    {
        // The pot stays where it is. The method returns its lattice, an empty one and a coin's
        // position, so that tests can write records whose places are real ones in this world.
        var host = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        w1.UnclockNext();
        var pot = FieldRule.ToIndex(w1.pots.items[0].latticeAt!.GetPos());
        // The first UnclockProcess lattices in unlock order are the open ones, so this picks the
        // first empty lattice that is already open.
        var free = Enumerable.Range(0, w1.data.UnclockProcess).Select(w1.GetLattice_Byorder).First(l => l.isEmpty);
        host.LoseFocus();
        return (host, pot, FieldRule.ToIndex(free.GetPos()), w1.coins.items[0].transform.position);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point a point; a comma from the machine's own
    /// culture would break the JSON. Doubled braces print as single ones.
    /// </summary>
    private static string Json(Vector3 v) => string.Format(Ci, "{{\"x\":{0},\"y\":{1},\"z\":{2}}}", v.X, v.Y, v.Z);
    private static string Json(Vector2Int v) => string.Format(Ci, "{{\"x\":{0},\"y\":{1}}}", v.x, v.y);

    /// <summary>
    /// The first text of a pair must match a case of the switch in the test below, since an
    /// unmatched name would leave the base record undamaged.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        // case name, what the warning names
        { "floor count too large for an integer", "UnclockProcess: 2147483648 does not fit" },
        { "coins stored as a text", "Coins: the text \"x\" where a list belongs" },
        { "negative coin value", "1 coins left out whose value is negative" },
        { "coin off every lattice", "1 coins left out that lie on no lattice" },
        { "two pots on one lattice", "1 pots left out whose lattice is already taken" },
        { "pot levels outside 1 to 5", "2 pots brought to a level from 1 to 5" },
        { "more coins than a world holds", "100 oldest coins left out beyond the 500 a world holds" },
        { "house values out of range", "HouseData.LiveNow 7 set to 2" },
        { "negative floor count", "UnclockProcess -3 set to 0" },
        { "fruit of no known level", "1 fruit left out whose level has no fruit" },
        { "fruit turned by no number", "1 fruit turned upright whose rotation was not a number" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_record_that_must_change_to_load_is_kept_under_the_bad_key_with_a_warning_and_the_rest_loads(string fault, string named)
    {
        var (first, pot, free, coinAt) = SavedGame();
        string coin = $"{{\"pos\":{Json(coinAt)},\"money\":100}}";
        // These parts make up a sound record with one pot, one coin, one fruit and 17 open floors.
        // The switch replaces just the part its fault concerns, so the rest shows whether sound
        // data survives.
        string pots = $"[{{\"pos\":{Json(pot)},\"LV\":3}}]";
        string coins = $"[{coin}]";
        string fruit = $"[{{\"pos\":{Json(coinAt)},\"localAngle\":{{\"x\":0,\"y\":90,\"z\":0}},\"LV\":1}}]";
        string process = "17", house = """{"hasLock":true,"LV":2,"LiveNow":1,"timer":3}""";
        switch (fault)
        {
            // One more than the largest 32-bit integer, 2147483647.
            case "floor count too large for an integer": process = "2147483648"; break;
            case "coins stored as a text": coins = "\"x\""; break;
            case "negative coin value": coins = $"[{coin},{{\"pos\":{Json(coinAt)},\"money\":-5}}]"; break;
            case "coin off every lattice": coins = $"[{coin},{{\"pos\":{{\"x\":9000,\"y\":2,\"z\":9000}},\"money\":100}}]"; break;
            case "two pots on one lattice": pots = $"[{{\"pos\":{Json(pot)},\"LV\":3}},{{\"pos\":{Json(pot)},\"LV\":4}}]"; break;
            // One level lies above the range and one below, on two different lattices, so that
            // neither pot is dropped for sharing a place.
            case "pot levels outside 1 to 5": pots = $"[{{\"pos\":{Json(pot)},\"LV\":9}},{{\"pos\":{Json(free)},\"LV\":0}}]"; break;
            // 600 coins against a limit of 500 leave the 100 that the warning counts.
            case "more coins than a world holds": coins = "[" + string.Join(",", Enumerable.Repeat(coin, 600)) + "]"; break;
            // LiveNow is above the house level and the timer is no number: two faults in one
            // house.
            case "house values out of range": house = """{"hasLock":true,"LV":2,"LiveNow":7,"timer":"NaN"}"""; break;
            case "negative floor count": process = "-3"; break;
            case "fruit turned by no number": fruit = fruit.Replace("\"y\":90", "\"y\":\"NaN\""); break;
            case "fruit of no known level": fruit = $"[{{\"pos\":{Json(coinAt)},\"localAngle\":{{\"x\":0,\"y\":0,\"z\":0}},\"LV\":9}}]"; break;
        }
        string record = $"{{\"World\":1,\"UnclockProcess\":{process},\"UnlockTree\":[],\"UnlockPot\":[0],\"Pots\":{pots},\"Fruits\":{fruit},\"Coins\":{coins},\"HouseData\":{house}}}";
        var store = first.Store;
        store.SetString("fieldDataSave_1", record);

        var host = first.Restart();
        host.Step();

        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.Equal(record, store.GetString("fieldDataSave_1_bad"));
        // Single also fails on a second such line, so a record is reported once however many
        // entries were changed.
        var warning = Assert.Single(host.Log.Messages(LogLevel.Warning), m => m.StartsWith("fieldDataSave_1 had to be changed", StringComparison.Ordinal));
        Assert.Contains(named, warning);
        Assert.Contains("\"fieldDataSave_1_bad\"", warning);
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // The checks from here to the floor count hold for all the faults, whichever part was
        // damaged.
        Assert.All(w1.pots.items, p => Assert.InRange(p.LV, 1, 5));
        Assert.Equal(w1.pots.Count, w1.pots.items.Select(p => p.latticeAt).Distinct().Count());
        Assert.All(w1.coins.items, c => Assert.True(c.Money >= 0));
        Assert.InRange(w1.coins.Count, 0, FieldInfo.MaxCoinNum);
        Assert.InRange(w1.data.UnclockProcess, 0, w1.model.LockOrder.Count);
        // The two floor count faults replace the 17 themselves; with the others it must come
        // through unchanged.
        if (fault != "floor count too large for an integer" && fault != "negative floor count") Assert.Equal(17, w1.data.UnclockProcess);
        if (fault == "more coins than a world holds") Assert.Equal(500, w1.coins.Count);
        // LiveNow 7 comes down to the house level of 2, and the timer that was no number becomes
        // 0.
        if (fault == "house values out of range") Assert.Equal((2, 2, 0f), (w1.house!.lv, w1.house.LiveNow, w1.house.Timer));
        // Level 9 comes down to 5 and level 0 goes up to 1, with the pots still in saved order.
        if (fault == "pot levels outside 1 to 5") Assert.Equal(new[] { 5, 1 }, w1.pots.items.Select(p => p.LV));

        // The next save writes the repaired record and leaves the original where it was put.
        host.LoseFocus();
        // The main key must differ now, or the save would have written the damaged text back.
        Assert.NotEqual(record, store.GetString("fieldDataSave_1"));
        Assert.Equal(record, store.GetString("fieldDataSave_1_bad"));
    }

    [Theory]
    [InlineData("UnlockPot renamed by one byte", "UnlockPoX dropped")]
    [InlineData("a list stored as null", "Fruits null")]
    [InlineData("a member the game does not know", "Extra dropped")]
    [InlineData("a record stored as a number", "cannot be read")]
    public void A_record_that_would_be_saved_with_other_content_is_kept_under_the_bad_key_first(string fault, string named)
    {
        var (first, _, _, _) = SavedGame();
        var store = first.Store;
        string saved = store.GetString("fieldDataSave_1");
        // Starts from a record the game wrote itself and changes one thing. The last arm serves
        // the unknown member: inserting at index 1 puts it just behind the opening brace, as in
        // {"Extra":[1,2],"World":1.
        string record = fault switch
        {
            "UnlockPot renamed by one byte" => saved.Replace("\"UnlockPot\"", "\"UnlockPoX\""),
            "a record stored as a number" => "5",
            "a list stored as null" => System.Text.RegularExpressions.Regex.Replace(saved, "\"Fruits\":\\[[^\\]]*\\]", "\"Fruits\":null"),
            _ => saved.Insert(1, "\"Extra\":[1,2],"),
        };
        // Guards the test itself: Replace returns the text unchanged when it finds nothing, and a
        // sound record would then be tested.
        Assert.NotEqual(saved, record);
        // SetInt stores a real number, where SetString would store the text "5"; the value's type
        // is the fault here.
        if (record == "5") store.SetInt("fieldDataSave_1", 5);
        else store.SetString("fieldDataSave_1", record);

        var host = first.Restart();
        host.Step();

        Assert.Equal(record, store.GetString("fieldDataSave_1_bad"));
        // Errors are let in as well as warnings, because a record that cannot be read at all is
        // logged as an error.
        var warning = Assert.Single(host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Message.StartsWith("fieldDataSave_1 ", StringComparison.Ordinal)).Message;
        Assert.True(warning.Contains(named, StringComparison.Ordinal), warning);
        host.LoseFocus();
        Assert.Equal(record, store.GetString("fieldDataSave_1_bad"));
    }

    [Fact]
    public void Fruit_piled_up_by_an_unpicked_tree_load_back_as_saved()
    {
        // No house yet, so nothing picks the tree's fruit: two hours away leave far more fruit than lattices.
        var first = GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        w1.AllTrees[0].Unlock();
        AwayCatchUp.Run(first.Context, TimeSpan.FromHours(2), TimeSpan.FromHours(8));
        // Taken as plain numbers before the restart, after which the world is a new object.
        int fruit = w1.Fruits.Count, lattices = w1.model.LockOrder.Count;
        // With more than two fruit to a floor, some must share a lattice. Without this the test
        // could pass on a board where nothing is piled up.
        Assert.True(fruit > 2 * lattices, $"{fruit} fruit on {lattices} floors");
        first.LoseFocus();

        var host = first.Restart();
        host.Step();

        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        Assert.False(host.Store.HasKey("fieldDataSave_1_bad"));
        Assert.Equal(fruit, GameWorlds.World(WorldEnum.World_1).Fruits.Count);
    }

    [Fact]
    public void A_sound_record_loads_without_a_warning_or_a_bad_key()
    {
        var (first, _, _, _) = SavedGame();
        var host = first.Restart();
        host.Step();
        Assert.Empty(host.Log.Messages(LogLevel.Warning));
        Assert.False(host.Store.HasKey("fieldDataSave_1_bad"));
    }

    [Fact]
    public void A_record_of_a_hundred_thousand_pots_and_coins_loads_keeping_what_fits()
    {
        var (first, pot, _, coinAt) = SavedGame();
        var sb = new System.Text.StringBuilder("{\"World\":1,\"UnclockProcess\":17,\"UnlockPot\":[0],\"Pots\":[");
        // All the pots name the same lattice, so just one of them can stand.
        for (int i = 0; i < 100_000; i++) sb.Append(i == 0 ? "" : ",").Append($"{{\"pos\":{Json(pot)},\"LV\":2}}");
        sb.Append("],\"Coins\":[");
        // The money is the coin's index, which tells afterwards which coins were kept.
        for (int i = 0; i < 100_000; i++) sb.Append(i == 0 ? "" : ",").Append($"{{\"pos\":{Json(coinAt)},\"money\":{i}}}");
        sb.Append("]}");
        first.Store.SetString("fieldDataSave_1", sb.ToString());

        var host = first.Restart();
        host.Step();

        Assert.Empty(Launch.Instance.FailedSteps);
        var w1 = GameWorlds.World(WorldEnum.World_1);
        Assert.Single(w1.pots.items);
        Assert.Equal(500, w1.coins.Count);
        // The oldest coins are the ones left out, so the last of the 500 kept is the last one
        // written, with index 99,999.
        Assert.Equal(99_999, w1.coins.items[^1].Money);
        Assert.Equal(sb.ToString(), host.Store.GetString("fieldDataSave_1_bad"));
        // One summary warning, not a line per entry.
        Assert.True(host.Log.Entries.Count < 200, $"{host.Log.Entries.Count} log lines");
    }

    [Fact]
    public void A_world_whose_map_is_missing_stands_empty_and_leaves_its_saved_record_untouched()
    {
        // The test deletes a map file, so it works on its own copy of the assets; the new Guid
        // keeps runs from sharing a folder.
        string assets = Path.Combine(Path.GetTempPath(), "grove-assets-" + Guid.NewGuid().ToString("N"));
        CopyFolder(WorldTestKit.AssetRoot, assets);
        try
        {
            var first = new HeadlessHost(new HostOptions { Scene = GameScene.Boot, Store = new MemoryStore(), AssetRoot = assets });
            first.Step();
            var w2 = GameWorlds.World(WorldEnum.World_2);
            // Two floors are opened so that the record differs from a fresh world's; the same 2 is
            // looked for at the end.
            w2.UnclockNext();
            w2.UnclockNext();
            first.LoseFocus();
            string saved = first.Store.GetString("fieldDataSave_2");
            // The map's text is held in memory so it can be put back for the last restart.
            string map = File.ReadAllText(Path.Combine(assets, "worlds/world2.txt"));
            File.Delete(Path.Combine(assets, "worlds/world2.txt"));

            var broken = first.Restart();
            broken.Step();
            Assert.Empty(Launch.Instance.FailedSteps);
            Assert.Empty(GameWorlds.World(WorldEnum.World_2).model.LockOrder);
            Assert.Contains(broken.Errors(), e => e.Contains("World_2: the world has no scene content") && e.Contains("kept as it is"));
            // Focus loss and quitting both come before the comparison, so neither may write the
            // empty world over the record.
            broken.LoseFocus();
            broken.Quit();
            Assert.Equal(saved, broken.Store.GetString("fieldDataSave_2"));
            // The empty world must not upset the unlock order: world 1 is still the one waiting.
            Assert.Same(GameWorlds.World(WorldEnum.World_1), FieldsMgr.Instance.GetWaitUnlockFieldInfo());

            File.WriteAllText(Path.Combine(assets, "worlds/world2.txt"), map);
            // With the map back, the untouched record gives the world its two open floors again.
            var again = broken.Restart();
            again.Step();
            Assert.Equal(2, GameWorlds.World(WorldEnum.World_2).data.UnclockProcess);
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    private static void CopyFolder(string from, string to)
    {
        // Folders are made first because File.Copy does not create them. Replacing from with to in
        // a full path gives the same place under the target.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(dir.Replace(from, to));
        // The search lists subfolders but not the root itself, so this covers a source without
        // any; on an existing folder it does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, file.Replace(from, to));
    }

    // ---- the store's value types and the first-game seeding ----

    [Fact]
    public void A_flag_stored_as_the_text_1_reads_as_set_and_the_saved_game_is_not_seeded_again()
    {
        var first = GameWorlds.Boot();
        int fruit = GameWorlds.World(WorldEnum.World_1).Fruits.Count;
        first.Quit();
        // Written after Quit, so nothing the first game does on its way out can replace it. The
        // flag is normally an integer, and here it is the text "1".
        first.Store.SetString("HasInit", "1");

        var host = first.Restart();
        host.Step();
        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.Equal(fruit, GameWorlds.World(WorldEnum.World_1).Fruits.Count);
        Assert.Single(GameWorlds.World(WorldEnum.World_1).pots.items);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void An_unreadable_flag_is_kept_aside_and_saved_worlds_are_never_seeded_over()
    {
        var first = GameWorlds.Boot();
        int fruit = GameWorlds.World(WorldEnum.World_1).Fruits.Count;
        first.Quit();
        first.Store.SetString("HasInit", "yes");

        var host = first.Restart();
        host.Step();
        Assert.Empty(Launch.Instance.FailedSteps);
        // The unreadable text moves to the bad key, the error names both keys, and HasInit is set
        // to 1 again so that the next start finds a readable flag.
        Assert.Equal("yes", host.Store.GetString("HasInit_bad"));
        Assert.Contains(host.Errors(), e => e.Contains("\"HasInit\"") && e.Contains("\"HasInit_bad\""));
        Assert.Contains(host.Log.Messages(LogLevel.Warning), m => m.Contains("the first game is not seeded again"));
        // The worlds were saved, so they count as started even though the flag could not say so.
        Assert.Equal(fruit, GameWorlds.World(WorldEnum.World_1).Fruits.Count);
        Assert.Equal(1, host.Store.GetInt("HasInit"));
    }

    [Fact]
    public void Seeding_again_adds_nothing_and_throws_nothing()
    {
        GameWorlds.Boot();
        var w1 = GameWorlds.World(WorldEnum.World_1);
        // The tuples hold plain counts and compare by value, so one Equal covers all four.
        var before = (w1.Fruits.Count, w1.coins.Count, w1.pots.Count, w1.data.UnlockPot.Count);
        FieldsMgr.Instance.GameInit();
        Assert.Equal(before, (w1.Fruits.Count, w1.coins.Count, w1.pots.Count, w1.data.UnlockPot.Count));
    }

    [Fact]
    public void A_world_record_stored_as_a_number_is_kept_aside_and_the_world_starts_fresh()
    {
        var first = GameWorlds.Boot();
        first.Quit();
        first.Store.SetInt("fieldDataSave_3", 5);

        var host = first.Restart();
        host.Step();
        Assert.Empty(Launch.Instance.FailedSteps);
        Assert.Equal("5", host.Store.GetString("fieldDataSave_3_bad"));
        Assert.Single(host.Errors(), e => e.StartsWith("fieldDataSave_3 cannot be read", StringComparison.Ordinal));
        // The next save replaces the number with a proper record, whose opening shows that it is
        // world 3's.
        host.LoseFocus();
        Assert.StartsWith("{\"World\":3,", host.Store.GetString("fieldDataSave_3"));
    }
}
