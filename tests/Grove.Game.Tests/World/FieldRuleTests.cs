/*
 * Pins down the arithmetic between world positions and lattice indexes, and the lookup of lattices
 * in the current run. AtLattices turns fractional lattice counts into world positions, so most
 * cases can be written in grid units. The rounding, neighbour and nearest-candidate tests need no
 * world, while the last test builds one through BuildField and switches between two runs.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

public class FieldRuleTests
{
    /// <summary>
    /// Measures from the grid's own offset, so whole numbers land on lattice centres and halves on
    /// the borders between them. The height of 7 is arbitrary, since the index must not depend on
    /// it.
    /// </summary>
    private static Vector3 AtLattices(float fx, float fz) =>
        new(FieldRule.PosOffset.X + fx * FieldRule.LatticeLenght, 7f, FieldRule.PosOffset.Z + fz * FieldRule.LatticeLenght);

    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(2.5f, 2)]
    [InlineData(-1.5f, -2)]
    [InlineData(0.49f, 0)]
    [InlineData(0.51f, 1)]
    public void A_position_halfway_between_lattices_goes_to_the_even_index(float offset, int expected)
    {
        // ToIndex_soon takes a position relative to the grid offset, so none is added here. Halves
        // round to the even neighbour: 1.5 and 2.5 both give 2, and -1.5 gives -2.
        var rel = new Vector3(offset * FieldRule.LatticeLenght, 3f, offset * FieldRule.LatticeLenght);
        Assert.Equal(new Vector2Int(expected, expected), FieldRule.ToIndex_soon(rel));
    }

    [Theory]
    [InlineData(0.3f, -0.4f, 0, 0)]
    [InlineData(0.6f, -0.6f, 1, -1)]
    [InlineData(7.45f, 12.55f, 7, 13)]
    public void A_world_position_maps_to_the_nearest_lattice_ignoring_height(float fx, float fz, int x, int y)
    {
        Assert.Equal(new Vector2Int(x, y), FieldRule.ToIndex(AtLattices(fx, fz)));
        Assert.Equal(new Vector2Int(x, y), FieldRule.ToIndex(AtLattices(fx, fz) + new Vector3(0, 100f, 0)));
    }

    [Fact]
    public void The_grid_constants_are_the_exact_single_precision_values()
    {
        // Comparing bit patterns leaves no tolerance: a change in the last bit of an offset fails
        // here, though a rounded comparison would let it pass.
        Assert.Equal(0x3F33630B, BitConverter.SingleToInt32Bits(FieldRule.PosOffset.X));
        Assert.Equal(0x3F1C5178, BitConverter.SingleToInt32Bits(FieldRule.PosOffset.Y));
        Assert.Equal(unchecked((int)0xC0AD1C65), BitConverter.SingleToInt32Bits(FieldRule.PosOffset.Z));
        // This is 1.43f widened to double, so the constant must stay a float of exactly that
        // value.
        Assert.Equal(1.4299999475479126, (double)Lattice.hight);
    }

    [Fact]
    public void Every_lattice_centre_maps_back_to_its_index()
    {
        for (int x = -60; x <= 60; x++)
            for (int y = -60; y <= 60; y++)
            {
                var i = new Vector2Int(x, y);
                var p = FieldRule.GetPos(i);
                Assert.Equal(FieldRule.PosOffset.Y, p.Y);
                // GetPos and ToIndex must be inverses, on the negative side of the grid as well as
                // the positive.
                Assert.Equal(i, FieldRule.ToIndex(p));
            }
    }

    [Fact]
    public void Four_lattices_around_a_centre_are_that_lattice_and_around_a_corner_are_the_four_neighbours()
    {
        _ = new RunContext();
        var centre = FieldRule.GetPos(new Vector2Int(3, -2));
        // Around a centre the four sampled points all stay inside the same lattice, so the result
        // repeats one index instead of shrinking.
        Assert.All(FieldRule.GetFourLattice(centre), i => Assert.Equal(new Vector2Int(3, -2), i));

        var corner = AtLattices(3.5f, -1.5f);
        // The order is part of the contract: starting at higher x and lower y, then going round by
        // way of higher y.
        Assert.Equal(new[] { new Vector2Int(4, -2), new Vector2Int(4, -1), new Vector2Int(3, -1), new Vector2Int(3, -2) },
            FieldRule.GetFourLattice(corner));
    }

    [Fact]
    public void Neighbours_come_edges_first_then_corners()
    {
        Assert.Equal(new[]
        {
            new Vector2Int(0, 1), new Vector2Int(0, -1), new Vector2Int(-1, 0), new Vector2Int(1, 0),
            new Vector2Int(-1, -1), new Vector2Int(1, -1), new Vector2Int(1, 1), new Vector2Int(-1, 1),
        }, FieldRule.GetAoundVector2Int(new Vector2Int(0, 0)));
    }

    [Fact]
    public void The_nearest_candidate_wins_and_the_earlier_one_on_a_tie()
    {
        var between = AtLattices(0.5f, 0f);
        var list = new List<Vector2Int> { new(1, 0), new(0, 0), new(5, 5) };
        // Both (1, 0) and (0, 0) are half a lattice away, so the order of the list decides.
        Assert.Equal(new Vector2Int(1, 0), FieldRule.FindNearest(list, between));
        Assert.Equal(new Vector2Int(5, 5), FieldRule.FindNearest(list, AtLattices(4.8f, 5.1f)));
        Assert.Throws<ArgumentException>(() => FieldRule.FindNearest(new List<Vector2Int>(), between));
    }

    [Fact]
    public void Each_run_has_its_own_global_lattice_map()
    {
        var first = new RunContext();
        var world = WorldTestKit.SmallContent(WorldTestKit.SmallMap(1, "1 1 1\n1 1 1", "H H O\nH H .")).Template(1);
        var field = BuildField.Grid(world, unlocked: 6);
        Assert.NotNull(FieldRule.GetLattice(new Vector2Int(0, 0)));
        Assert.Null(FieldRule.GetLattice(new Vector2Int(0, 9)));
        Assert.Null(FieldRule.GetLattice(new Vector2Int(9, 0)));

        // Creating a context makes it current, so the lookup now sees an empty map. The first
        // run's lattices still exist and come back with MakeCurrent.
        var second = new RunContext();
        Assert.Null(FieldRule.GetLattice(new Vector2Int(0, 0)));
        first.MakeCurrent();
        Assert.Same(field, FieldRule.GetLattice(new Vector2Int(2, 1))!.fieldInfo);
    }
}
