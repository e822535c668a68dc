using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// Gathers the shadows of small things lying close together on one ground (a pile of coins) into one disc each:
/// a pile of six coins blends one soft disc instead of six over one another, which is most of what shadows cost.
/// Casters of one size resting on one ground height, in one cell of a grid fixed in the world, share a disc round
/// the box of their feet, as wide as theirs plus the box's half diagonal and about as dark as theirs laid over each
/// other where they show (<see cref="Pile.Alpha"/>). A caster alone in its cell keeps its own disc, unchanged.
/// The cells are small enough that a shared disc never reaches farther from any of its casters than the box the
/// scene scan keeps round that caster's shadow, so a culled walk, which passes over casters whose box is out of
/// view, gathers the same piles wherever a disc shows.
/// </summary>
public sealed class ShadowPiles
{
    /// <summary>Casters of this radius or smaller may share a disc.</summary>
    public const float MaxRadius = 0.75f;
    /// <summary>Casters lifted off their ground (a coin jumping) keep their own.</summary>
    public const float MaxAbove = 0.02f;

    public struct Pile
    {
        public float MinX, MaxX, MinZ, MaxZ, Ground, Width, Clear;
        public int Members;

        /// <summary>Where the disc lies on the ground (its centre, before the lift).</summary>
        public readonly Vector3 Centre => new(0.5f * (MinX + MaxX), Ground, 0.5f * (MinZ + MaxZ));

        /// <summary>The disc's width: a member's, grown by the half diagonal of the box of their feet on both sides.</summary>
        public readonly float DiscWidth => Width + MathF.Sqrt((MaxX - MinX) * (MaxX - MinX) + (MaxZ - MinZ) * (MaxZ - MinZ));

        /// <summary>
        /// How dark the disc is at its middle. Where a pile's shadow shows, round its edge, only some of the members'
        /// discs lie over each other: as many as the square root of their number, laid over each other.
        /// </summary>
        public readonly float Alpha => Members == 1 ? 1f - Clear : 1f - MathF.Pow(Clear, 1f / MathF.Sqrt(Members));
    }

    private readonly Dictionary<(int x, int z, float ground, float width), int> index = new();
    private Pile[] piles = new Pile[64];

    public int Count { get; private set; }
    public ref Pile this[int i] => ref piles[i];

    public void Clear()
    {
        index.Clear();
        Count = 0;
    }

    /// <summary>
    /// The cell size for shadows <paramref name="width"/> wide: a disc grown by the cell's half diagonal reaches at
    /// most <paramref name="width"/>/2 + two half diagonals from a member, within the width plus the scan's margin.
    /// </summary>
    public static float CellFor(float width) => 0.95f * (0.5f * width + SceneScan.BlockMargin) / MathF.Sqrt(2f);

    /// <summary>Whether a caster of <paramref name="radius"/>, <paramref name="above"/> its ground, may share a disc.</summary>
    public static bool Shares(float radius, float above) => radius <= MaxRadius && above <= MaxAbove;

    /// <summary>Adds a shadow <paramref name="width"/> wide and <paramref name="alpha"/> dark at <paramref name="foot"/> on <paramref name="ground"/>.</summary>
    public void Add(Vector3 foot, float ground, float width, float alpha)
    {
        float cell = CellFor(width);
        var key = ((int)MathF.Floor(foot.X / cell), (int)MathF.Floor(foot.Z / cell), ground, width);
        if (!index.TryGetValue(key, out int i))
        {
            if (Count == piles.Length) Array.Resize(ref piles, piles.Length * 2);
            i = Count++;
            index[key] = i;
            piles[i] = new Pile { MinX = foot.X, MaxX = foot.X, MinZ = foot.Z, MaxZ = foot.Z, Ground = ground, Width = width, Clear = 1f - alpha, Members = 1 };
            return;
        }
        ref var p = ref piles[i];
        p.MinX = MathF.Min(p.MinX, foot.X);
        p.MaxX = MathF.Max(p.MaxX, foot.X);
        p.MinZ = MathF.Min(p.MinZ, foot.Z);
        p.MaxZ = MathF.Max(p.MaxZ, foot.Z);
        p.Clear *= 1f - alpha;
        p.Members++;
    }
}
