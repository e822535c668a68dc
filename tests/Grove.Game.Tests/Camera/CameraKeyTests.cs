/*
 * Checks the camera's keyboard controls on a small bare board: plus and minus change the zoom, and
 * Home brings the view back to the open floors. CameraRig supplies the host and lattices, and
 * InitCamera has to run after they are added and before any key is pressed.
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
        // Steps add up evenly: from 20, a first press to 18 leads to 20 + 2 * (18 - 20) = 16, and
        // 22 leads to 24.
        Assert.Equal(20f + 2f * (target - 20f), CameraMgr.Instance.OrSize, 3);
    }

    [Fact]
    public void Home_glides_back_to_the_open_floors_framed_in_the_window()
    {
        var rig = new CameraRig(size: 20f);
        // The locked field is centred on (0, 0), while the two open lattices centre on (4, 6), so
        // a middle that counted locked floors would be wrong.
        rig.AddField(-12, 12, unlocked: false);
        rig.AddLattice(2, 2);
        rig.AddLattice(6, 10);
        rig.InitCamera();
        var middle = DesktopCameraInput.OpenFloorsMiddle()!.Value;
        var expected = (FieldRule.GetPos(new Vector2Int(2, 2)) + FieldRule.GetPos(new Vector2Int(6, 10))) / 2f;
        Assert.Equal((expected.X, expected.Z), (middle.X, middle.Z));

        var cam = CameraMgr.Instance;
        cam.targetPos += new Vector3(30f, 0f, -30f);
        rig.Host.Press(KeyCode.Home);
        rig.Host.RunSeconds(3f);
        // Both open lattices on screen, their middle near the screen's (no HUD here: the whole screen is free).
        var view = rig.Cam;
        var corners = new[] { new Vector2Int(2, 2), new Vector2Int(6, 10) }.Select(i => view.WorldToScreenPoint(FieldRule.GetPos(i))).ToList();
        var ctx = RunContext.Current;
        Assert.All(corners, s => Assert.True(s.X > 0 && s.X < ctx.ScreenWidth && s.Y > 0 && s.Y < ctx.ScreenHeight, $"{s} is off the screen"));
        var mid = (corners[0] + corners[1]) / 2f;
        Assert.True(MathF.Abs(mid.X - ctx.ScreenWidth / 2f) < 0.1f * ctx.ScreenWidth && MathF.Abs(mid.Y - ctx.ScreenHeight / 2f) < 0.1f * ctx.ScreenHeight, $"the floors' middle is at {mid}");
    }
}
