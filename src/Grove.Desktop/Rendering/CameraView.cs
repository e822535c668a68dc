using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The matrices of one camera for one frame, in System.Numerics row-vector form (p · View · Projection).
/// The engine's world is left-handed; the view maps it into OpenGL's right-handed eye space
/// (x right, y up, looking down −z), which mirrors it once, so triangles that face the camera
/// arrive clockwise on screen and the renderer culls the other winding.
/// </summary>
public readonly struct CameraView
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 ViewProjection;
    public readonly Vector3 Position;
    public readonly Vector3 Forward;
    public readonly bool Orthographic;
    /// <summary>Half the visible height and width at unit distance (perspective) or in world units (orthographic).</summary>
    public readonly float HalfHeight, HalfWidth;
    public readonly float Near, Far;

    public CameraView(Vector3 position, Quaternion rotation, bool orthographic, float orthographicSize,
        float fieldOfView, float near, float far, float aspect)
    {
        Position = position;
        Orthographic = orthographic;
        Vector3 r = Vector3.Transform(V3.right, rotation);
        Vector3 u = Vector3.Transform(V3.up, rotation);
        Vector3 f = Vector3.Transform(V3.forward, rotation);
        Forward = f;
        // Eye coordinates: (d·R, d·U, −d·F). The columns of a row-vector matrix are what a point is dotted with.
        View = new Matrix4x4(
            r.X, u.X, -f.X, 0,
            r.Y, u.Y, -f.Y, 0,
            r.Z, u.Z, -f.Z, 0,
            -Vector3.Dot(position, r), -Vector3.Dot(position, u), Vector3.Dot(position, f), 1);
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near + 1e-3f);
        Near = near;
        Far = far;
        aspect = aspect > 0 && float.IsFinite(aspect) ? aspect : 1f;
        if (orthographic)
        {
            HalfHeight = MathF.Max(MathF.Abs(orthographicSize), 1e-4f);
            HalfWidth = HalfHeight * aspect;
            Projection = Ortho(HalfWidth, HalfHeight, near, far);
        }
        else
        {
            float fov = Math.Clamp(fieldOfView, 0.01f, 179f) * MathF.PI / 180f;
            HalfHeight = MathF.Tan(fov / 2f);
            HalfWidth = HalfHeight * aspect;
            Projection = Perspective(HalfWidth, HalfHeight, near, far);
        }
        ViewProjection = View * Projection;
    }

    public static CameraView Of(Camera cam, int width, int height) =>
        new(cam.transform.position, cam.transform.rotation, cam.orthographic, cam.orthographicSize,
            cam.fieldOfView, cam.nearClipPlane, cam.farClipPlane, height > 0 ? (float)width / height : 1f);

    /// <summary>OpenGL orthographic projection (depth −1 at near, +1 at far), row-vector form.</summary>
    public static Matrix4x4 Ortho(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, -2f / (far - near), 0,
        0, 0, -(far + near) / (far - near), 1);

    /// <summary>OpenGL perspective projection from the half extents of the view at unit distance, row-vector form.</summary>
    public static Matrix4x4 Perspective(float halfWidth, float halfHeight, float near, float far) => new(
        1f / halfWidth, 0, 0, 0,
        0, 1f / halfHeight, 0, 0,
        0, 0, (far + near) / (near - far), -1,
        0, 0, 2f * far * near / (near - far), 0);

    /// <summary>Screen pixels per world unit at <paramref name="depth"/> in front of the camera, for a screen <paramref name="height"/> pixels high.</summary>
    public float PixelsPerUnit(float depth, int height) =>
        Orthographic ? height / (2f * HalfHeight) : height / (2f * HalfHeight * MathF.Max(depth, Near));

    /// <summary>Distance of a point in front of the camera along its forward axis.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - Position, Forward);

    /// <summary>Whether a sphere can touch the view volume (conservative).</summary>
    public bool SphereVisible(Vector3 center, float radius)
    {
        var e = Vector3.Transform(center, View);
        float depth = -e.Z;
        if (depth < Near - radius || depth > Far + radius) return false;
        if (Orthographic)
            return MathF.Abs(e.X) <= HalfWidth + radius && MathF.Abs(e.Y) <= HalfHeight + radius;
        // Side planes through the eye: a point is inside when |x| ≤ depth·halfWidth; the sphere may stick out by
        // its radius measured along the plane's normal.
        float nx = 1f / MathF.Sqrt(1f + HalfWidth * HalfWidth);
        float ny = 1f / MathF.Sqrt(1f + HalfHeight * HalfHeight);
        return (MathF.Abs(e.X) - depth * HalfWidth) * nx <= radius
            && (MathF.Abs(e.Y) - depth * HalfHeight) * ny <= radius;
    }

    /// <summary>
    /// Whether an axis-aligned box can touch the view volume (conservative). A box that fails holds no sphere
    /// that passes <see cref="SphereVisible"/>: each of the view's planes is tested with the box's reach along its normal.
    /// </summary>
    public bool BoxVisible(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var h = (max - min) * 0.5f;
        var e = Vector3.Transform(c, View);
        // The box's half reach along the eye's x, y and z axes (the columns of the view's rotation).
        float rx = MathF.Abs(View.M11) * h.X + MathF.Abs(View.M21) * h.Y + MathF.Abs(View.M31) * h.Z;
        float ry = MathF.Abs(View.M12) * h.X + MathF.Abs(View.M22) * h.Y + MathF.Abs(View.M32) * h.Z;
        float rz = MathF.Abs(View.M13) * h.X + MathF.Abs(View.M23) * h.Y + MathF.Abs(View.M33) * h.Z;
        float depth = -e.Z;
        if (depth < Near - rz || depth > Far + rz) return false;
        if (Orthographic)
            return MathF.Abs(e.X) <= HalfWidth + rx && MathF.Abs(e.Y) <= HalfHeight + ry;
        // A side plane through the eye with normal (1, 0, −halfWidth)/len in eye space (x ≤ depth·halfWidth):
        // the box reaches rx along x and rz along depth.
        float nx = 1f / MathF.Sqrt(1f + HalfWidth * HalfWidth);
        float ny = 1f / MathF.Sqrt(1f + HalfHeight * HalfHeight);
        return (MathF.Abs(e.X) - depth * HalfWidth) * nx <= (rx + HalfWidth * rz) * nx
            && (MathF.Abs(e.Y) - depth * HalfHeight) * ny <= (ry + HalfHeight * rz) * ny;
    }

    /// <summary>
    /// Projects a world point to engine screen pixels ((0,0) bottom-left); z is the depth along the forward axis.
    /// </summary>
    public Vector3 WorldToScreen(Vector3 p, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
        float w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f * width, (clip.Y / w + 1f) * 0.5f * height, Depth(p));
    }
}
