using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class FloorPointTests
{
    [Theory]
    [InlineData(1, 2.0f)]
    [InlineData(2, 3.43f)]
    [InlineData(3, 4.86f)]
    public void a_point_over_a_stack_lands_on_the_stacks_top_face(int height, float plane)
    {
        var rig = new CameraRig();
        rig.AddField(-4, 4);
        rig.AddLattice(0, 0, height);
        Vector3 top = CameraRig.LatticeTop(0, 0, height);

        // Any point on the view line through the top face resolves to that face.
        Vector3 floor = PlayerInputMgr.Instance.GetFlorrPos(top - rig.Forward * 37f);

        Assert.Equal(plane, floor.Y, 3);
        Assert.Equal(top.X, floor.X, 3);
        Assert.Equal(top.Z, floor.Z, 3);
    }

    [Fact]
    public void a_point_whose_high_planes_meet_lower_lattices_falls_through_to_the_ground()
    {
        var rig = new CameraRig();
        rig.AddField(-4, 4);
        // The view line through the ground centre of (0,0) crosses the higher planes over other
        // lattices, all of them single blocks: only the ground plane matches.
        Vector3 ground = CameraRig.LatticeTop(0, 0, 1);
        Vector3 floor = PlayerInputMgr.Instance.GetFlorrPos(ground - rig.Forward * 50f);
        Assert.Equal(2.0f, floor.Y, 3);
        Assert.Equal(new Vector2Int(0, 0), FieldRule.ToIndex(floor));
    }

    [Fact]
    public void a_release_over_a_three_block_stack_finds_the_stack_not_the_ground_behind_it()
    {
        var rig = new CameraRig();
        rig.AddField(-4, 4);
        var stack = rig.AddLattice(1, 1, 3);
        var input = PlayerInputMgr.Instance;
        // A carried object floats 10 units towards the camera above the stack's top face.
        var carried = new GameObject("pot");
        carried.transform.position = CameraRig.LatticeTop(1, 1, 3) - 10f * rig.Forward;
        input.DragObj = carried;

        Assert.Same(stack, input.GetDragobjNow());
    }
}
