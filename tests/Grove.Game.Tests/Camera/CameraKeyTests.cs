/*
 * Checks the keyboard shortcuts of the board camera: plus and minus change the zoom target, and
 * Home returns the view to the open floors. The rig needs its lattices before InitCamera, and key
 * presses then run through the normal frame steps.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

public class CameraKeyTests
{
    [Theory]
    [InlineData(KeyCode.Plus, 18f)]
    [InlineData(KeyCode.Equals, 18f)]
    [InlineData(KeyCode.Minus, 22f)]
    public void Plus_and_minus_zoom_one_wheel_notch_a_press(KeyCode key, float target)
    {
        var rig = new CameraRig(size: 20f);
        rig.AddField(-12, 12);
        rig.InitCamera();
        rig.Host.Press(key);
        Assert.Equal(target, CameraMgr.Instance.OrSize, 3);
        rig.Host.Press(key);
        // The second press adds the same step again: from 20, a target of 18 leads to 16 and 22
        // leads to 24.
        Assert.Equal(20f + 2f * (target - 20f), CameraMgr.Instance.OrSize, 3);
    }

    [Fact]
    public void Home_glides_back_to_the_middle_of_the_open_floors()
    {
        var rig = new CameraRig(size: 20f);
        rig.AddField(-12, 12, unlocked: false);
        rig.AddLattice(2, 2);
        rig.AddLattice(6, 10);
        rig.InitCamera();
        var middle = DesktopCameraInput.OpenFloorsMiddle()!.Value;
        var expected = (FieldRule.GetPos(new Vector2Int(2, 2)) + FieldRule.GetPos(new Vector2Int(6, 10))) / 2f;
        Assert.Equal((expected.X, expected.Z), (middle.X, middle.Z));

        var cam = CameraMgr.Instance;
        cam.targetPos += new Vector3(5f, 0f, -5f);
        rig.Host.Press(KeyCode.Home);
        var after = cam.targetPos;
        cam.FocusMove(middle);
        // Focusing on the middle again must leave the target unchanged, which shows that Home had
        // already set it there.
        Assert.Equal(cam.targetPos, after);
    }
}
