/*
 * Checks the helpers of ToolMgr and Util, from curves, stepped sums and rotations to parsing,
 * colours, random picks, delayed calls and click rays. Tests that go through ToolMgr.Instance,
 * build game objects or read log lines create a TestRun first; the plain static calculations run
 * without one. The delayed-call test also boots the scene and steps frames, as its callbacks run
 * from the frame passes.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Game.Tests.Core;

public class ToolMgrTests
{
    [Fact]
    public void Bezier_of_ten_points_starts_at_the_start_and_ends_exactly_at_the_end()
    {
        _ = new TestRun();
        var p0 = new Vector3(0, 0, 0);
        var p1 = new Vector3(1, 4, 0);
        var p2 = new Vector3(2, 0, 1);

        var pts = ToolMgr.Instance.Bezier(p0, p1, p2, 10);

        Assert.Equal(10, pts.Count);
        Assert.Equal(p0, pts[0]);
        Assert.Equal(p2, pts[^1]);
        // Index 5 matches t = 0.5, so the points are spaced by i / 10 and not i / 9. The last
        // entry, index 9, is still p2 itself and not the curve at t = 0.9.
        Assert.Equal(ToolMgr.Instance.GetPoint(p0, p1, p2, 0.5f), pts[5]);
        // Quadratic weights at t = 0.5 are 0.25, 0.5 and 0.25: x = 0.5 * 1 + 0.25 * 2 = 1, y = 0.5
        // * 4 = 2, z = 0.25 * 1.
        Assert.Equal(new Vector3(1, 2, 0.25f), ToolMgr.Instance.GetPoint(p0, p1, p2, 0.5f));
    }

    /// <summary>
    /// t is held to 0..1 and the sum, not the offset, is truncated: 10 + 5.5 gives 15, and 20 - 5.5
    /// = 14.5 gives 14, where truncating the offset first would give 15.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 0.55f, 15)]
    [InlineData(10, 20, 1.5f, 20)]
    [InlineData(10, 20, -1f, 10)]
    [InlineData(20, 10, 0.55f, 14)]
    public void Integer_lerp_clamps_and_truncates(int a, int b, float t, int expected) =>
        Assert.Equal(expected, ToolMgr.Lerp(a, b, t));

    /// <summary>
    /// The amount per level starts at b and grows by add after every group levels. For level 7 in
    /// groups of 3 that is 3 * 100 + 3 * 200 + 1 * 300 = 1200. A negative level counts down at the
    /// base amount: -4 * 10 = -40.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3, 0, 0)]
    [InlineData(100, 100, 3, 3, 300)]
    [InlineData(100, 100, 3, 7, 1200)]
    [InlineData(10, 10, 20, 20, 200)]
    [InlineData(10, 10, 20, -4, -40)]
    public void GetValue_is_the_stepped_sum(int b, int add, int group, int lv, int expected) =>
        Assert.Equal(expected, ToolMgr.GetValue(b, add, group, lv));

    [Fact]
    public void GetRotPos_turns_about_the_vertical_axis_and_takes_the_height_of_the_centre()
    {
        // With true the turn is in the XZ plane, X towards Z, and the point's own height of 5
        // gives way to the centre's 0.
        var p = ToolMgr.GetRotPos(new Vector3(1, 5, 0), Vector3.Zero, 90f, true);
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(0f, p.Y, 5);
        Assert.Equal(1f, p.Z, 5);

        // With false the turn is in the XY plane, and it is the depth of 7 that gives way to the
        // centre's 0.
        var q = ToolMgr.GetRotPos(new Vector3(1, 0, 7), Vector3.Zero, 90f, false);
        Assert.Equal(0f, q.X, 5);
        Assert.Equal(1f, q.Y, 5);
        Assert.Equal(0f, q.Z, 5);
    }

    [Fact]
    public void A_point_behind_the_camera_is_not_in_view()
    {
        _ = new TestRun();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographicSize = 10;

        // The camera keeps its starting pose and looks along +Z, so the first two points differ
        // only in being before or behind it. The third is in front but too far to the side.
        Assert.True(ToolMgr.IsInCameraView(new Vector3(1, 1, 5), cam));
        Assert.False(ToolMgr.IsInCameraView(new Vector3(1, 1, -5), cam));
        Assert.False(ToolMgr.IsInCameraView(new Vector3(50, 1, 5), cam));
    }

    [Fact]
    public void TruncatedLines_meets_the_goal_height()
    {
        // The drop from 10 to 2 takes 8 steps of the direction (0, -1, 1), which carries z to 8.
        var p = ToolMgr.TruncatedLines(new Vector3(0, 10, 0), new Vector3(0, -1, 1), 2f);
        Assert.Equal(new Vector3(0, 2, 8), p);
    }

    [Fact]
    public void DotMatrix_steps_by_the_count_and_leaves_out_the_far_corner()
    {
        // The step is 2 / 2 = 1 on each axis and the indices are 0 and 1, so 2 * 2 * 2 = 8 points
        // result and the largest is (1, 1, 1).
        var pts = ToolMgr.DotMatrix(Vector3.Zero, new Vector3(2, 2, 2), new Vector3Int(2, 2, 2));
        Assert.Equal(8, pts.Count);
        Assert.DoesNotContain(new Vector3(2, 2, 2), pts);
        Assert.Contains(new Vector3(1, 1, 1), pts);
        // A count of 0 on one axis empties the whole grid, without an error from the division.
        Assert.Empty(ToolMgr.DotMatrix(Vector3.Zero, Vector3.One, new Vector3Int(0, 1, 1)));
    }

    [Fact]
    public void TryDoubleParse_of_bad_text_gives_zero_false_and_an_error_line()
    {
        var run = new TestRun();
        // Starts away from 0, so the check below shows that a failed parse overwrites the caller's
        // value.
        double v = 5;
        Assert.False(Util.TryDoubleParse("12x", ref v));
        Assert.Equal(0, v);
        Assert.Contains(run.Errors, e => e.StartsWith("12x Error:"));

        Assert.True(Util.TryDoubleParse("1234.5", ref v));
        Assert.Equal(1234.5, v);
    }

    /// <summary>
    /// Fractions of a second are cut off, so 65.9 reads 01:05, and minutes are not folded into
    /// hours, so 3600 reads 60:00. The flag decides whether zero is shown as digits or as dashes.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "00:00")]
    [InlineData(0f, false, "--:--")]
    [InlineData(65.9f, true, "01:05")]
    [InlineData(605f, true, "10:05")]
    [InlineData(3600f, true, "60:00")]
    public void GetTimeDesc_is_minutes_and_seconds(float seconds, bool containZero, string expected)
    {
        _ = new TestRun();
        Assert.Equal(expected, ToolMgr.Instance.GetTimeDesc(seconds, containZero));
    }

    [Fact]
    public void Random_picks_log_their_bad_inputs()
    {
        var run = new TestRun();
        var tools = ToolMgr.Instance;

        Assert.Equal(0, tools.RandomRange(new List<int>()));
        Assert.Equal(7, tools.RandomRange(new List<int> { 7 }));
        // Two items against one weight cannot be matched, so the pick falls back to the first item
        // and logs an error.
        Assert.Equal("a", tools.RandomWithWeight(new List<string> { "a", "b" }, new List<int> { 1 }));
        // A weight of 0 leaves "a" no share of the draw, which makes the result certain without a
        // seed.
        Assert.Equal("b", tools.RandomWithWeight(new List<string> { "a", "b" }, new List<int> { 0, 5 }));
        Assert.Equal(2, run.Errors.Count(e => e == "getrandom list is null") + run.Errors.Count(e => e == "list and weight count is unique"));
        for (int i = 0; i < 50; i++)
        {
            int r = tools.RangeWithMax(3, 5);
            Assert.InRange(r, 3, 5);
            Assert.InRange(ToolMgr.RandomXZOffset(2f).Length(), 0f, 2f);
        }
    }

    [Fact]
    public void Colours_convert_to_and_from_hex()
    {
        var run = new TestRun();
        var tools = ToolMgr.Instance;
        Assert.Equal("FF8000", tools.ColorToHex(new Color(1f, 128f / 255f, 0f)));
        Assert.Equal(new Color(1f, 0f, 0f), tools.HexToColor("#FF0000"));
        Assert.Equal(Color.clear, tools.HexToColor("nope"));
        Assert.Equal(new Color(1f, 0f, 0f), tools.HexToColor("red"));
        // Four digits are read as one digit per channel with alpha last: F, F, 0, 0.
        Assert.Equal(new Color(1f, 1f, 0f, 0f), tools.HexToColor("#FF00"));
        // Three digits are doubled, so 6 becomes 66, and lower case is accepted.
        Assert.Equal(new Color(0f, 0x66 / 255f, 1f), tools.HexToColor("#06f"));
        Assert.Contains("Hex nope To Color Failed!", run.Errors);
    }

    [Fact]
    public void A_delayed_call_runs_in_a_later_routine_pass_after_its_game_time()
    {
        var run = new TestRun().Boot().Frames(1);
        int zero = 0, half = 0;
        ToolMgr.Instance.DelayCallBack(() => zero++, 0f);
        ToolMgr.Instance.DelayCallBack(() => half++, 0.5f);
        // Even a delay of 0 waits for a later frame and does not run inside the call.
        Assert.Equal(0, zero);

        run.Frames(1);
        Assert.Equal(1, zero);
        Assert.Equal(0, half);

        // With the frame above, 31 frames of 1/60 s have passed since the call, just over the 0.5
        // s delay.
        run.Frames(30);
        Assert.Equal(1, half);
        Assert.Equal(1, zero);
    }

    [Fact]
    public void Playing_an_animation_without_an_animator_logs_and_takes_no_time()
    {
        var run = new TestRun();
        Assert.Equal(0f, ToolMgr.PlayAnimation(null, "Walk"));
        Assert.Contains("没有Animatro", run.Errors);
    }

    [Fact]
    public void A_click_ray_from_an_orthographic_camera_finds_the_object_under_a_world_point()
    {
        var run = new TestRun();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.rotation = Rot.Euler(45, 0, 0);
        var box = new GameObject("Pot");
        box.AddComponent<BoxCollider>();
        box.transform.position = new Vector3(3, 0, 2);

        Assert.Same(box, ToolMgr.RayCLick(cam, new Vector3(3, 0.2f, 2)));
        Assert.Contains("击中物体: Pot", run.Log.Messages(LogLevel.Info));
        // The camera is pitched but not turned sideways, so its parallel rays keep their x; at x =
        // -6 the ray passes 9 units from the pot.
        Assert.Null(ToolMgr.RayCLick(cam, new Vector3(-6, 0, 2)));
    }
}
