using Grove.Engine;

namespace Grove.Game;

/// <summary>What a legend letter puts on a floor.</summary>
public enum MapRole { Barrier, Decorate }

/// <summary>A legend line: a letter of the things grid standing for a prop in a role.</summary>
public sealed record MapLegend(char Symbol, MapRole Role, string Prop, SourcePos At);

/// <summary>One cell of a world map: floor height (0 = no floor), unlock position (from 1), what stands on it.</summary>
public struct MapCell
{
    public int Height;
    public int Order;
    public char Thing;
    public SourcePos HeightAt;
    public SourcePos OrderAt;
    public SourcePos ThingAt;

    public readonly bool HasFloor => Height > 0;
}

/// <summary>
/// A parsed world map: a grid of cells seen from above, row 0 farthest (+Z), column 0 leftmost (-X).
/// The bottom-left cell sits on lattice <see cref="Origin"/>.
/// </summary>
public sealed class WorldMap
{
    // Letters of the things grid with a fixed meaning.
    public const char Empty = '.';
    public const char TreeMark = 'T';
    public const char PotMark = 'P';
    public const char HouseMark = 'H';
    public const char DoorMark = 'O';
    public const char FruitMark = 'f';
    public const char CoinMark = 'c';
    public const string BuiltInMarks = ".TPHOfc";

    public required string File { get; init; }
    public required int World { get; init; }
    public required string Name { get; init; }
    public required Vector2Int Origin { get; init; }
    /// <summary>Materials of the top block, alternating like a chequer board.</summary>
    public required string[] TopMaterials { get; init; }
    public required SourcePos TopAt { get; init; }
    /// <summary>Material of the blocks below the top one.</summary>
    public required string SideMaterial { get; init; }
    public required SourcePos SideAt { get; init; }
    public required IReadOnlyDictionary<char, MapLegend> Legend { get; init; }
    public required MapCell[,] Cells { get; init; }

    public int Rows => Cells.GetLength(0);
    public int Cols => Cells.GetLength(1);

    /// <summary>Lattice index of a cell.</summary>
    public Vector2Int IndexOf(int row, int col) => new(Origin.x + col, Origin.y + (Rows - 1 - row));

    /// <summary>Cells with a floor, in unlock order.</summary>
    public List<(int Row, int Col)> FloorsInOrder()
    {
        var list = new List<(int, int)>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                if (Cells[r, c].HasFloor) list.Add((r, c));
        list.Sort((a, b) => Cells[a.Item1, a.Item2].Order.CompareTo(Cells[b.Item1, b.Item2].Order));
        return list;
    }

    /// <summary>Cells holding a thing, ordered by the unlock position of their floor (then top to bottom, left to right).</summary>
    public List<(int Row, int Col)> CellsWith(char thing)
    {
        var list = new List<(int, int)>();
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Cols; c++)
                if (Cells[r, c].Thing == thing) list.Add((r, c));
        list.Sort((a, b) => Cells[a.Item1, a.Item2].Order.CompareTo(Cells[b.Item1, b.Item2].Order));
        return list;
    }

    public bool InGrid(int row, int col) => row >= 0 && col >= 0 && row < Rows && col < Cols;

    public bool HasFloor(int row, int col) => InGrid(row, col) && Cells[row, col].HasFloor;
}
