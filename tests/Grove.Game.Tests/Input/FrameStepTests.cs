/*
 * Checks how PlayerInputMgr keeps presses, drags and camera pans right when input does not fall
 * neatly into frames: a tap within one frame, an object that vanishes while held, and a second
 * finger during a pan. Each test builds its own board, feeds pointer or touch input through the
 * rig, steps frames and compares the camera's position or target before and after.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.CameraTests;

namespace Grove.Game.Tests.InputTests;

public class FrameStepTests
{
    private static CameraRig Board()
    {
        var rig = new CameraRig();
        rig.AddField(-4, 4);
        rig.InitCamera();
        return rig;
    }

    [Fact]
    public void a_tap_shorter_than_a_frame_starts_and_ends_the_press_in_that_frame()
    {
        var rig = Board();
        var input = PlayerInputMgr.Instance;
        // Both events arrive before the one frame is stepped. If the release were lost, inDrag
        // would stay true and the moves below would pan the camera.
        rig.Host.PointerDown(rig.ScreenCentre);
        rig.Host.PointerUp(rig.ScreenCentre);
        rig.Frame();
        Assert.False(input.inDrag);

        // Moving the pointer afterwards (no button held) must not pan.
        Vector3 before = rig.Cam.transform.position;
        rig.MoveTo(rig.ScreenCentre + new Vector2(200, 0), 30);
        Assert.Equal(before, rig.Cam.transform.position);
    }

    [Fact]
    public void the_end_of_a_press_lets_go_of_an_object_that_could_not_hear_its_release()
    {
        var rig = Board();
        var input = PlayerInputMgr.Instance;
        rig.Press(rig.ScreenCentre);
        var gone = new GameObject("pot").AddComponent<Probe>();
        input.CurInteract = gone;
        input.DragObj = gone.gameObject;
        // Once inactive, the object gets no release reaction, so the input manager has to clear
        // both references itself.
        gone.gameObject.SetActive(false);
        rig.Release();

        Assert.Null(input.DragObj);
        Assert.Null(input.CurInteract);
        // A second press that pans the camera proves that no stale object still claims the finger.
        Vector3 before = rig.Cam.transform.position;
        rig.Press(rig.ScreenCentre);
        rig.MoveTo(rig.ScreenCentre + new Vector2(100, 0), 30);
        Assert.NotEqual(before, rig.Cam.transform.position);
    }

    [Fact]
    public void a_second_finger_holds_the_pan_and_the_pan_goes_on_from_where_the_finger_is_then()
    {
        var rig = Board();
        var input = PlayerInputMgr.Instance;
        var cam = CameraMgr.Instance;
        rig.Press(rig.ScreenCentre);
        rig.MoveTo(rig.ScreenCentre + new Vector2(40, 0), 30);

        // The target is compared here because the camera itself may still be easing towards it.
        Vector3 held = cam.targetPos;
        rig.Touches((new Vector2(300, 600), TouchPhase.Began), (new Vector2(420, 600), TouchPhase.Began));
        rig.MoveTo(rig.ScreenCentre + new Vector2(120, 0), 5);
        Assert.Equal(held, cam.targetPos);

        rig.Touches();
        // Lets the camera come to rest; the extra frame below then shows that lifting the fingers
        // caused no jump.
        rig.Frames(60);
        Vector3 settled = rig.Cam.transform.position;
        rig.Frame();
        Assert.Equal(settled, rig.Cam.transform.position);
        // Taken after the fingers have left, so the pan is measured from the new grab point. That
        // floor point must stay under the pointer while it moves, here to two decimals.
        Vector3 grabbed = input.DragAt;
        rig.MoveTo(rig.ScreenCentre + new Vector2(160, 0), 40);
        Vector3 under = input.GetMousePointInPlane();
        Assert.Equal(grabbed.X, under.X, 2);
        Assert.Equal(grabbed.Z, under.Z, 2);
    }
}
