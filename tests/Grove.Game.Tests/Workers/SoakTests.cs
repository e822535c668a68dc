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
    public void an_hour_of_play_keeps_every_fruit_in_one_place_and_turns_fruit_into_coins() => Soak(Hour, player: false);

    /// <summary>
    /// Twenty minutes with a restless player: every few seconds a worker is picked up and set down elsewhere (or
    /// dropped into the pot, when the house makes a new one), or the pot is lifted for a moment.
    /// </summary>
    [Fact]
    public void twenty_minutes_of_grabbed_workers_and_lifted_pots_lose_no_fruit() => Soak(1200f, player: true);

    private void Soak(float seconds, bool player)
    {
        var w = new WorkerWorld(houseLevel: 3, trees: new[] { 0, 1 }, pots: new[] { (-1, 1, 1), (1, 5, 2) }, seed: 14);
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
        var lyingSince = new Dictionary<FruitProxy, float>();
        var deliveriesPerTenMinutes = new List<int>();
        int lastWindow = 0;

        float t = 0f, nextCheck = 1f, nextWindow = 600f;
        float nextMove = 5f;
        int grabs = 0, lifts = 0, fedToPots = 0;
        var open = world.field.Values.SelectMany(c => c.Values).Where(l => l.isUnlock && l.isEmpty).ToList();
        while (t < seconds)
        {
            if (player && t >= nextMove)
            {
                nextMove = t + 3f + 4f * (float)rng.NextDouble();
                PlayerMoves(w, rng, open, ref grabs, ref lifts, ref fedToPots);
                t += 8 * WorkerWorld.Dt;
            }
            w.Frames(1);
            t += WorkerWorld.Dt;

            if (!treesDrop)
                for (int i = 0; i < trees.Count; i++)
                {
                    nextDrop[i] -= WorkerWorld.Dt;
                    if (nextDrop[i] > 0f) continue;
                    nextDrop[i] += 8f + 4f * (float)rng.NextDouble();
                    if (DropNear(w, trees[i], rng)) dropped++;
                }

            if (t < nextCheck) continue;
            nextCheck += 1f;

            // A fruit counts as left lying once it has been free for a few seconds: a fruit that has just landed is
            // the sleepers' to race for, and one of them may keep losing that race for a long time.
            foreach (var f in world.Fruits.items) lyingSince.TryAdd(f, t);
            foreach (var f in lyingSince.Keys.Where(f => !world.Fruits.items.Contains(f)).ToList()) lyingSince.Remove(f);
            foreach (var u in w.Units)
            {
                var s = WorkerWorld.StateOf(u);
                if (!since.TryGetValue(u, out var e) || e.state != s) since[u] = (s, t);
                else if (t - e.at > 60f)
                    Assert.True(s is FindFruit_Continue && !LeftLyingInReach(world, u, lyingSince, t),
                        $"at {t:F0} s a worker has been in {s.GetType().Name} for {t - e.at:F0} s with {world.Fruits.Count} free fruit");
            }
            CheckEveryFruitIsInOnePlace(w);
            if (treesDrop) dropped = -1;
            else if (dropped != world.Fruits.Count + Claimed(w).Count() + InFlight().Count() + deliveries - fedToPots)
                Assert.Fail($"at {t:F0} s {dropped} fruit dropped, but {world.Fruits.Count} free, {Claimed(w).Count()} with workers, " +
                    $"{InFlight().Count()} flying and {deliveries - fedToPots} paid out; workers: " +
                    string.Join(", ", w.Units.Select(u => $"{WorkerWorld.StateOf(u).GetType().Name} holding {u.ClaimedFruit?.state.ToString() ?? "nothing"}")));

            if (t >= nextWindow)
            {
                nextWindow += 600f;
                deliveriesPerTenMinutes.Add(deliveries - lastWindow);
                lastWindow = deliveries;
                // A save now keeps every fruit that is not already on its way into a pot.
                w.Host.LoseFocus();
                w.Host.GainFocus();
                var saved = JsonUtility.FromJson<FieldData>(w.Host.Store.GetString(SaveKey.FieldData(1)));
                Assert.Equal(world.Fruits.Count + Claimed(w).Count(), saved.Fruits.Count);
            }
        }

        output.WriteLine($"dropped {dropped}, delivered {deliveries}, per ten minutes {string.Join(", ", deliveriesPerTenMinutes)}, free at the end {world.Fruits.Count}; player: {grabs} workers moved, {fedToPots} fed to a pot, {lifts} pots lifted");
        Assert.Equal((int)(seconds / 600f), deliveriesPerTenMinutes.Count);
        Assert.All(deliveriesPerTenMinutes, n => Assert.True(n > 30, $"only {n} fruit delivered in ten minutes"));
        Assert.True(world.Fruits.Count < 10, $"{world.Fruits.Count} fruit lie uncollected at the end");
        if (!player) Assert.Equal(3, w.Units.Count);
        Assert.Empty(w.Errors);
    }

    // One move of the player, through the real input: a worker set down on a random open lattice (now and then into
    // a pot), or a pot lifted and put back.
    private static void PlayerMoves(WorkerWorld w, Random rng, List<Lattice> open, ref int grabs, ref int lifts, ref int fedToPots)
    {
        var units = w.Units.Where(u => u.gameObject.activeSelf).ToList();
        int roll = rng.Next(10);
        if (roll < 7 && units.Count > 0)
        {
            var aim = units[rng.Next(units.Count)];
            w.Host.PointerDownAt(WorkerWorld.Body(aim));
            w.Host.Step();
            // The press may land on whatever stands in front of that worker: another worker, a tree, a coin.
            if (PlayerInputMgr.Instance.CurInteract is not Unit u)
            {
                w.Host.PointerUpAt(WorkerWorld.Body(aim));
                w.Host.Step(7);
                return;
            }
            grabs++;
            bool intoPot = roll == 0;
            var at = intoPot ? WorkerWorld.Body(w.World.pots.items[0]) : open[rng.Next(open.Count)].GetPos() + new Vector3(0f, 0.8f, 0f);
            w.Host.PointerMoveAt(at);
            w.Host.Step(5);
            w.Host.PointerUpAt(at);
            w.Host.Step(2);
            // Fed to the pot: the worker left for the pool, and its house may already have taken it out again.
            if (!u.gameObject.activeSelf || WorkerWorld.StateOf(u) is OutHouse) fedToPots++;
        }
        else
        {
            var pot = w.World.pots.items[rng.Next(w.World.pots.Count)];
            var at = WorkerWorld.Body(pot);
            w.Host.PointerDownAt(at);
            w.Host.Step();
            w.Host.PointerMoveAt(at + new Vector3(0.5f, 0f, 0.5f));
            w.Host.Step(5);
            w.Host.PointerUpAt(at);
            w.Host.Step(2);
            lifts++;
        }
    }

    private static IEnumerable<FruitProxy> Claimed(WorkerWorld w) =>
        w.Units.Select(u => u.ClaimedFruit).Where(f => f != null)!;

    // Thrown by a worker (a child of its pot until it pays out), or picked by the player and flying to a pot.
    private static bool Flying(FruitProxy f) => f.transform.parent?.GetComponent<PotProxy>() != null || f.state == FruitState.WaitingRemove;

    private static IEnumerable<FruitProxy> InFlight() => GameObject.FindObjectsOfType<FruitProxy>().Where(Flying);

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
            bool flying = Flying(f);
            int places = (inCache ? 1 : 0) + (inHands ? 1 : 0) + (flying ? 1 : 0);
            Assert.True(places == 1, $"a fruit ({f.state}) is in {places} places: cache {inCache}, hands {inHands}, flight {flying}");
            if (inCache) Assert.Equal(FruitState.OnGround, f.state);
            if (flying) Assert.True(f.state is FruitState.Carry or FruitState.WaitingRemove);
        }
        Assert.Equal(cache.Count, cache.Distinct().Count());
        Assert.All(cache, f => Assert.True(f.gameObject.activeInHierarchy));
    }

    /// <summary>Whether a fruit the worker could walk to has lain free for more than a few seconds.</summary>
    private static bool LeftLyingInReach(FieldInfo world, Unit u, Dictionary<FruitProxy, float> lyingSince, float now) =>
        world.Fruits.items.Any(f => now - lyingSince[f] > 5f && new EmptyState(u).findPath(f.transform.position).Length > 0);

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
            go.transform.position = new Vector3(p.X, l.GetHigh() + FieldRule.FruitLift, p.Z);
            var fruit = go.GetOrAddComponent<FruitProxy>();
            fruit.SetData(1, w.World);
            w.World.Fruits.Push(fruit);
            return true;
        }
        return false;
    }
}
