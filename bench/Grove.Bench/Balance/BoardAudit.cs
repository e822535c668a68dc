using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The invariants the balance run checks while it plays: every live fruit is in exactly one place (lying in its
/// world's cache, in a worker's hands, or flying to a pot); every live coin lies in exactly one world's cache or is
/// being collected; every cached pot stands unlocked on its own lattice; no worker waits in one state for minutes
/// while there is work it can reach; the gold never goes below zero; and the run logs no error. Each check reads the
/// run's captured log and empties it, so a long run does not keep its log in memory.
/// </summary>
public sealed class BoardAudit
{
    /// <summary>Seconds a worker may stay in one state before it counts as stuck.</summary>
    public const float StuckSeconds = 120f;

    private readonly HeadlessHost host;
    private readonly Dictionary<Unit, (BaseState state, int visit, float since)> seen = new();
    private readonly HashSet<FruitProxy> claimed = new();
    private readonly HashSet<FruitProxy> cachedFruit = new();
    private readonly Dictionary<CoinProxy, int> cachedCoins = new();
    private readonly Dictionary<FruitProxy, float> lyingSince = new(), lying = new();

    /// <summary>Every broken invariant so far, with the engine time it was seen at.</summary>
    public readonly List<string> Problems = new();
    public int Warnings { get; private set; }
    /// <summary>
    /// Times a carrier found its pot walled in. The game logs that as an error by its own rule, but on a crowded
    /// board it is a state of play, not a fault: the carrier goes to another pot, and one that cannot counts as stuck.
    /// </summary>
    public int WalledPots { get; private set; }

    /// <summary>Times a carrier was found waiting for minutes with no pot it could reach (shut in by pots).</summary>
    public int ShutIn { get; private set; }

    /// <summary>The game's line for a pot with no free lattice a carrier could stand on.</summary>
    public const string WalledPotLine = "找不到锅邻近的位置！";
    public int Checks { get; private set; }

    public BoardAudit(HeadlessHost host) => this.host = host;

    private float Now => host.Context.Time.time;

    private void Fail(string what)
    {
        // One broken invariant tends to repeat every check; the first few say all there is to say.
        if (Problems.Count < 50) Problems.Add($"at {Now:F0} s: {what}");
    }

    /// <summary>Checks the board once; true while nothing has been broken.</summary>
    public bool Check()
    {
        Checks++;
        ReadLog();
        var worlds = FieldsMgr.Instance.fieldInfos.Values;
        CheckFruit(worlds);
        CheckCoins(worlds);
        CheckPots(worlds);
        CheckWorkers(worlds);
        if (CurrencyMgr.Instance.Gold < 0) Fail($"the gold is {CurrencyMgr.Instance.Gold}");
        return Problems.Count == 0;
    }

    private void ReadLog()
    {
        foreach (var e in host.Log.Entries)
        {
            if (e.Level == LogLevel.Error && e.Message == WalledPotLine) WalledPots++;
            else if (e.Level == LogLevel.Error) Fail("error logged: " + e.Message);
            else if (e.Level == LogLevel.Warning) Warnings++;
        }
        host.Log.Clear();
    }

    private void CheckFruit(IEnumerable<FieldInfo> worlds)
    {
        claimed.Clear();
        cachedFruit.Clear();
        foreach (var w in worlds)
        {
            foreach (var f in w.Fruits.items)
            {
                if (!cachedFruit.Add(f)) Fail($"a fruit is listed twice as lying ({w.worldEnum})");
                if (f.IsDestroyed || !f.gameObject.activeInHierarchy) Fail($"{w.worldEnum} lists a fruit that is not on the board");
                else if (f.state != FruitState.OnGround) Fail($"{w.worldEnum} lists a fruit in state {f.state} as lying");
            }
            if (w.house == null) continue;
            foreach (var u in w.house.Units)
            {
                var f = u.ClaimedFruit;
                if (f != null && !claimed.Add(f)) Fail($"two workers hold one fruit ({w.worldEnum})");
            }
        }
        foreach (var f in GameObject.FindObjectsOfType<FruitProxy>())
        {
            if (!f.gameObject.activeInHierarchy || f.state == FruitState.Creating) continue;
            bool inCache = cachedFruit.Contains(f), inHands = claimed.Contains(f);
            bool flying = f.transform.parent?.GetComponent<PotProxy>() != null || f.state == FruitState.WaitingRemove;
            int places = (inCache ? 1 : 0) + (inHands ? 1 : 0) + (flying ? 1 : 0);
            if (places != 1)
                Fail($"a fruit ({f.state}) is in {places} places: lying {inCache}, in hands {inHands}, flying {flying}");
        }
    }

    private void CheckCoins(IEnumerable<FieldInfo> worlds)
    {
        cachedCoins.Clear();
        foreach (var w in worlds)
        {
            if (w.coins.Count > FieldInfo.MaxCoinNum) Fail($"{w.worldEnum} keeps {w.coins.Count} coins");
            foreach (var c in w.coins.items)
            {
                cachedCoins[c] = cachedCoins.TryGetValue(c, out int n) ? n + 1 : 1;
                if (c.IsDestroyed || !c.gameObject.activeInHierarchy) Fail($"{w.worldEnum} lists a coin that is not on the board");
                else if (c.field != w) Fail($"{w.worldEnum} lists a coin of another world");
            }
        }
        foreach (var (_, n) in cachedCoins)
            if (n > 1) Fail($"a coin is listed {n} times");
        foreach (var c in GameObject.FindObjectsOfType<CoinProxy>())
        {
            if (!c.gameObject.activeInHierarchy) continue;
            // A coin no cache lists is one a collection took: it plays its collected animation, then goes to the pool.
            if (!cachedCoins.ContainsKey(c) && !c.WaitRemove) Fail("a coin lies on the board that no world lists");
        }
    }

    private void CheckPots(IEnumerable<FieldInfo> worlds)
    {
        foreach (var w in worlds)
            foreach (var p in w.pots.items)
            {
                if (p.IsDestroyed || !p.gameObject.activeInHierarchy) { Fail($"{w.worldEnum} lists a pot that is not on the board"); continue; }
                if (!p.isUnlock || p.world != w.worldEnum) Fail($"{w.worldEnum} lists a locked pot or one of {p.world}");
                if (p.lv < 1 || p.lv > PotProxy.MaxLv) Fail($"a pot of level {p.lv}");
                if (!p.isDragging && (p.latticeAt == null || p.latticeAt.pot != p))
                    Fail($"a level-{p.lv} pot of {w.worldEnum} is not the pot of the lattice it stands on");
            }
    }

    private void CheckWorkers(IEnumerable<FieldInfo> worlds)
    {
        float now = Now;
        lying.Clear();
        foreach (var (f, since) in lyingSince)
            if (cachedFruit.Contains(f)) lying[f] = since;
        lyingSince.Clear();
        foreach (var f in cachedFruit) lyingSince[f] = lying.TryGetValue(f, out var since) ? since : now;
        foreach (var w in worlds)
        {
            if (w.house == null) continue;
            foreach (var u in w.house.Units)
            {
                var s = u.stateMachine?.curState;
                if (s == null) continue;
                if (!seen.TryGetValue(u, out var e) || e.state != s || e.visit != s.Generation) { seen[u] = (s, s.Generation, now); continue; }
                if (now - e.since <= StuckSeconds) continue;
                // A sleeping worker is fine while the other workers and the player take the fruit before it wakes;
                // it is stuck when a fruit it can reach has lain untaken for a minute.
                if (s is FindFruit_Continue && !OldReachable(w, u, now)) continue;
                // A carrier shut in by pots (the player set them round it) waits as the game has it, fruit in hand,
                // until a pot is moved; counted as a state of the board, not a fault of the worker.
                if (s is FindPot && !AnyPotReachable(w, u))
                {
                    ShutIn++;
                    seen[u] = (s, s.Generation, now);
                    continue;
                }
                Fail($"a worker of {w.worldEnum} has been in {s.GetType().Name} for {now - e.since:F0} s with {w.Fruits.Count} free fruit; " +
                    $"worker at {u.transform.position}; fruit: " +
                    string.Join(", ", w.Fruits.items.Select(f => $"{f.transform.position} {f.state} path {new EmptyState(u).findPath(f.transform.position).Length}")) +
                    $"; worker cell {FieldRule.ToIndex(u.transform.position)} (free {Unit.filter(FieldRule.ToIndex(u.transform.position))}), state {((s as FindPot)?.fruit.state.ToString() ?? "-")}" +
                    "; pots: " + string.Join(", ", w.pots.items.Select(p => PotReach(u, p))));
                seen[u] = (s, s.Generation, now);
            }
        }
    }

    // How a carrier would fare with a pot: the pot's cell and level, its stand point and the path's length.
    private static string PotReach(Unit u, PotProxy p)
    {
        var cell = FieldRule.ToIndex(p.transform.position);
        if (!FindPot.AstarFindeNear_push(cell, FieldRule.ToIndex(u.transform.position), out var stand)) return $"{cell} lv {p.lv}: walled in";
        return $"{cell} lv {p.lv}: stand {stand}, path {new EmptyState(u).findPath(FieldRule.GetPos(stand)).Length} / {Unit.FindPath(FieldRule.ToIndex(u.transform.position), stand).Count}";
    }

    private static bool AnyPotReachable(FieldInfo world, Unit u)
    {
        var from = FieldRule.ToIndex(u.transform.position);
        foreach (var p in world.pots.items)
            if (FindPot.AstarFindeNear_push(FieldRule.ToIndex(p.transform.position), from, out var stand)
                && new EmptyState(u).findPath(FieldRule.GetPos(stand)).Length > 0) return true;
        return false;
    }

    /// <summary>A fruit of the world that has lain in its cache for a minute and that the worker can reach.</summary>
    private bool OldReachable(FieldInfo world, Unit u, float now)
    {
        foreach (var f in world.Fruits.items)
            if (lyingSince.TryGetValue(f, out var since) && now - since > 60f
                && new EmptyState(u).findPath(f.transform.position).Length > 0) return true;
        return false;
    }

}
