using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

/// <summary>
/// The booted game with world 1 cleared for board tests: every floor open, nothing but pots blocking a lattice or a press, no
/// fruit or coins, and helpers to put
/// pots and coins on chosen lattices and to drag and tap them through the input routing.
/// </summary>
internal sealed class PotKit
{
    public readonly HeadlessHost Host;
    public readonly FieldInfo W1;
    public readonly List<(SendType type, object[] payload)> Sent = new();

    public PotKit()
    {
        Host = GameWorlds.Boot();
        W1 = GameWorlds.World(WorldEnum.World_1);
        // The rating prompt (asked once at the 21st floor) would cover the board; this player was asked before.
        RateMgr.Instance.HasRate = true;
        while (!W1.hasAllUnlock()) W1.UnclockNext();
        // Trees, rocks and the house stay in sight but no longer block their lattices, so the tests have room.
        foreach (var l in W1.field.Values.SelectMany(c => c.Values))
            if (l.pot == null) l.isEmpty = true;
        foreach (var col in W1.model.FieldObj.GetComponentsInChildren<Collider>(true))
            if (col.GetComponent<PotProxy>() == null) col.enabled = false;
        foreach (var fruit in W1.Fruits.items.ToArray()) ObjectPool.Instance.Recycle(fruit.gameObject);
        W1.Fruits.items.Clear();
        ClearCoins(W1);
        foreach (var t in new[] { SendType.mergePot, SendType.GetPot, SendType.CreatCoin, SendType.PickUpCoin })
            Send.RegisterMsg(t, objs => Sent.Add((t, objs)));
        Host.Step();
    }

    public IEnumerable<string> Tips => Host.Log.Messages(LogLevel.Info).Where(m => m.StartsWith("Tip: ")).Select(m => m[5..]);

    public int Count(SendType t) => Sent.Count(s => s.type == t);

    public static void ClearCoins(FieldInfo f)
    {
        foreach (var coin in f.coins.items.ToArray()) coin.RecycleCoin();
        f.coins.items.Clear();
    }

    /// <summary>Open, empty lattices of a world, nearest the world's first pot placeholder first.</summary>
    public static List<Lattice> FreeLattices(FieldInfo f) =>
        f.field.Values.SelectMany(c => c.Values).Where(l => l.isUnlock && l.isEmpty).ToList();

    /// <summary>An open, empty lattice of world 1 whose 8 neighbours are open and empty too.</summary>
    public Lattice RoomyLattice(int skip = 0) => RoomyLattices(W1).Skip(skip).First();

    public static IEnumerable<Lattice> RoomyLattices(FieldInfo f) =>
        FreeLattices(f).Where(l => FieldRule.GetAoundVector2Int(FieldRule.ToIndex(l.GetPos()))
            .All(i => FieldRule.GetLattice(i) is { isUnlock: true, isEmpty: true } n && n.fieldInfo == f))
            .OrderBy(l => l.GetPos().X).ThenBy(l => l.GetPos().Z);

    /// <summary>An unlocked pot of the level on the lattice, as a saved pot is restored.</summary>
    public static PotProxy PlacePot(FieldInfo f, Lattice lattice, int level)
    {
        var go = ObjectPool.Instance.Get("Pot", false);
        var pot = go.GetOrAddComponent<PotProxy>();
        pot.SetData(level, true, f.worldEnum, 0, lattice);
        lattice.pot = pot;
        lattice.isEmpty = false;
        f.pots.Push(pot);
        return pot;
    }

    /// <summary>A coin of the value lying at a point, in the world's coin cache.</summary>
    public static CoinProxy PlaceCoin(FieldInfo f, Vector3 at, int value = 100)
    {
        var go = ObjectPool.Instance.Get("Interaction", "coin", false);
        go.transform.position = at;
        var coin = FieldInfo.CoinOf(go);
        coin.SetData(value, f);
        f.coins.Push(coin);
        return coin;
    }

    /// <summary>Carries a pot from where it stands to over the lattice and lets go.</summary>
    public void DragPot(PotProxy pot, Lattice to) => Host.DragAt(pot.transform.position, to.GetPos(), 12);

    public void Seconds(float s) => Host.RunSeconds(s);
}
