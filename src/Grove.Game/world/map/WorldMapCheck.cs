/*
 * Gathers a world map's design problems as text lines instead of throwing, so one call can report
 * several at once. Problems runs the checks in turn: floor counts, unlock order, thing counts,
 * markers, house and door, room around trees, and last a flood fill over the walkable floors. The
 * helpers keep no state and report through the Add callback passed to them. IsFree is the shared
 * test of a walkable floor, used by both the tree check and the flood fill.
 */
namespace Grove.Game;

/// <summary>
/// Design rules a playable world map keeps beyond what the parser enforces. Each problem names its place in the file.
/// </summary>
public static class WorldMapCheck
{
    public const int MinThings = 3, MaxThings = 5;
    /// <summary>A world must reach the floor that asks for a rating and the progress steps of ten.</summary>
    public const int MinFloors = 21;

    /// <summary>
    /// Unlocking spreads over these four sides only, while walking also goes diagonally (see
    /// Neighbours8).
    /// </summary>
    private static readonly (int dr, int dc)[] Edges = { (-1, 0), (1, 0), (0, -1), (0, 1) };

    /// <param name="initialOpen">How many floors of this world are open when its record is first made.</param>
    public static List<string> Problems(WorldMap map, int initialOpen)
    {
        var problems = new List<string>();
        void Add(SourcePos at, string what) => problems.Add($"{at}: {what}");
        var floors = map.FloorsInOrder();

        // A fault of the whole map has no cell of its own, so it is reported at the grid's first
        // cell.
        if (floors.Count < MinFloors) Add(map.Cells[0, 0].HeightAt, $"the world has {floors.Count} floors, at least {MinFloors} are needed");
        if (initialOpen > floors.Count) Add(map.Cells[0, 0].HeightAt, $"{initialOpen} floors should open at start but the world has {floors.Count}");

        foreach (var (r, c) in floors)
        {
            var cell = map.Cells[r, c];
            // Floor 1 has nothing before it. Each other floor needs a side neighbour with a lower
            // number: floor 5 beside 4 passes, but beside only 7 and 9 it is reported.
            if (cell.Order == 1) continue;
            bool touches = Edges.Any(e => map.HasFloor(r + e.dr, c + e.dc) && map.Cells[r + e.dr, c + e.dc].Order < cell.Order);
            if (!touches) Add(cell.OrderAt, $"floor {cell.Order} touches no floor opened before it");
        }

        CountBetween(map, WorldMap.TreeMark, "trees", Add);
        CountBetween(map, WorldMap.PotMark, "pot placeholders", Add);

        foreach (var mark in new[] { WorldMap.FruitMark, WorldMap.CoinMark })
            foreach (var (r, c) in map.CellsWith(mark))
            {
                var cell = map.Cells[r, c];
                if (map.World != 1) Add(cell.ThingAt, $"'{mark}' markers are only used in world 1");
                else if (cell.Order > initialOpen) Add(cell.ThingAt, $"'{mark}' stands on floor {cell.Order}, which is not open at start");
            }

        if (map.World == 1)
        {
            foreach (var mark in new[] { WorldMap.TreeMark, WorldMap.PotMark })
            {
                // CellsWith sorts by unlock order, so the first entry opens earliest. The (-1, -1)
                // fallback means no such mark; the plain default (0, 0) would be a real cell.
                var first = map.CellsWith(mark).FirstOrDefault((-1, -1));
                if (first.Item1 >= 0 && map.Cells[first.Item1, first.Item2].Order > initialOpen)
                    Add(map.Cells[first.Item1, first.Item2].ThingAt, $"the first '{mark}' of world 1 must stand on a floor open at start");
            }
        }

        var house = map.CellsWith(WorldMap.HouseMark);
        var door = map.CellsWith(WorldMap.DoorMark);
        if (house.Count > 0 && door.Count == 1)
        {
            // The last house floor counts: with house floors 8 and 9, a door on 9 passes and one
            // on 10 is reported.
            int last = house.Max(h => map.Cells[h.Row, h.Col].Order);
            var d = map.Cells[door[0].Row, door[0].Col];
            if (d.Order > last) Add(d.ThingAt, "the door point opens after the house");
        }

        foreach (var (r, c) in map.CellsWith(WorldMap.TreeMark))
            if (!Neighbours8(map, r, c).Any(n => IsFree(map, n.r, n.c)))
                Add(map.Cells[r, c].ThingAt, "the tree has no free floor around it for its fruit");

        CheckWalkable(map, Add);
        return problems;
    }

    private static void CountBetween(WorldMap map, char mark, string what, Action<SourcePos, string> add)
    {
        // Both limits are inclusive, so 3 and 5 pass.
        int n = map.CellsWith(mark).Count;
        if (n < MinThings || n > MaxThings) add(map.Cells[0, 0].ThingAt, $"the world has {n} {what}, {MinThings} to {MaxThings} are wanted");
    }

    /// <summary>Whether nothing blocks the floor at the start (decorations and markers do not).</summary>
    public static bool IsFree(WorldMap map, int r, int c)
    {
        // This also tests the bounds, so it must come before Cells is indexed.
        if (!map.HasFloor(r, c)) return false;
        char t = map.Cells[r, c].Thing;
        if (t == WorldMap.TreeMark || t == WorldMap.PotMark || t == WorldMap.HouseMark) return false;
        // A letter missing from the legend, such as '.', leaves the floor free.
        return !(map.Legend.TryGetValue(t, out var e) && e.Role == MapRole.Barrier);
    }

    private static IEnumerable<(int r, int c)> Neighbours8(WorldMap map, int r, int c)
    {
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if ((dr != 0 || dc != 0) && map.InGrid(r + dr, c + dc)) yield return (r + dr, c + dc);
    }

    /// <summary>Workers step to any of the eight neighbours; every free floor must be reachable from every other.</summary>
    private static void CheckWalkable(WorldMap map, Action<SourcePos, string> add)
    {
        var free = new List<(int r, int c)>();
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
                if (IsFree(map, r, c)) free.Add((r, c));
        // Without a free floor there is no start cell, and free[0] would throw.
        if (free.Count == 0) return;
        var seen = new HashSet<(int, int)> { free[0] };
        var todo = new Queue<(int r, int c)>();
        todo.Enqueue(free[0]);
        while (todo.Count > 0)
        {
            var (r, c) = todo.Dequeue();
            // Add returns false for a cell already seen, so each is queued once and the loop ends.
            foreach (var n in Neighbours8(map, r, c))
                if (IsFree(map, n.r, n.c) && seen.Add(n)) todo.Enqueue(n);
        }
        // Only the first unreached floor is reported, since a cut-off region would repeat the
        // message. The search starts at the topmost, leftmost free floor, so a small island there
        // puts the report on the main area.
        foreach (var f in free)
            if (!seen.Contains(f))
            {
                add(map.Cells[f.r, f.c].HeightAt, "this free floor cannot be reached by workers from the rest of the world");
                break;
            }
    }
}
