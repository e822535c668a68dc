using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A camera looking along its object's forward axis (+Z), with +Y up and +X right on screen.
/// <para><b>Screen space</b> (every screen point in the engine): pixels of the drawing surface,
/// (0,0) at the <b>bottom-left</b> corner, (<see cref="pixelWidth"/>, <see cref="pixelHeight"/>) at the
/// top-right; z is the distance in world units from the camera along its forward axis. A window whose
/// library counts y downwards from the top converts with <c>y = pixelHeight − yTop</c>.</para>
/// <para><b>Viewport space</b>: the same with x and y normalised to 0..1.</para>
/// <para><b>Camera space</b> (<see cref="worldToCameraMatrix"/>): the camera at the origin, x right,
/// y up, z forward (left-handed, points in front have z &gt; 0); the object's scale is ignored.</para>
/// <para><b>Clip space</b> (<see cref="projectionMatrix"/>): after division by w, x and y run −1..1
/// across the view (−1 left/bottom) and z runs −1 at the near plane to 1 at the far plane.
/// Matrices follow System.Numerics' row-vector convention: <c>clip = Vector4.Transform(p, worldToCamera * projection)</c>.</para>
/// </summary>
public sealed class Camera : Behaviour
{
    public bool orthographic = true;
    /// <summary>Half the visible height in world units (orthographic).</summary>
    public float orthographicSize = 5f;
    /// <summary>Full vertical field of view in degrees (perspective).</summary>
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public int depth;

    /// <summary>The first enabled camera on an active object tagged "MainCamera".</summary>
    public static Camera? main => CameraRegistry.Of(RunContext.Current).Main;

    /// <summary>Enabled cameras on active objects, in the order they became so.</summary>
    public static IReadOnlyList<Camera> allCameras => CameraRegistry.Of(RunContext.Current).cameras;

    internal override void EngineEnable() => CameraRegistry.Of(RunContext.Current).Add(this);
    internal override void EngineDisable() => CameraRegistry.Of(RunContext.Current).Remove(this);

    public int pixelWidth => Math.Max(1, RunContext.Current.ScreenWidth);
    public int pixelHeight => Math.Max(1, RunContext.Current.ScreenHeight);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>Half the visible height at distance 1 (perspective).</summary>
    private float TanHalfFov => MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);

    // ---- matrices ----

    public Matrix4x4 cameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);

    public Matrix4x4 worldToCameraMatrix
    {
        get { Matrix4x4.Invert(cameraToWorldMatrix, out var m); return m; }
    }

    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane, f = farClipPlane, a = aspect;
            float zs = 2f / (f - n), zo = -(f + n) / (f - n);
            if (orthographic)
            {
                float s = orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, zs, 0,
                    0, 0, zo, 1);
            }
            float t = TanHalfFov;
            return new Matrix4x4(
                1f / (t * a), 0, 0, 0,
                0, 1f / t, 0, 0,
                0, 0, (f + n) / (f - n), 1,
                0, 0, -2f * f * n / (f - n), 0);
        }
    }

    public Matrix4x4 worldToClipMatrix => worldToCameraMatrix * projectionMatrix;

    // ---- conversions ----

    /// <summary>World point to viewport (x, y in 0..1 across the view, z = distance along forward).</summary>
    public Vector3 WorldToViewportPoint(Vector3 p)
    {
        var c = Vector3.Transform(p, worldToCameraMatrix);
        float hh = orthographic ? orthographicSize : c.Z * TanHalfFov;
        float hw = hh * aspect;
        return new Vector3((c.X / hw + 1f) * 0.5f, (c.Y / hh + 1f) * 0.5f, c.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 p)
    {
        var v = WorldToViewportPoint(p);
        return new Vector3(v.X * pixelWidth, v.Y * pixelHeight, v.Z);
    }

    /// <summary>The world point under the viewport point (x, y) at distance z along forward.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 v)
    {
        float hh = orthographic ? orthographicSize : v.Z * TanHalfFov;
        float hw = hh * aspect;
        var t = transform;
        return t.position + t.right * ((2f * v.X - 1f) * hw) + t.up * ((2f * v.Y - 1f) * hh) + t.forward * v.Z;
    }

    public Vector3 ScreenToWorldPoint(Vector3 s) =>
        ViewportToWorldPoint(new Vector3(s.X / pixelWidth, s.Y / pixelHeight, s.Z));

    public Vector3 ScreenToViewportPoint(Vector3 s) => new(s.X / pixelWidth, s.Y / pixelHeight, s.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * pixelWidth, v.Y * pixelHeight, v.Z);

    /// <summary>
    /// The ray through a screen point: orthographic cameras start it on the near plane under the point and
    /// point it along forward; perspective cameras start it at the camera and point it through the point.
    /// </summary>
    public Ray ScreenPointToRay(Vector3 s) => ViewportPointToRay(ScreenToViewportPoint(s));

    public Ray ScreenPointToRay(Vector2 s) => ScreenPointToRay(new Vector3(s, 0f));

    public Ray ViewportPointToRay(Vector3 v)
    {
        var near = ViewportToWorldPoint(new Vector3(v.X, v.Y, nearClipPlane));
        if (orthographic) return new Ray(near, transform.forward);
        var p = transform.position;
        return new Ray(p, near - p);
    }
}

/// <summary>The cameras of one run that are enabled on active objects, and the main one among them.</summary>
internal sealed class CameraRegistry
{
    public readonly List<Camera> cameras = new();
    public static CameraRegistry Of(RunContext ctx) => ctx.Single<CameraRegistry>();

    // The main camera as found when the tags had been written this many times (the list changing forgets it).
    private Camera? main;
    private int mainAtTags = -1;

    public void Add(Camera c)
    {
        cameras.Add(c);
        mainAtTags = -1;
    }

    public void Remove(Camera c)
    {
        cameras.Remove(c);
        mainAtTags = -1;
    }

    /// <summary>The first camera of the list on an object tagged "MainCamera".</summary>
    public Camera? Main
    {
        get
        {
            int tags = GameObject.TagsChanged;
            if (tags == mainAtTags) return main;
            main = null;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].gameObject.tag == "MainCamera") { main = cameras[i]; break; }
            mainAtTags = tags;
            return main;
        }
    }
}
