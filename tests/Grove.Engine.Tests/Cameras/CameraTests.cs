/*
 * Checks the camera's conversions between world, screen and viewport space, its rays, its matrices
 * and the choice of the main camera. The conversions depend on the screen size held by the
 * RunContext, so each test creates one before the camera. Results are compared by round trips,
 * against formulas written out from the camera's axes, or between two routes to the same point,
 * all within small tolerances.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// The camera stands off the origin and is turned about two axes, so a swapped axis or a
    /// forgotten translation shows up in the results.
    /// </summary>
    private static Camera MakeCamera(bool ortho)
    {
        var go = new GameObject("cam") { tag = "MainCamera" };
        go.transform.position = new Vector3(3, 20, -12);
        go.transform.rotation = Rot.Euler(50, 30, 0);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.orthographicSize = 8;
        cam.fieldOfView = 50;
        return cam;
    }

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void World_to_screen_and_back_returns_the_point(bool ortho)
    {
        var ctx = new RunContext { ScreenWidth = 720, ScreenHeight = 1280 };
        var cam = MakeCamera(ortho);
        foreach (var p in new[] { new Vector3(0, 0, 0), new Vector3(4, 2, 5), new Vector3(-6, 3.43f, 9) })
        {
            var s = cam.WorldToScreenPoint(p);
            Near(p, cam.ScreenToWorldPoint(s));
            var v = cam.WorldToViewportPoint(p);
            // Viewport coordinates are pixels divided by the screen size; Z is the same depth in
            // both spaces and is not scaled.
            Near(new Vector3(s.X / 720f, s.Y / 1280f, s.Z), v, 1e-4f);
            Near(p, cam.ViewportToWorldPoint(v));
        }
        _ = ctx;
    }

    [Fact]
    public void Orthographic_conversions_follow_the_closed_forms()
    {
        var ctx = new RunContext { ScreenWidth = 800, ScreenHeight = 1200 };
        var cam = MakeCamera(true);
        var t = cam.transform;
        float s = 8, a = 800f / 1200f;
        var sp = new Vector3(200, 900, 7);
        // Pixel 200 of 800 maps to -0.5 and 900 of 1200 to 0.5. The half height is 8 and the half
        // width 8 * 2/3, so the point lies about 2.67 left, 4 up and 7 forward of the camera.
        var expected = t.position + t.right * ((2 * 200f / 800 - 1) * s * a) + t.up * ((2 * 900f / 1200 - 1) * s) + t.forward * 7;
        Near(expected, cam.ScreenToWorldPoint(sp));

        var p = new Vector3(1, 2, 3);
        var d = p - t.position;
        var screen = cam.WorldToScreenPoint(p);
        Assert.Equal((Vector3.Dot(d, t.right) / (s * a) + 1) / 2 * 800, screen.X, 2);
        Assert.Equal((Vector3.Dot(d, t.up) / s + 1) / 2 * 1200, screen.Y, 2);
        Assert.Equal(Vector3.Dot(d, t.forward), screen.Z, 3);
        // The viewport centre at depth zero is the camera's own position.
        Near(t.position, cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0)));
        _ = ctx;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_screen_ray_passes_through_the_point_under_the_pixel(bool ortho)
    {
        var ctx = new RunContext();
        var cam = MakeCamera(ortho);
        var px = new Vector2(100, 1000);
        var ray = cam.ScreenPointToRay(px);
        var far = cam.ScreenToWorldPoint(new Vector3(px, 40));
        // Orthographic rays are parallel and start on the near plane under the pixel; perspective
        // rays all start at the camera and differ in direction.
        if (ortho)
        {
            Near(cam.transform.forward, ray.direction, 1e-5f);
            Near(cam.ScreenToWorldPoint(new Vector3(px, cam.nearClipPlane)), ray.origin);
        }
        else
        {
            Near(cam.transform.position, ray.origin, 1e-5f);
            Near(V3.Normalize(far - cam.transform.position), ray.direction, 1e-5f);
        }
        // The depth of 40 is measured along the camera's forward axis, so in perspective the
        // distance along the slanted ray is longer and has to be computed.
        var along = Vector3.Dot(far - ray.origin, ray.direction);
        Near(far, ray.GetPoint(along));
        _ = ctx;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_matrices_project_like_the_conversions(bool ortho)
    {
        var ctx = new RunContext { ScreenWidth = 1000, ScreenHeight = 700 };
        var cam = MakeCamera(ortho);
        var p = new Vector3(2, 1, 4);
        var clip = Vector4.Transform(new Vector4(p, 1), cam.worldToClipMatrix);
        var viewport = cam.WorldToViewportPoint(p);
        // Dividing by W gives a range of -1 to 1, which is shifted to the viewport's 0 to 1.
        Assert.Equal(viewport.X, (clip.X / clip.W + 1) / 2, 4);
        Assert.Equal(viewport.Y, (clip.Y / clip.W + 1) / 2, 4);
        // Camera space has positive Z in front of the camera, so it equals the viewport depth
        // without a sign change.
        Assert.Equal(viewport.Z, Vector3.Transform(p, cam.worldToCameraMatrix).Z, 4);
        var nearPoint = Vector4.Transform(new Vector4(cam.ScreenToWorldPoint(new Vector3(10, 10, cam.nearClipPlane)), 1), cam.worldToClipMatrix);
        // The near plane lands at -1, not 0, in clip depth.
        Assert.Equal(-1f, nearPoint.Z / nearPoint.W, 3);
        _ = ctx;
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one_tagged_main()
    {
        var ctx = new RunContext();
        // Created first but left untagged, so creation order alone cannot make it the main camera.
        var other = new GameObject("ui").AddComponent<Camera>();
        var first = MakeCamera(true);
        var second = MakeCamera(true);
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        // An inactive object rules a camera out just as a disabled component does, for both main
        // and allCameras.
        second.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Same(other, Assert.Single(Camera.allCameras));
        _ = ctx;
    }
}
