using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Carrying a fruit, chooses a pot: the nearest one (by straight-line distance), else a random one, and a free
/// lattice next to it to stand on. With no pot it waits, fruit in hand.
/// </summary>
public sealed class FindPot : BaseState
{
    /// <summary>A pot higher than this is in the player's hand.</summary>
    public const float CarriedPotHeight = 5f;

    public FruitProxy fruit;

    // Set when the state hands the fruit on to a walk; any other end puts the fruit down.
    private bool selfExit;
    // The stand-point failure is logged once per pot, not every frame it lasts.
    private List<PotProxy>? reportedPots;

    public FindPot(Unit unit, FruitProxy fruit) : base(unit) => Init(fruit);

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(fruit))]
    internal FindPot Init(FruitProxy fruit)
    {
        Renew();
        this.fruit = fruit;
        selfExit = false;
        reportedPots?.Clear();
        return this;
    }

    public override void StateStart() { }

    public override void StateUpdate()
    {
        var p = findPot();
        if (p == null) return;
        if (FindPath(p) == PotSearch.Found) return;
        // A nearest pot with no free lattice by it may stay walled in for good (a crowded board of top-level
        // pots): a random pot is tried then too, as after a failed path, so the fruit is not held forever.
        FindPath(FindRandomPot());
    }

    /// <summary>
    /// Grabbed (or switched away) with the fruit still in hand: the fruit is set down under the worker, back among
    /// the free fruit, rather than riding along unseen by the cache and the save.
    /// </summary>
    public override void StateEnd()
    {
        if (!selfExit) unit.GiveBackFruit(fruit);
    }

    public override bool JudgeCanSwitch(BaseState next) => true;

    public PotProxy? findPot()
    {
        var pot = unit.field.pots.GetNear(unit.transform);
        if (pot == null || pot.transform.position.Y > CarriedPotHeight) return null;
        return pot;
    }

    public PotProxy? FindRandomPot()
    {
        var items = unit.field.pots.items;
        if (items.Count == 0) return null;
        var pot = items[Rand.Range(0, items.Count)];
        return pot.transform.position.Y > CarriedPotHeight ? null : pot;
    }

    public void RandomFindPot() { }

    public enum PotSearch { NoPot, NoStandPoint, NoPath, Found }

    /// <summary>A stand point next to the pot and a path to it; on success the worker walks there.</summary>
    public PotSearch FindPath(PotProxy? pot)
    {
        if (pot == null) return PotSearch.NoPot;
        var p = FieldRule.ToIndex(pot.transform.position);
        var s = FieldRule.ToIndex(unit.transform.position);
        if (!AstarFindeNear_push(p, s, out var stand))
        {
            reportedPots ??= new List<PotProxy>();
            if (!reportedPots.Contains(pot))
            {
                reportedPots.Add(pot);
                Log.Error("找不到锅邻近的位置！");
            }
            return PotSearch.NoStandPoint;
        }
        var w = findWalk(FieldRule.GetPos(stand));
        if (w.Count == 0) return PotSearch.NoPath;
        selfExit = true;
        Switch(unit.Spares.NearPot(fruit, pot, w));
        return PotSearch.Found;
    }

    // The stand-point search's candidates, reused by every search of the thread's run (a run steps on one thread).
    [ThreadStatic] private static List<Vector2Int>? candidatesScratch;

    /// <summary>
    /// The free lattice to stand on next to the pot: from the pot's eight neighbours, always the candidate nearest
    /// to both the pot and the worker; an occupied candidate adds its free neighbours. False when none is found.
    /// </summary>
    public static bool AstarFindeNear_push(Vector2Int p, Vector2Int s, out Vector2Int stand)
    {
        var list = candidatesScratch ??= new List<Vector2Int>(16);
        list.Clear();
        for (int i = 0; i < Unit.Around.Length; i++) list.Add(p + Unit.Around[i]);
        while (list.Count > 0)
        {
            var c = FindeNear(list, p, s);
            var lattice = FieldRule.GetLattice(c);
            if (lattice == null) continue;
            if (lattice.isEmpty && lattice.isUnlock)
            {
                stand = c;
                return true;
            }
            // Only free, open lattices are added, so the next of them taken out ends the search.
            for (int i = 0; i < Unit.Around.Length; i++)
            {
                var n = c + Unit.Around[i];
                var l = FieldRule.GetLattice(n);
                if (l != null && l.isUnlock && l.isEmpty) list.Add(n);
            }
        }
        stand = default;
        return false;
    }

    /// <summary>
    /// Takes out the candidate with the least distance sum to the pot and the worker, the first of equal ones: the
    /// path search's own choice (<see cref="Unit.FindeNear_push"/>), the sum being the same either way round.
    /// </summary>
    public static Vector2Int FindeNear(List<Vector2Int> list, Vector2Int p, Vector2Int s) => Unit.FindeNear_push(list, p, s);

    public static int GetDistance(Vector2Int c, Vector2Int p, Vector2Int s) => Unit.GetDistance(c, p, s);
}
