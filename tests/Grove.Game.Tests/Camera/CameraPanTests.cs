/*
 * Checks how the board camera pans by drag, by key and by focus move, and where panning has to
 * stop. Input changes a target position and the camera follows it over the next frames, so tests
 * step the rig before comparing positions. CanMove tells whether open floor is still in the middle
 * of the view, and it is the condition that holds the camera at the edge. Lattices are added
 * before InitCamera, with the rig's camera looking at lattice (0, 0).
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class CameraPanTests
{
    private static CameraRig Board()
    {
        var rig = new CameraRig();
        rig.AddField(-3, 3);
        rig.InitCamera();
        return rig;
    }

    [Fact]
    public void a_drag_on_empty_board_keeps_the_grabbed_floor_point_under_the_finger()
    {
        var rig = Board();
        var input = PlayerInputMgr.Instance;
        Vector3 camStart = rig.Cam.transform.position;

        rig.Press(rig.ScreenCentre);
        // DragAt holds the floor point caught by the press, so it is read after the press and
        // before the pointer moves.
        Vector3 grabbed = input.DragAt;
        rig.MoveTo(rig.ScreenCentre + new Vector2(60, -80), 40);

        Assert.True(input.inDrag);
        Assert.NotEqual(camStart, rig.Cam.transform.position);
        Vector3 under = input.GetMousePointInPlane();
        Assert.Equal(grabbed.X, under.X, 2);
        Assert.Equal(grabbed.Z, under.Z, 2);
        // Panning slides the camera level; a change in height would alter the view even with the
        // floor point still matching.
        Assert.Equal(camStart.Y, rig.Cam.transform.position.Y, 3);
    }

    [Fact]
    public void the_pan_stops_where_no_open_floor_would_remain_in_the_middle_and_works_back()
    {
        var rig = Board();
        var cam = CameraMgr.Instance;

        Vector3 start = rig.Cam.transform.position;
        rig.Press(rig.ScreenCentre);
        Vector3 grabbed = PlayerInputMgr.Instance.DragAt;
        // Drag the board far off to the side, a little each frame.
        for (int i = 1; i <= 120; i++) rig.MoveTo(rig.ScreenCentre + new Vector2(-12 * i, 0));
        rig.Frames(30);

        Assert.NotEqual(start, rig.Cam.transform.position);
        // While the pan is free, the grabbed point stays under the finger. A gap of more than 5
        // units therefore shows that the camera was held back.
        Assert.True(Vector3.Distance(grabbed, PlayerInputMgr.Instance.GetMousePointInPlane()) > 5f);
        Assert.True(cam.CanMove());
        // The target must stop along with the camera. If it ran on past the edge, dragging back
        // would first have to use up the difference.
        Assert.Equal(cam.targetPos, rig.Cam.transform.position);
        Vector3 stopped = rig.Cam.transform.position;
        rig.Release();

        // A new press grabs a new floor point, so the drag back is measured from where the camera
        // stopped.
        rig.Press(rig.ScreenCentre);
        rig.MoveTo(rig.ScreenCentre + new Vector2(300, 0), 40);
        Assert.NotEqual(stopped, rig.Cam.transform.position);
        Assert.True(cam.CanMove());
    }

    [Fact]
    public void locked_floor_does_not_hold_the_camera()
    {
        var rig = new CameraRig();
        rig.AddField(-3, 3, unlocked: false);
        rig.AddLattice(0, 0);
        rig.InitCamera();
        var cam = CameraMgr.Instance;
        Assert.True(cam.CanMove());

        rig.AddLattice(0, 0, unlocked: false);
        // Locking the one open lattice leaves floor in view but none of it open, and CanMove turns
        // false.
        Assert.False(cam.CanMove());
    }

    [Fact]
    public void a_focus_move_glides_until_the_screen_centre_shows_the_goal()
    {
        var rig = new CameraRig();
        rig.AddField(-6, 6);
        rig.InitCamera();
        Vector3 goal = CameraRig.LatticeTop(4, -3, 1);

        CameraMgr.Instance.FocusMove(goal);
        rig.Frames(60);

        // Projects the screen centre onto the floor, since the camera itself sits far back along
        // its slanted axis and cannot be compared with the goal directly.
        Vector3 centre = PlayerInputMgr.Instance.GetFlorrPos(PlayerInputMgr.Instance.scenePos2World(new Vector3(rig.ScreenCentre, 0)));
        Assert.Equal(goal.X, centre.X, 2);
        Assert.Equal(goal.Z, centre.Z, 2);
    }

    [Fact]
    public void pan_keys_move_the_same_target_and_stop_at_the_edge_too()
    {
        var rig = Board();
        TestMgr.Instance.DeveloperMode = false;
        Vector3 start = rig.Cam.transform.position;
        rig.Host.KeyDown(KeyCode.D);
        rig.Frames(20);
        Assert.NotEqual(start, rig.Cam.transform.position);
        Assert.Equal(start.Y, rig.Cam.transform.position.Y, 3);

        // Ten seconds at 60 frames each with the key still down, long enough to run into the edge.
        rig.Frames(600);
        Assert.True(CameraMgr.Instance.CanMove());
    }

    [Fact]
    public void in_developer_mode_the_letter_keys_stop_panning_but_arrows_still_pan()
    {
        var rig = Board();
        TestMgr.Instance.DeveloperMode = true;
        Vector3 start = rig.Cam.transform.position;
        rig.Host.KeyDown(KeyCode.A);
        rig.Frames(20);
        Assert.Equal(start, rig.Cam.transform.position);

        // A is released first, so any movement after this comes from the arrow key alone.
        rig.Host.KeyUp(KeyCode.A);
        rig.Host.KeyDown(KeyCode.LeftArrow);
        rig.Frames(20);
        Assert.NotEqual(start, rig.Cam.transform.position);
    }

    [Fact]
    public void a_view_that_shows_no_open_floor_is_not_frozen_so_the_player_can_bring_the_board_back()
    {
        var rig = new CameraRig();
        rig.AddLattice(12, 12);
        rig.InitCamera();
        // The camera looks at (0, 0) while the only lattice is at (12, 12), so the edge condition
        // fails before any input. Blocking pans on that alone would trap the player here.
        Assert.False(CameraMgr.Instance.CanMove());
        Vector3 start = rig.Cam.transform.position;

        rig.Press(rig.ScreenCentre);
        rig.MoveTo(rig.ScreenCentre + new Vector2(-150, -150), 40);

        Assert.NotEqual(start, rig.Cam.transform.position);
    }
}
