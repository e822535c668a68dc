/*
 * Runs the registered game scene in a headless host and checks the camera and the developer keys
 * against the real board instead of a small test field. Boot steps a few frames so that the
 * managers exist before a test reads them through their static Instance. Input is then sent
 * through the host, and results are read from CameraMgr, FieldsMgr and the log.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.CameraTests;

/// <summary>The camera, the finger and the developer keys in the booted game.</summary>
public class GameCameraTests
{
    private static HeadlessHost Boot()
    {
        var host = new HeadlessHost(new HostOptions { Scene = GameScene.Register, SceneName = GameScene.Name });
        host.Step(3);
        return host;
    }

    private static Vector2 Centre(HeadlessHost h) => new(h.Context.ScreenWidth / 2f, h.Context.ScreenHeight / 2f);

    [Fact]
    public void the_start_view_shows_open_floor_and_a_drag_on_empty_board_pans_it()
    {
        var host = Boot();
        var cam = CameraMgr.Instance;
        Assert.True(cam.CanMove());
        Assert.InRange(cam.OrSize, cam.minGraphicSize, cam.maxGraphicSize);
        // The view is sampled on a grid with one check point per column and row.
        Assert.Equal(CameraMgr.CheckColumns * CameraMgr.CheckRows, cam.SceenCheckPoints.Count);
        Vector3 start = Camera.main!.transform.position;

        // The sky above the board's top edge holds no board object.
        Vector2 from = new(Centre(host).X, host.Context.ScreenHeight - 40f);
        host.Drag(from, from + new Vector2(-120, -200), 20);
        host.Step(30);

        Assert.NotEqual(start, Camera.main!.transform.position);
        Assert.True(cam.CanMove());
        Assert.Empty(host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void the_wheel_zooms_the_game_view_between_its_limits()
    {
        var host = Boot();
        host.Wheel(100);
        host.Step(60);
        Assert.Equal(CameraMgr.Instance.OrSize, Camera.main!.orthographicSize, 2);
        // Only a lower bound holds for zooming in, because the view may stop before 10 to keep
        // open floor in the middle. Zooming out below reaches 30 exactly.
        Assert.True(Camera.main!.orthographicSize >= 10f);

        host.Wheel(-100);
        host.Step(120);
        Assert.Equal(30f, CameraMgr.Instance.OrSize);
        Assert.Equal(30f, Camera.main!.orthographicSize, 2);
    }

    [Fact]
    public void developer_keys_work_only_in_developer_mode()
    {
        var host = Boot();
        var fields = FieldsMgr.Instance;
        TestMgr.Instance.DeveloperMode = false;
        int before = fields.GetGameUnlckProcess();

        // Q stays down across the mode change, so the same press of A is tried with developer mode
        // off and then on.
        host.KeyDown(KeyCode.Q);
        host.Press(KeyCode.A);
        Assert.Equal(before, fields.GetGameUnlckProcess());

        TestMgr.Instance.DeveloperMode = true;
        host.Press(KeyCode.A);
        // One press opens exactly one floor.
        Assert.Equal(before + 1, fields.GetGameUnlckProcess());
        // The floor after the one just opened waits on the board in the locked look.
        Assert.True(fields.GetWaitUnlockFieldInfo()!.GetWaitUnlockFloor().floor.activeSelf);
        host.KeyUp(KeyCode.Q);
        host.Step();
        // With Q released, A by itself opens nothing even in developer mode, so the count stays
        // where it was.
        host.Press(KeyCode.A);
        Assert.Equal(before + 1, fields.GetGameUnlckProcess());

        host.Press(KeyCode.S);
        // S works without Q and writes a log line; the test checks its opening text and that it
        // also holds the second conversion.
        Assert.Contains(host.Log.Messages(LogLevel.Info), m => m.StartsWith("ViewportToWorldPoint(", StringComparison.Ordinal) && m.Contains(":ScreenToWorldPoint("));
    }
}
