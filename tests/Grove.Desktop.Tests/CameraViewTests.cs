/*
 * Checks CameraView, the renderer's camera, in three ways: against a projection formula written
 * out by hand, against the engine's Camera, and against fixed cases for orientation and sphere
 * culling. The tests share a 540 by 960 portrait screen whose pixel origin is at the bottom-left.
 * Ortho builds the orthographic views, while the perspective and engine-matching tests make their
 * own.
 */
using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class CameraViewTests
{
    private const int W = 540, H = 960;

    /// <summary>
    /// Near plane 0.3 and far plane 100 are the depth limits the culling cases rely on. The 60
    /// degree field of view is passed along but does not matter to an orthographic view.
    /// </summary>
    private static CameraView Ortho(Vector3 pos, Vector3 euler, float size = 5f) =>
        new(pos, Rot.Euler(euler), true, size, 60f, 0.3f, 100f, (float)W / H);

    public static TheoryData<Vector3, Vector3, Vector3> OrthoCases() => new()
    {
        { Vector3.Zero, Vector3.Zero, new Vector3(1, 2, 10) },
        { new Vector3(3, 20, -4), new Vector3(60, 30, 0), new Vector3(2, 0, 5) },
        { new Vector3(-1, 5, 2), new Vector3(35, -120, 10), new Vector3(-4, 1, 0) },
    };

    [Theory]
    [MemberData(nameof(OrthoCases))]
    public void Orthographic_projection_matches_the_engine_screen_formula(Vector3 camPos, Vector3 camEuler, Vector3 point)
    {
        // Screen x = (d·R/(s·a) + 1)/2·W, y = (d·U/s + 1)/2·H, z = d·F, with the origin at the bottom-left.
        var q = Rot.Euler(camEuler);
        const float s = 5f;
        // The sideways half extent is size times aspect, 5 · 0.5625 = 2.8125 units, so x is
        // divided by s·a where y is divided by s alone.
        float a = (float)W / H;
        var d = point - camPos;
        var want = new Vector3(
            (Vector3.Dot(d, Vector3.Transform(V3.right, q)) / (s * a) + 1) / 2 * W,
            (Vector3.Dot(d, Vector3.Transform(V3.up, q)) / s + 1) / 2 * H,
            Vector3.Dot(d, Vector3.Transform(V3.forward, q)));
        var got = Ortho(camPos, camEuler, s).WorldToScreen(point, W, H);
        Assert.True(Vector3.Distance(want, got) < 1e-2f, $"want {want}, got {got}");
    }

    [Theory]
    [InlineData(true, 45f, 30f)]
    [InlineData(true, 10f, -120f)]
    [InlineData(false, 35f, 60f)]
    public void The_renderer_projects_exactly_like_the_engine_camera(bool orthographic, float pitch, float yaw)
    {
        // Picking, UI hit tests and panels use the engine camera; the picture must agree with them.
        var ctx = new RunContext { ScreenWidth = W, ScreenHeight = H };
        var go = new GameObject("cam");
        go.transform.SetPositionAndRotation(new Vector3(2, 15, -12), Rot.Euler(pitch, yaw, 0));
        var cam = go.AddComponent<Camera>();
        cam.orthographic = orthographic;
        cam.orthographicSize = 7f;
        cam.fieldOfView = 50f;
        // The near and far planes are not set here, so CameraView.Of has to take over whatever the
        // engine camera holds for the depth check below to pass.
        var view = CameraView.Of(cam, W, H);
        foreach (var p in new[] { Vector3.Zero, new Vector3(3, 1, 4), new Vector3(-5, 2, 9) })
        {
            var want = cam.WorldToScreenPoint(p);
            var got = view.WorldToScreen(p, W, H);
            Assert.True(Vector3.Distance(want, got) < 0.05f, $"engine {want}, renderer {got}");
            // The z of WorldToScreen is a distance along the view, so it cannot show a difference
            // in how depth is mapped between the planes. Comparing Z / W after both matrices does.
            var a = Vector4.Transform(new Vector4(p, 1), cam.worldToClipMatrix);
            var b = Vector4.Transform(new Vector4(p, 1), view.ViewProjection);
            Assert.True(MathF.Abs(a.Z / a.W - b.Z / b.W) < 1e-3f, "depth differs from the engine's clip space");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void What_is_right_of_the_camera_shows_on_the_right_and_up_shows_up(bool orthographic)
    {
        // The camera stands at z = -10 and looks along +z, so the points at z = 0 lie 10 units
        // ahead, within both kinds of view.
        var view = new CameraView(new Vector3(0, 0, -10), Quaternion.Identity, orthographic, 5f, 60f, 0.3f, 100f, 0.5625f);
        var right = view.WorldToScreen(new Vector3(1, 0, 0), W, H);
        var up = view.WorldToScreen(new Vector3(0, 1, 0), W, H);
        var centre = view.WorldToScreen(Vector3.Zero, W, H);
        Assert.Equal(W / 2f, centre.X, 2);
        Assert.Equal(H / 2f, centre.Y, 2);
        Assert.True(right.X > W / 2f + 1, "the scene is mirrored left to right");
        Assert.True(up.Y > H / 2f + 1, "the scene is upside down");
    }

    [Fact]
    public void The_view_reverses_handedness_so_outward_faces_reach_the_screen_clockwise()
    {
        // The renderer culls GL's counter-clockwise "front" faces because of this.
        var view = Ortho(new Vector3(0, 0, -10), Vector3.Zero);
        // A negative determinant means the view matrix mirrors space, which turns the winding of
        // every triangle around.
        Assert.True(view.View.GetDeterminant() < 0);
        var a = view.WorldToScreen(new Vector3(0, 0, 0), W, H);
        var b = view.WorldToScreen(new Vector3(0, 1, 0), W, H);
        var c = view.WorldToScreen(new Vector3(1, 0, 0), W, H);
        // Outward normal of a, b, c is (b−a)×(c−a) = −z: towards the camera.
        float screenCross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        // One unit is 960 / 10 = 96 pixels here, so a, b and c land at (270, 480), (270, 576) and
        // (366, 480). The cross product is 0·0 − 96·96 = −9216, and negative means clockwise with
        // y pointing up.
        Assert.True(screenCross < 0, "a camera-facing triangle should arrive clockwise");
    }

    [Theory]
    [InlineData(0f, 0f, 10f, 0.5f, true)]
    [InlineData(0f, 0f, 0.1f, 0.1f, false)]
    [InlineData(0f, 0f, 150f, 1f, false)]
    [InlineData(3.3f, 0f, 10f, 0.5f, true)]
    [InlineData(4f, 0f, 10f, 0.5f, false)]
    [InlineData(0f, 5.4f, 10f, 0.5f, true)]
    [InlineData(0f, 6f, 10f, 0.5f, false)]
    public void Orthographic_culling_keeps_what_touches_the_view(float x, float y, float z, float r, bool visible)
    {
        // Half height 5, half width 5·0.5625 = 2.8125, depth 0.3..100.
        var view = Ortho(Vector3.Zero, Vector3.Zero);
        // The sphere's edge decides, not its centre: at x = 3.3 with radius 0.5 it reaches back to
        // 2.8, just inside 2.8125, while at x = 4 it stops at 3.5. At z = 0.1 with radius 0.1 it
        // ends at 0.2, before the near plane.
        Assert.Equal(visible, view.SphereVisible(new Vector3(x, y, z), r));
    }

    [Theory]
    [InlineData(0f, 10f, true)]
    [InlineData(5f, 10f, true)]
    [InlineData(7f, 10f, false)]
    [InlineData(0f, -5f, false)]
    [InlineData(0f, -1f, true)]
    public void Perspective_culling_uses_the_widening_view(float x, float z, bool visible)
    {
        // 90° vertical field, square: the view at depth 10 reaches ±10 sideways.
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, false, 5f, 90f, 0.3f, 100f, 1f);
        // The side planes lean at 45 degrees, so distance is measured at right angles to them. For
        // x = 7 the centre is (14, 0, 10), (14 − 10) / √2 ≈ 2.83 from the plane and beyond the
        // radius of 2. A centre at z = −1 still counts, as its sphere reaches z = 1, past the near
        // plane.
        Assert.Equal(visible, view.SphereVisible(new Vector3(x * 2, 0, z), 2f));
    }
}
