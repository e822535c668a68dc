/*
 * Checks how WorldMapParser reads map text and how it and PropLibrary report bad text. One valid
 * map serves as the base: the first test reads its cells, lattice indices and unlock order, and
 * the map theory breaks one piece of it per case. The props theory feeds short complete texts
 * instead. Both theories expect a WorldMapException whose line and column count from 1.
 */
using Grove.Game;

namespace Grove.Game.Tests.World;

public class WorldMapParserTests
{
    private const string Good = """
        world 2
        name Test
        origin 4 -3
        top a b
        side c
        legend
          r barrier rock
        floors
          1 1 2 .
          1 1 1 3
        order
          3 4 6 .
          1 2 5 7
        things
          H H r .
          H H O .
        """;

    [Fact]
    public void A_good_map_gives_its_cells_and_lattice_indices()
    {
        var map = WorldMapParser.Parse(Good, "worlds/test.txt");
        Assert.Equal(2, map.World);
        Assert.Equal("Test", map.Name);
        Assert.Equal((2, 4), (map.Rows, map.Cols));
        // Row 0 is the top line of a grid, while the origin belongs to the bottom-left cell. With
        // origin (4, -3) and two rows, row 1 has y -3 and row 0 has y -2, so (0, 2) becomes (4 +
        // 2, -2).
        Assert.Equal(new Grove.Engine.Vector2Int(4, -3), map.IndexOf(1, 0));
        Assert.Equal(new Grove.Engine.Vector2Int(7, -3), map.IndexOf(1, 3));
        Assert.Equal(new Grove.Engine.Vector2Int(6, -2), map.IndexOf(0, 2));
        Assert.Equal(3, map.Cells[1, 3].Height);
        // The pairs are (row, column), sorted by the numbers in the order grid: 1 and 2 lie in the
        // bottom row, 3 and 4 above them, and 7 at (1, 3). The cell marked with a dot is left out.
        Assert.Equal(new[] { (1, 0), (1, 1), (0, 0), (0, 1), (1, 2), (0, 2), (1, 3) }, map.FloorsInOrder());
        Assert.Equal(MapRole.Barrier, map.Legend['r'].Role);
        Assert.Equal(new[] { "a", "b" }, map.TopMaterials);
    }

    // Each case replaces one piece of the good map and names the place the error must point at.
    [Theory]
    [InlineData("world 2", "world 7", 1, 7, "1 to 5")]
    [InlineData("world 2", "wrold 2", 1, 1, "unknown section")]
    [InlineData("origin 4 -3", "origin 4 x", 3, 10, "whole number")]
    [InlineData("origin 4 -3", "origin 4", 3, 9, "needs 2 value")]
    [InlineData("  r barrier rock", "  r wall rock", 7, 5, "unknown role")]
    [InlineData("  r barrier rock", "  T barrier rock", 7, 3, "fixed meaning")]
    [InlineData("  1 1 2 .\n", "  1 4 2 .\n", 9, 5, "'.', 1, 2 or 3")]
    [InlineData("  1 1 1 3\n", "  1 1 1\n", 10, 8, "expected 4")]
    [InlineData("  3 4 6 .", "  3 4 6 8", 12, 9, "no floor")]
    [InlineData("  3 4 6 .", "  3 . 6 .", 12, 5, "no unlock position")]
    [InlineData("  1 2 5 7", "  1 2 5 6", 13, 9, "also used at line 12, column 7")]
    [InlineData("  1 2 5 7", "  1 2 5 9", 13, 9, "run from 1 to 7")]
    [InlineData("  H H r .", "  H H z .", 15, 7, "not in the legend")]
    [InlineData("  H H r .", "  H H r r", 15, 9, "no floor")]
    [InlineData("  H H O .", "  H . O .", 15, 5, "2 x 2")]
    [InlineData("  H H O .", "  H H . .", 16, 9, "exactly one door point")]
    [InlineData("  1 1 2 .\n", "  1 2 2 .\n", 9, 5, "equally high")]
    [InlineData("  1 1 1 3\n", "  1 1 2 3\n", 10, 7, "as high as")]
    [InlineData("side c\n", "", 15, 1, "\"side\" is missing")]
    public void A_broken_map_names_the_file_line_and_column(string from, string to, int line, int col, string problem)
    {
        // Replace changes nothing when the piece is absent, so this shows a stale case directly
        // instead of as a missing exception. Pieces ending in \n also need this source to keep LF
        // line endings.
        Assert.Contains(from, Good);
        var e = Assert.Throws<WorldMapException>(() => WorldMapParser.Parse(Good.Replace(from, to), "worlds/test.txt"));
        Assert.Equal("worlds/test.txt", e.File);
        Assert.Contains(problem, e.Problem);
        Assert.Equal((line, col), (e.Line, e.Column));
        Assert.StartsWith($"worlds/test.txt:{line}:{col}: ", e.Message);
    }

    /// <summary>
    /// A missing value is reported one column past the end of its line: "  sphere at 0 0" has 15
    /// characters, so the error is at column 16. In the last case the first rock is blamed, at its
    /// name, for having no parts.
    /// </summary>
    [Theory]
    [InlineData("prop rock\n  sphere at 0 0 size 1 1 1 mat m", 2, 17, "expected a number, found \"size\"")]
    [InlineData("prop rock\n  sphere at 0 0", 2, 16, "three numbers")]
    [InlineData("prop rock\n  blob at 0 0 0 size 1 1 1 mat m", 2, 3, "unknown shape")]
    [InlineData("prop rock\n  sphere at 0 0 0 mat m", 2, 24, "size X Y Z")]
    [InlineData("prop rock\n  sphere at 0 0 0 size 1 1 1 colour m", 2, 30, "unknown key")]
    [InlineData("  sphere at 0 0 0 size 1 1 1 mat m", 1, 3, "must follow")]
    [InlineData("prop rock\nprop rock\n  cube at 0 0 0 size 1 1 1 mat m", 1, 6, "no parts")]
    public void A_broken_props_file_names_the_place(string text, int line, int col, string problem)
    {
        var e = Assert.Throws<WorldMapException>(() => PropLibrary.Parse(text, "worlds/props.txt"));
        Assert.Contains(problem, e.Problem);
        Assert.Equal((line, col), (e.Line, e.Column));
    }
}
