using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The run's global lattice map, kept by the run context so that runs never share it. Lattices go in through
/// <see cref="Add"/>; besides the map by index x, then y, they are kept in a grid over the indices in use, so a
/// lookup (a path search makes hundreds) is an index into an array.
/// </summary>
public sealed class LatticeMap
{
    /// <summary>Every lattice, keyed by index x, then index y (read it; add through <see cref="Add"/>).</summary>
    public readonly Dictionary<int, Dictionary<int, Lattice>> field = new();

    // The grid covers indices [minX, minX + width) × [minY, minY + height). Lattices spread too far apart for a
    // grid of at most MaxCells are looked up in the map instead.
    private Lattice?[] cells = Array.Empty<Lattice?>();
    private int minX, minY, width, height;
    private bool sparse;
    private const long MaxCells = 1 << 20;

    /// <summary>The map of the current run.</summary>
    public static LatticeMap Current => RunContext.Current.Single<LatticeMap>();

    /// <summary>Number of lattices in the map.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var column in this.field.Values) n += column.Count;
            return n;
        }
    }

    /// <summary>The lattice at an index, or null.</summary>
    public Lattice? At(Vector2Int index)
    {
        if (sparse) return field.TryGetValue(index.x, out var column) && column.TryGetValue(index.y, out var l) ? l : null;
        uint x = (uint)(index.x - minX), y = (uint)(index.y - minY);
        if (x >= (uint)width || y >= (uint)height) return null;
        return cells[(int)y * width + (int)x];
    }

    /// <summary>Whether the lattice at an index exists, is open and is free (what a worker may walk on).</summary>
    public bool Walkable(Vector2Int index) => At(index) is { isUnlock: true, isEmpty: true };

    // A path search's marks over the grid: the cells it reached (stamped with its number) and the cell each was
    // reached from, so a search keeps no map of its own.
    private int[] reachedIn = Array.Empty<int>();
    private Vector2Int[] reachedFrom = Array.Empty<Vector2Int>();
    private int searchNumber;

    /// <summary>Starts a search with no cell reached; false when the lattices lie too far apart for the grid (search with a map then).</summary>
    internal bool StartSearch()
    {
        if (sparse) return false;
        if (reachedIn.Length != cells.Length)
        {
            reachedIn = new int[cells.Length];
            reachedFrom = new Vector2Int[cells.Length];
            searchNumber = 0;
        }
        if (++searchNumber == int.MaxValue)
        {
            Array.Clear(reachedIn);
            searchNumber = 1;
        }
        return true;
    }

    /// <summary>
    /// Marks an index as reached from <paramref name="from"/>; false when this search reached it already. An index
    /// off the grid has no lattice: it is never reached (a search's start may lie there).
    /// </summary>
    internal bool Reach(Vector2Int index, Vector2Int from)
    {
        uint x = (uint)(index.x - minX), y = (uint)(index.y - minY);
        if (x >= (uint)width || y >= (uint)height) return true;
        int cell = (int)y * width + (int)x;
        if (reachedIn[cell] == searchNumber) return false;
        reachedIn[cell] = searchNumber;
        reachedFrom[cell] = from;
        return true;
    }

    /// <summary>Where this search reached an index from (an index it reached).</summary>
    internal Vector2Int ReachedFrom(Vector2Int index) => reachedFrom[(index.y - minY) * width + (index.x - minX)];

    /// <summary>Puts a lattice into the map, replacing one with the same index.</summary>
    public void Add(Vector2Int index, Lattice lattice)
    {
        if (!field.TryGetValue(index.x, out var column))
        {
            column = new Dictionary<int, Lattice>();
            field[index.x] = column;
        }
        column[index.y] = lattice;
        if (sparse) return;
        if (Cover(index)) cells[(index.y - minY) * width + (index.x - minX)] = lattice;
    }

    // Grows the grid to take in the index (the worlds' floors are added at start, a few hundred of them).
    private bool Cover(Vector2Int index)
    {
        if (width > 0 && index.x >= minX && index.x < minX + width && index.y >= minY && index.y < minY + height) return true;
        long x0 = width == 0 ? index.x : Math.Min(minX, index.x), y0 = height == 0 ? index.y : Math.Min(minY, index.y);
        long x1 = width == 0 ? index.x + 1L : Math.Max(minX + (long)width, index.x + 1L);
        long y1 = height == 0 ? index.y + 1L : Math.Max(minY + (long)height, index.y + 1L);
        if ((x1 - x0) * (y1 - y0) > MaxCells)
        {
            sparse = true;
            cells = Array.Empty<Lattice?>();
            return false;
        }
        var grown = new Lattice?[(x1 - x0) * (y1 - y0)];
        for (int y = 0; y < height; y++)
            Array.Copy(cells, y * width, grown, (y + minY - y0) * (x1 - x0) + (minX - x0), width);
        cells = grown;
        minX = (int)x0;
        minY = (int)y0;
        width = (int)(x1 - x0);
        height = (int)(y1 - y0);
        return true;
    }
}
