using System.Globalization;
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.Board;

namespace Grove.Game.Tests.World;

/// <summary>
/// The worlds saved over and over (their records and buffers kept between saves) write the same text as a snapshot
/// made from scratch and stored as a string, and the store file the same bytes, on a fresh board and a late one.
/// </summary>
public class RepeatedSaveTests
{
    [Fact]
    public void saves_again_and_again_write_what_a_fresh_snapshot_writes_on_a_fresh_and_a_late_board()
    {
        string dir = Path.Combine(Path.GetTempPath(), "grove-resave-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new FileStore(Path.Combine(dir, "grove-store.json"), new Logger());
            var host = new BoardKit(store: store).Host;
            var clock = new DateTime(2027, 1, 2, 1, 26, 12, DateTimeKind.Utc).AddTicks(1234567);
            AwayMgr.Instance.UtcNow = () => clock;
            SavedAsFresh(host, store, dir, "a fresh board");

            MakeLate();
            var rng = new Random(3);
            for (int round = 0; round < 4; round++)
            {
                host.RunSeconds(2f);
                clock = clock.AddSeconds(round == 2 ? 0.5 : 61); // a time with a fraction of a second, and whole ones
                // Fewer coins than the last save (its spare records left over), then more again.
                foreach (var w in WorldEnumExt.All)
                {
                    var coins = GameWorlds.World(w).coins.items;
                    int take = round % 2 == 0 ? coins.Count / 3 : 0;
                    for (int i = 0; i < take; i++) coins[rng.Next(coins.Count)].PickUpCoint(withAnimation: false);
                    if (round % 2 == 1) FillCoins(GameWorlds.World(w), rng);
                }
                SavedAsFresh(host, store, dir, $"a late board, save {round + 1}");
            }
            Assert.Equal(clock.ToString("o", CultureInfo.InvariantCulture), store.GetString(AwayMgr.SaveTimeKey));
            Assert.Empty(host.Errors());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    // The focus-loss save, then every world's record against a snapshot made now from new objects and written as a
    // string, and the file against the file a store holding every value as a string writes.
    private static void SavedAsFresh(HeadlessHost host, FileStore store, string dir, string what)
    {
        host.LoseFocus();
        host.GainFocus();
        var fresh = WorldEnumExt.All.ToDictionary(w => w, w => JsonUtility.ToJson(new FieldData(w, GameWorlds.World(w))));
        foreach (var (w, text) in fresh)
            Assert.True(text == store.GetString(FieldsMgr.FIELDDATASAVE + w.Num()), $"{what}: world {w.Num()} was saved otherwise");

        string copy = Path.Combine(dir, "as-strings.json");
        File.Copy(store.FilePath, copy, overwrite: true);
        var asStrings = new FileStore(copy, new Logger());
        foreach (var (w, text) in fresh) asStrings.SetString(FieldsMgr.FIELDDATASAVE + w.Num(), text);
        asStrings.SetInt("resave.change", 1); // a change and its undoing, so the unchanged values are written again
        asStrings.DeleteKey("resave.change");
        asStrings.Save();
        Assert.True(File.ReadAllBytes(store.FilePath).AsSpan().SequenceEqual(File.ReadAllBytes(copy)), $"{what}: the store file differs");
    }

    // Every world open with its trees, pots, house and ten workers, and its coins up to the limit.
    private static void MakeLate()
    {
        var guide = GuideMgr.Instance;
        foreach (var step in Enum.GetValues<GuideType>())
            if (!guide.HasGuide.Contains(step)) guide.HasGuide.Add(step);
        guide.InGuide = false;
        guide.HiddenClick();
        var rng = new Random(5);
        foreach (var w in WorldEnumExt.All)
        {
            var world = BoardKit.OpenAll(w);
            foreach (var t in world.AllTrees)
                if (!t.isUnlock) t.Unlock();
            foreach (var node in world.model.pots)
                if (node.GetComponent<PotProxy>() is { isUnlock: false } pot) pot.Unlock();
            var house = world.house!;
            if (!house.isUnlock) house.Unlock();
            house.lv = House.MaxNumLittleMen;
            while (house.Units.Count < house.lv) house.CreatUnit();
            FillCoins(world, rng);
        }
    }

    private static void FillCoins(FieldInfo world, Random rng)
    {
        var open = world.field.Values.SelectMany(c => c.Values).Where(l => l.isUnlock && l.isEmpty).ToList();
        int value = RefPot.GetCoinPrice(world.worldEnum);
        while (world.coins.Count < FieldInfo.MaxCoinNum)
        {
            var go = ObjectPool.Instance.Get("Interaction", "coin", false);
            go.transform.position = open[rng.Next(open.Count)].GetPos() + new Vector3(rng.NextSingle() - 0.5f, 0f, rng.NextSingle() - 0.5f);
            var coin = FieldInfo.CoinOf(go);
            coin.SetData(value, world);
            world.coins.Push(coin);
        }
    }
}
