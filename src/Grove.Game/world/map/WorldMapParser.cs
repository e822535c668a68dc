/*
 * Turns the text of a world map into a checked WorldMap, or throws a WorldMapException at the
 * first problem met. Parse gathers the sections in whatever order they come, keeping grids as raw
 * tokens, and confirms that the required ones are there. ReadGrids then merges the three grids
 * into one cell array, so every check that compares grids can wait until all have been read.
 * CheckOrder and CheckHouse run last, on the assembled map, because their rules span many cells.
 * Material and prop names are stored with their positions but not looked up here.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Reads a world map file. The file is a header, a legend and three grids of the same shape:
/// <code>
/// world 1                 # world number, 1 to 5
/// name Meadow
/// origin 0 0              # lattice index of the bottom-left cell
/// top world1_grass_a world1_grass_b   # top block materials, alternating
/// side world1_earth       # material of the blocks below the top one
/// legend
///   r barrier meadow_rock # a letter of the things grid, its role and its prop
///   w decorate meadow_flowers
/// floors                  # '.' no floor, 1 2 3 blocks high
/// order                   # unlock position of every floor, 1 first; '.' where there is no floor
/// things                  # T tree, P pot placeholder, H house (four cells, 2 x 2), O house door point,
///                         # f starting fruit, c starting coin, legend letters, '.' nothing
/// </code>
/// Every problem is reported with the file, line and column.
/// </summary>
public static class WorldMapParser
{
    /// <summary>
    /// Membership here does two jobs: it admits a heading, and it ends the legend or grid above it.
    /// No name may be a single character, or it would cut a legend short at the entry using that
    /// letter. A name added without its own case in Parse falls into the default branch and is
    /// stored as the things grid.
    /// </summary>
    private static readonly string[] Sections = { "world", "name", "origin", "top", "side", "legend", "floors", "order", "things" };

    /// <summary>
    /// Nothing is recovered or skipped: the caller gets either a map that passed every check or an
    /// exception for one problem. The name and the legend may be left out; without a name, world 3
    /// is called "World 3".
    /// </summary>
    public static WorldMap Parse(string text, string file)
    {
        var lines = ContentTokens.Lines(text, file);
        int? world = null; string? name = null; Vector2Int? origin = null;
        string[]? top = null; SourcePos topAt = default; string? side = null; SourcePos sideAt = default;
        var legend = new Dictionary<char, MapLegend>();
        List<ContentToken[]>? floors = null, order = null, things = null;
        var seen = new HashSet<string>();

        int i = 0;
        while (i < lines.Count)
        {
            var line = lines[i];
            var key = line[0];
            if (!Sections.Contains(key.Text))
                throw new WorldMapException(key.At, $"unknown section \"{key.Text}\"; expected one of {string.Join(", ", Sections)}");
            if (!seen.Add(key.Text)) throw new WorldMapException(key.At, $"section \"{key.Text}\" appears twice");
            // Steps past the heading before the switch, so the legend and grid loops start on
            // their first body line. They leave i on the next heading; one-line sections need no
            // further move.
            i++;
            switch (key.Text)
            {
                case "world":
                    Expect(line, 2);
                    world = ContentTokens.Int(line[1]);
                    if (world < 1 || world > 5) throw new WorldMapException(line[1].At, "the world number must be 1 to 5");
                    break;
                case "name":
                    if (line.Length < 2) throw new WorldMapException(ContentTokens.After(line), "the name is missing");
                    name = string.Join(' ', line.Skip(1).Select(t => t.Text));
                    break;
                case "origin":
                    Expect(line, 3);
                    origin = new Vector2Int(ContentTokens.Int(line[1]), ContentTokens.Int(line[2]));
                    break;
                case "top":
                    if (line.Length < 2) throw new WorldMapException(ContentTokens.After(line), "at least one material is needed");
                    top = line.Skip(1).Select(t => t.Text).ToArray();
                    // Only the first material's position is kept, so it stands for the whole list
                    // in WorldMap.TopAt.
                    topAt = line[1].At;
                    break;
                case "side":
                    Expect(line, 2);
                    side = line[1].Text; sideAt = line[1].At;
                    break;
                case "legend":
                    Expect(line, 1);
                    while (i < lines.Count && !Sections.Contains(lines[i][0].Text)) ReadLegend(lines[i++], legend);
                    break;
                default:
                    Expect(line, 1);
                    var rows = new List<ContentToken[]>();
                    while (i < lines.Count && !Sections.Contains(lines[i][0].Text)) rows.Add(lines[i++]);
                    if (rows.Count == 0) throw new WorldMapException(ContentTokens.After(line), $"the grid \"{key.Text}\" has no rows");
                    // A grid that was read is never an empty list, because zero rows were refused
                    // just above. ReadGrids and CheckShape rely on that when they index the first
                    // row.
                    if (key.Text == "floors") floors = rows; else if (key.Text == "order") order = rows; else things = rows;
                    break;
            }
        }

        // A missing section has no token to point at, so the error is placed at column 1 of the
        // text's last line.
        var end = new SourcePos(file, Math.Max(1, text.Split('\n').Length), 1);
        if (world == null) throw new WorldMapException(end, "the section \"world\" is missing");
        if (origin == null) throw new WorldMapException(end, "the section \"origin\" is missing");
        if (top == null) throw new WorldMapException(end, "the section \"top\" is missing");
        if (side == null) throw new WorldMapException(end, "the section \"side\" is missing");
        if (floors == null) throw new WorldMapException(end, "the grid \"floors\" is missing");
        if (order == null) throw new WorldMapException(end, "the grid \"order\" is missing");
        if (things == null) throw new WorldMapException(end, "the grid \"things\" is missing");

        // Done only after the last section, so the legend may stand below the things grid that
        // uses its letters.
        var cells = ReadGrids(floors, order, things, legend);
        var map = new WorldMap
        {
            File = file, World = world.Value, Name = name ?? $"World {world}", Origin = origin.Value,
            TopMaterials = top, TopAt = topAt, SideMaterial = side, SideAt = sideAt, Legend = legend, Cells = cells,
        };
        CheckOrder(map);
        CheckHouse(map);
        return map;
    }

    /// <summary>
    /// The count includes the section word itself: 3 for origin means two values, and 1 means a
    /// heading standing alone. A short line is reported just after its last token, a long one at
    /// its first surplus token.
    /// </summary>
    private static void Expect(ContentToken[] line, int count)
    {
        if (line.Length < count) throw new WorldMapException(ContentTokens.After(line), $"\"{line[0].Text}\" needs {count - 1} value(s)");
        if (line.Length > count) throw new WorldMapException(line[count].At, $"unexpected \"{line[count].Text}\" after \"{line[0].Text}\"");
    }

    private static void ReadLegend(ContentToken[] line, Dictionary<char, MapLegend> legend)
    {
        var sym = line[0];
        if (sym.Text.Length != 1) throw new WorldMapException(sym.At, $"a legend entry starts with one letter, found \"{sym.Text}\"");
        char ch = sym.Text[0];
        if (WorldMap.BuiltInMarks.Contains(ch)) throw new WorldMapException(sym.At, $"'{ch}' has a fixed meaning and cannot be redefined");
        if (legend.ContainsKey(ch)) throw new WorldMapException(sym.At, $"'{ch}' is defined twice");
        // Must come before the role and prop are read, since it guarantees that tokens 1 and 2
        // exist.
        if (line.Length != 3) throw new WorldMapException(line.Length < 3 ? ContentTokens.After(line) : line[3].At, "a legend entry is: letter, barrier or decorate, prop name");
        MapRole role = line[1].Text switch
        {
            "barrier" => MapRole.Barrier,
            "decorate" => MapRole.Decorate,
            _ => throw new WorldMapException(line[1].At, $"unknown role \"{line[1].Text}\"; expected barrier or decorate"),
        };
        legend[ch] = new MapLegend(ch, role, line[2].Text, line[2].At);
    }

    private static MapCell[,] ReadGrids(List<ContentToken[]> floors, List<ContentToken[]> order, List<ContentToken[]> things,
        Dictionary<char, MapLegend> legend)
    {
        // The floors grid sets the shape, with its first row giving the width. It is then checked
        // against itself as well, which catches later floor rows of another length.
        int rows = floors.Count, cols = floors[0].Length;
        CheckShape(floors, rows, cols, "floors");
        CheckShape(order, rows, cols, "order");
        CheckShape(things, rows, cols, "things");
        var cells = new MapCell[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                // The ref makes the assignments land in the array; a plain local would fill a copy
                // and leave the cells blank. Row 0 is the first grid line in the file, with no
                // flip towards the bottom-left origin. Height has to be set before HasFloor is
                // asked further down.
                ref var cell = ref cells[r, c];
                var h = floors[r][c];
                cell.HeightAt = h.At;
                cell.Height = h.Text switch
                {
                    "." => 0, "1" => 1, "2" => 2, "3" => 3,
                    _ => throw new WorldMapException(h.At, $"a floor is '.', 1, 2 or 3 blocks high, found \"{h.Text}\""),
                };
                var o = order[r][c];
                cell.OrderAt = o.At;
                if (o.Text == ".")
                {
                    if (cell.HasFloor) throw new WorldMapException(o.At, "this floor has no unlock position");
                }
                else
                {
                    if (!cell.HasFloor) throw new WorldMapException(o.At, "an unlock position where there is no floor");
                    cell.Order = ContentTokens.Int(o);
                }
                var t = things[r][c];
                cell.ThingAt = t.At;
                if (t.Text.Length != 1) throw new WorldMapException(t.At, $"a thing is one letter, found \"{t.Text}\"");
                char ch = t.Text[0];
                if (!WorldMap.BuiltInMarks.Contains(ch) && !legend.ContainsKey(ch))
                    throw new WorldMapException(t.At, $"'{ch}' is not in the legend");
                // This lets the house checks compare heights knowing that each 'H' and 'O' stands
                // on a floor.
                if (ch != WorldMap.Empty && !cell.HasFloor) throw new WorldMapException(t.At, $"'{ch}' stands where there is no floor");
                cell.Thing = ch;
            }
        return cells;
    }

    private static void CheckShape(List<ContentToken[]> grid, int rows, int cols, string what)
    {
        // The error points at the last row both grids share. With 8 floor rows, a grid of 6 is
        // reported at its sixth row and a grid of 10 at its eighth.
        if (grid.Count != rows)
            throw new WorldMapException(grid[Math.Min(grid.Count, rows) - 1][0].At, $"the grid \"{what}\" has {grid.Count} rows, the floors have {rows}");
        foreach (var row in grid)
            if (row.Length != cols)
                throw new WorldMapException(row.Length > cols ? row[cols].At : ContentTokens.After(row),
                    $"this row of \"{what}\" has {row.Length} cells, expected {cols}");
    }

    /// <summary>
    /// With n floors, positions limited to 1 to n and no repeats, each number is used exactly once,
    /// so gaps need no test of their own. For three floors, 1 2 4 fails on the range and 1 3 3 on
    /// the repeat. Counting takes a separate pass because the upper limit must be known before the
    /// first position is judged.
    /// </summary>
    private static void CheckOrder(WorldMap map)
    {
        int floors = 0;
        var at = new Dictionary<int, SourcePos>();
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
                if (map.Cells[r, c].HasFloor) floors++;
        if (floors == 0) throw new WorldMapException(map.Cells[0, 0].HeightAt, "the world has no floor");
        for (int r = 0; r < map.Rows; r++)
            for (int c = 0; c < map.Cols; c++)
            {
                var cell = map.Cells[r, c];
                if (!cell.HasFloor) continue;
                if (cell.Order < 1 || cell.Order > floors)
                    throw new WorldMapException(cell.OrderAt, $"unlock positions run from 1 to {floors}, found {cell.Order}");
                if (at.TryGetValue(cell.Order, out var first))
                    throw new WorldMapException(cell.OrderAt, $"unlock position {cell.Order} is also used at line {first.Line}, column {first.Column}");
                at[cell.Order] = cell.OrderAt;
            }
    }

    private static void CheckHouse(WorldMap map)
    {
        var house = map.CellsWith(WorldMap.HouseMark);
        var end = map.Cells[map.Rows - 1, map.Cols - 1].ThingAt;
        if (house.Count == 0) throw new WorldMapException(end, "the world has no house (four 'H' in a 2 x 2 block)");
        int r0 = house.Min(h => h.Row), c0 = house.Min(h => h.Col);
        // Four different cells within one row and one column of the smallest indices can only fill
        // a 2 x 2 block. Cells (2,3), (2,4), (3,3) and (3,4) give r0 = 2 and c0 = 3 and pass;
        // moving the last to (3,5) puts it two columns away and fails. Passing also proves that
        // (r0, c0) is itself a house cell, which the height comparison below uses.
        bool square = house.Count == 4 && house.All(h => h.Row - r0 <= 1 && h.Col - c0 <= 1);
        if (!square)
            throw new WorldMapException(map.Cells[house[^1].Row, house[^1].Col].ThingAt, "the house is four 'H' forming one 2 x 2 block");
        int height = map.Cells[r0, c0].Height;
        foreach (var (r, c) in house)
            if (map.Cells[r, c].Height != height)
                throw new WorldMapException(map.Cells[r, c].HeightAt, "the four floors under the house must be equally high");
        var doors = map.CellsWith(WorldMap.DoorMark);
        if (doors.Count != 1)
            throw new WorldMapException(doors.Count == 0 ? end : map.Cells[doors[1].Row, doors[1].Col].ThingAt, "the house needs exactly one door point 'O'");
        var (dr, dc) = doors[0];
        // A row and column distance adding up to 1 means sharing an edge. For a house on rows 2 to
        // 3 and columns 3 to 4, a door at (1,3) touches, while (1,2) is only diagonal to the
        // corner, at distance 2, and is refused.
        bool touches = house.Any(h => Math.Abs(h.Row - dr) + Math.Abs(h.Col - dc) == 1);
        if (!touches) throw new WorldMapException(map.Cells[dr, dc].ThingAt, "the door point 'O' must be next to the house");
        if (map.Cells[dr, dc].Height != height)
            throw new WorldMapException(map.Cells[dr, dc].HeightAt, "the door point must be as high as the floors under the house");
    }
}
