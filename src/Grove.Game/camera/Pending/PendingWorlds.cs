// STUB (camera branch) — stand-ins for the world model until it lands; delete on merge.
using Grove.Engine;
using System.Numerics;

namespace Grove.Game;


public class FieldInfo
{
    public WorldEnum worldEnum;
    public void UnclockNext() { }
}

public class Lattice
{
    public const float hight = 1.43f;
    public bool isUnlock;
    public FieldInfo fieldInfo = new();
    public int height = 1;
    public int Hight => height;
}

public static class FieldRule
{
    private sealed class Map { public readonly Dictionary<int, Dictionary<int, Lattice>> field = new(); }
    private static Map M => RunContext.Current.Single(() => new Map());

    /// <summary>
    /// Rounds to the nearest cell of a 2.25-unit grid whose cell (0, 0) is centred on the two
    /// offsets; the height pos.Y plays no part. An X of 5.2 gives (5.2 - 0.7007) / 2.25, about 2.0,
    /// so column 2.
    /// </summary>
    public static Vector2Int ToIndex(Vector3 pos) =>
        new(Mathf.RoundToInt((pos.X - 0.70073003f) / 2.25f), Mathf.RoundToInt((pos.Z - -5.4097161f) / 2.25f));

    /// <summary>
    /// Columns are keyed by x and their cells by y; a missing column and a missing cell both give
    /// null.
    /// </summary>
    public static Lattice? GetLattice(Vector2Int i) =>
        M.field.TryGetValue(i.x, out var col) && col.TryGetValue(i.y, out var l) ? l : null;

    /// <summary>
    /// Creates the column on first use, and a second lattice at the same index replaces the first.
    /// </summary>
    public static void AddLattice(Vector2Int i, Lattice l)
    {
        if (!M.field.TryGetValue(i.x, out var col)) M.field[i.x] = col = new();
        col[i.y] = l;
    }
}

public static class PendingFieldsMgrExtensions
{
    public static FieldInfo? GetWaitUnlockFieldInfo(this FieldsMgr mgr) { _ = mgr; return null; }
}

public class PotProxy : Interaction
{
    public override void ClickDown() { }
    public override bool ClickKeep() => false;
    public override void ClickUp_OnLattice(Lattice lattice) { }
    public override void ClickUp_OnPot(PotProxy pot) { }
    public override void NoEffectClickUp() { }
}
