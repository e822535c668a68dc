using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Geometry of the one lattice grid that all worlds share, and the global lattice map of the run.
/// Index x runs along world X, index y along world Z; height never enters an index.
/// </summary>
public static class FieldRule
{
    /// <summary>Edge length of a lattice; centres are this far apart on both axes.</summary>
    public const float LatticeLenght = 2.25f;

    /// <summary>World position of the centre of lattice (0, 0) on the ground plane.</summary>
    public static readonly Vector3 PosOffset = new(
        BitConverter.Int32BitsToSingle(0x3F33630B),
        BitConverter.Int32BitsToSingle(0x3F1C5178),
        BitConverter.Int32BitsToSingle(unchecked((int)0xC0AD1C65)));

    /// <summary>Height of the top face of a ground floor, a stack of one block (<see cref="Lattice.hight"/> each).</summary>
    public const float GroundHeight = 2.0f;

    /// <summary>Height of a floor object's origin, the bottom of its stack of blocks.</summary>
    public const float FloorBase = GroundHeight - Lattice.hight;

    /// <summary>Height of the top face of a floor <paramref name="blocks"/> blocks tall (2.0, 3.43, 4.86).</summary>
    public static float TopHeight(int blocks) => FloorBase + Lattice.hight * blocks;

    /// <summary>Centre of the top face of lattice <paramref name="index"/> when its floor is <paramref name="blocks"/> blocks tall.</summary>
    public static Vector3 GetTopPos(Vector2Int index, int blocks)
    {
        var p = GetPos(index);
        return new Vector3(p.X, TopHeight(blocks), p.Z);
    }

    /// <summary>How far above its floor the centre of a lying fruit is.</summary>
    public const float FruitLift = 0.3f;

    /// <summary>Every lattice of every world, keyed by index x, then index y.</summary>
    public static Dictionary<int, Dictionary<int, Lattice>> field => LatticeMap.Current.field;

    public static Vector2Int ToIndex(Vector3 pos) => new(
        Mathf.RoundToInt((pos.X - PosOffset.X) / LatticeLenght),
        Mathf.RoundToInt((pos.Z - PosOffset.Z) / LatticeLenght));

    /// <summary>Index of a position already taken relative to lattice (0, 0).</summary>
    public static Vector2Int ToIndex_soon(Vector3 p) => new(
        Mathf.RoundToInt(p.X / LatticeLenght),
        Mathf.RoundToInt(p.Z / LatticeLenght));

    public static Vector3 GetPos(Vector2Int index) =>
        new(index.x * LatticeLenght + PosOffset.X, PosOffset.Y, index.y * LatticeLenght + PosOffset.Z);

    /// <summary>The lattice at an index in the global map, or null. Allocates nothing.</summary>
    public static Lattice? GetLattice(Vector2Int index) => LatticeMap.Current.At(index);

    /// <summary>Puts a lattice into the global map, replacing one with the same index.</summary>
    public static void AddLattice(Vector2Int index, Lattice lattice) => LatticeMap.Current.Add(index, lattice);

    /// <summary>
    /// The 2 x 2 lattices whose centres surround a position: (cx, fz), (cx, cz), (fx, cz), (fx, fz).
    /// A position on a lattice centre (up to float rounding) gives that lattice four times.
    /// </summary>
    public static List<Vector2Int> GetFourLattice(Vector3 pos)
    {
        float fx = OnGrid((pos.X - PosOffset.X) / LatticeLenght);
        float fz = OnGrid((pos.Z - PosOffset.Z) / LatticeLenght);
        int cx = Mathf.CeilToInt(fx), flx = Mathf.FloorToInt(fx);
        int cz = Mathf.CeilToInt(fz), flz = Mathf.FloorToInt(fz);
        return new List<Vector2Int>(4)
        {
            new(cx, flz), new(cx, cz), new(flx, cz), new(flx, flz),
        };
    }

    // Lattice coordinates a rounding error away from a whole number are that number.
    private static float OnGrid(float f)
    {
        float r = MathF.Round(f);
        return MathF.Abs(f - r) < 1e-4f ? r : f;
    }

    /// <summary>The eight neighbours: up, down, left, right, then the corners down-left, down-right, up-right, up-left.</summary>
    public static List<Vector2Int> GetAoundVector2Int(Vector2Int c) => new(8)
    {
        new(c.x, c.y + 1), new(c.x, c.y - 1), new(c.x - 1, c.y), new(c.x + 1, c.y),
        new(c.x - 1, c.y - 1), new(c.x + 1, c.y - 1), new(c.x + 1, c.y + 1), new(c.x - 1, c.y + 1),
    };

    /// <summary>The candidate whose centre lies nearest to the position; the earlier one on a tie.</summary>
    public static Vector2Int FindNearest(List<Vector2Int> candidates, Vector3 pos)
    {
        if (candidates.Count == 0) throw new ArgumentException("no candidate lattice", nameof(candidates));
        var best = candidates[0];
        float bestDist = Vector3.Distance(GetPos(best), pos);
        for (int i = 1; i < candidates.Count; i++)
        {
            float d = Vector3.Distance(GetPos(candidates[i]), pos);
            if (d < bestDist) { bestDist = d; best = candidates[i]; }
        }
        return best;
    }
}
