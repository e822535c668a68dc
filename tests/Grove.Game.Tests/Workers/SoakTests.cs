using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Xunit.Abstractions;

namespace Grove.Game.Tests.Workers;

/// <summary>
/// World 1 with a level-3 house and two unlocked trees runs an hour of game time headless. Until the trees drop fruit
/// by themselves (the CreatFruit message shows they do), the soak drops it for them, as a tree does: every 8 to 12 s
/// per tree, onto a free open lattice of the world 2 to 4 units from it.
/// </summary>
public class SoakTests(ITestOutputHelper output)
{
    private const float Hour = 3600f;

    [Fact]
    public void an_hour_of_play_keeps_every_fruit_in_one_place_and_turns_fruit_into_coins()
    {
        var w = new WorkerWorld(houseLevel: 3, trees: new[] { 0, 1 });
        var world = w.World;
        int deliveries = 0, dropped = 0;
        bool treesDrop = false;
        Send.RegisterMsg(SendType.CreatCoin, _ => deliveries++);
        Send.RegisterMsg(SendType.CreatFruit, _ => treesDrop = true);
        var rng = new Random(14);
        var trees = world.AllTrees.Where(t => t.isUnlock).ToList();
        Assert.Equal(2, trees.Count);
        var nextDrop = trees.Select(_ => 1f + (float)rng.NextDouble() * 2f).ToArray();
        var since = new Dictionary<Unit, (BaseState state, float at)>();
        var deliveriesPerTenMinutes = new List<int>();
        int lastWindow = 0;

        float t = 0f;
        int frame = 0;
        while (t < Hour)
        {
            w.Frames(1);
            t += WorkerWorld.Dt;
            frame++;

            if (!treesDrop)
                for (int i = 0; i < trees.Count; i++)
                {
                    nextDrop[i] -= WorkerWorld.Dt;
                    if (nextDrop[i] > 0f) continue;
                    nextDrop[i] += 8f + 4f * (float)rng.NextDouble();
                    if (DropNear(w, trees[i], rng)) dropped++;
                }

            if (frame % 60 != 0) continue;

            foreach (var u in w.Units)
            {
                var s = WorkerWorld.StateOf(u);
                if (!since.TryGetValue(u, out var e) || e.state != s) since[u] = (s, t);
                else if (t - e.at > 60f)
                    Assert.True(s is FindFruit_Continue && !AnyReachable(world, u),
                        $"at {t:F0} s a worker has been in {s.GetType().Name} for {t - e.at:F0} s with {world.Fruits.Count} free fruit");
            }
            CheckEveryFruitIsInOnePlace(w);
            if (treesDrop) dropped = -1;
            else Assert.Equal(dropped, world.Fruits.Count + Claimed(w).Count() + InFlight().Count() + deliveries);

            if (frame % (60 * 600) == 0)
            {
                deliveriesPerTenMinutes.Add(deliveries - lastWindow);
                lastWindow = deliveries;
                // A save now keeps every fruit that is not already on its way into a pot.
                w.Host.LoseFocus();
                w.Host.GainFocus();
                var saved = JsonUtility.FromJson<FieldData>(w.Host.Store.GetString(SaveKey.FieldData(1)));
                Assert.Equal(world.Fruits.Count + Claimed(w).Count(), saved.Fruits.Count);
            }
        }

        output.WriteLine($"dropped {dropped}, delivered {deliveries}, per ten minutes {string.Join(", ", deliveriesPerTenMinutes)}, free at the end {world.Fruits.Count}");
        Assert.Equal(6, deliveriesPerTenMinutes.Count);
        Assert.All(deliveriesPerTenMinutes, n => Assert.True(n > 30, $"only {n} fruit delivered in ten minutes"));
        Assert.True(world.Fruits.Count < 10, $"{world.Fruits.Count} fruit lie uncollected after an hour");
        Assert.Equal(3, w.Units.Count);
        Assert.Empty(w.Errors);
    }

    private static IEnumerable<FruitProxy> Claimed(WorkerWorld w) =>
        w.Units.Select(u => u.ClaimedFruit).Where(f => f != null)!;

    private static IEnumerable<FruitProxy> InFlight() =>
        GameObject.FindObjectsOfType<FruitProxy>().Where(f => f.transform.parent?.GetComponent<PotProxy>() != null);

    private static void CheckEveryFruitIsInOnePlace(WorkerWorld w)
    {
        var cache = w.World.Fruits.items;
        var claimed = Claimed(w).ToList();
        Assert.Equal(claimed.Count, claimed.Distinct().Count());
        foreach (var f in GameObject.FindObjectsOfType<FruitProxy>())
        {
            if (f.state == FruitState.Creating) continue;
            bool inCache = cache.Contains(f);
            bool inHands = claimed.Contains(f);
            bool flying = f.transform.parent?.GetComponent<PotProxy>() != null;
            int places = (inCache ? 1 : 0) + (inHands ? 1 : 0) + (flying ? 1 : 0);
            Assert.True(places == 1, $"a fruit ({f.state}) is in {places} places: cache {inCache}, hands {inHands}, flight {flying}");
            if (inCache) Assert.Equal(FruitState.OnGround, f.state);
            if (flying) Assert.Equal(FruitState.Carry, f.state);
        }
        Assert.Equal(cache.Count, cache.Distinct().Count());
        Assert.All(cache, f => Assert.True(f.gameObject.activeInHierarchy));
    }

    private static bool AnyReachable(FieldInfo world, Unit u) =>
        world.Fruits.items.Any(f => new EmptyState(u).findPath(f.transform.position).Length > 0);

    private static bool DropNear(WorkerWorld w, Tree tree, Random rng)
    {
        var at = tree.transform.position;
        for (int tries = 0; tries < 100; tries++)
        {
            double r = 2 + 2 * rng.NextDouble(), a = rng.NextDouble() * Math.PI * 2;
            var p = new Vector3(at.X + (float)(r * Math.Cos(a)), at.Y, at.Z + (float)(r * Math.Sin(a)));
            var l = FieldRule.GetLattice(FieldRule.ToIndex(p));
            if (l == null || !l.isUnlock || !l.isEmpty || l.fieldInfo != w.World) continue;
            var go = ObjectPool.Instance.Get("Interaction", "Fruit_1", false);
            go.transform.position = new Vector3(p.X, l.GetHigh() + Unit.FruitGroundLift, p.Z);
            var fruit = go.GetOrAddComponent<FruitProxy>();
            fruit.SetData(1, w.World);
            w.World.Fruits.Push(fruit);
            return true;
        }
        return false;
    }
}
