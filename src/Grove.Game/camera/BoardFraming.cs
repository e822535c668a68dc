using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Frames the open floors in the part of the window the HUD leaves free (between its top plates and the
/// next floor's button), in portrait and in landscape: at the start, at Home and after the window changed
/// size. It sets the same camera target and zoom target a pan and a pinch set, so the camera glides there
/// (at the start it is put there at once) and the pan's floor rule still holds.
/// <para>The zoom limits are those of a portrait phone screen (<see cref="CameraMgr.minGraphicSize"/> to
/// <see cref="CameraMgr.maxGraphicSize"/>) taken along the window's short side: a landscape window may
/// come as close to the board across its height as a phone does across its width.</para>
/// </summary>
public sealed class BoardFraming
{
    /// <summary>The width-to-height shape the zoom limits were made for.</summary>
    public const float PortraitAspect = 9f / 16f;
    /// <summary>World height above a floor that its panels (price buttons) reach.</summary>
    public const float PanelReach = 4.5f;
    /// <summary>Free margin round the framed floors, as a share of the free area's smaller side.</summary>
    public const float Margin = 0.04f;

    private bool pending = true, immediate = true, asked;
    private int framedWidth = -1, framedHeight = -1;

    /// <summary>The factor the zoom limits take for a screen of this shape (1 for a portrait phone or narrower).</summary>
    public static float LimitScale(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float aspect = (float)width / height;
        return MathF.Min(1f, PortraitAspect / MathF.Min(aspect, 1f));
    }

    /// <summary>Frames again at the next chance (gliding).</summary>
    public void Request() { pending = true; asked = true; }

    /// <summary>Runs in the camera's frame: frames when asked, or when the window changed size, once the HUD is there.</summary>
    public void Step(CameraMgr mgr, Camera cam)
    {
        var ctx = RunContext.Current;
        bool resized = framedWidth >= 0 && (ctx.ScreenWidth != framedWidth || ctx.ScreenHeight != framedHeight);
        if (!pending && !resized) return;
        // The start waits for the HUD; Home and a resize frame in the whole screen when there is none.
        bool hudUp = MainWindow.Instance is { } hud && hud.gameObject.activeInHierarchy;
        if (!hudUp && !asked && framedWidth < 0) return;
        float top = hudUp ? MainWindow.Instance!.TopPlatesBottomScreenY : ctx.ScreenHeight;
        float bottom = hudUp ? MainWindow.Instance!.BottomPlatesTopScreenY : 0f;
        if (Frame(mgr, cam, top, bottom, immediate && hudUp))
        {
            pending = immediate = asked = false;
            framedWidth = ctx.ScreenWidth;
            framedHeight = ctx.ScreenHeight;
        }
    }

    /// <summary>
    /// Sets the targets that show every open floor (and its panels) inside the screen band from
    /// <paramref name="bottomY"/> to <paramref name="topY"/> (pixels, y up). False when no floor is open.
    /// </summary>
    public static bool Frame(CameraMgr mgr, Camera cam, float topY, float bottomY, bool atOnce)
    {
        if (OpenFloorsBox() is not var (min, max)) return false;
        var ctx = RunContext.Current;
        float w = ctx.ScreenWidth, h = ctx.ScreenHeight;
        if (w <= 0 || h <= 0) return false;
        if (topY - bottomY < h * 0.3f) { topY = h; bottomY = 0f; } // a HUD that leaves too little: the whole screen

        var tf = cam.transform;
        Vector3 r = tf.right, u = tf.up, f = tf.forward;
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var p = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            float a = Vector3.Dot(p, r), b = Vector3.Dot(p, u);
            aMin = MathF.Min(aMin, a); aMax = MathF.Max(aMax, a);
            bMin = MathF.Min(bMin, b); bMax = MathF.Max(bMax, b);
        }
        float band = topY - bottomY;
        float margin = Margin * MathF.Min(band, w);
        // Ortho: a view length L takes L * h / (2 size) pixels.
        float size = MathF.Max((bMax - bMin) * h / (2f * (band - 2f * margin)), (aMax - aMin) * h / (2f * (w - 2f * margin)));
        size = mgr.ClampSize(size);

        float aMid = (aMin + aMax) * 0.5f, bMid = (bMin + bMax) * 0.5f;
        // The band's middle is this far above the screen's middle, in view units.
        float bCam = bMid - ((topY + bottomY) * 0.5f - h * 0.5f) * 2f * size / h;
        Vector3 c = aMid * r + bCam * u;
        float height = tf.position.Y;
        if (MathF.Abs(f.Y) > 1e-6f) c += f * ((height - c.Y) / f.Y);
        mgr.targetPos = c;
        mgr.OrSize = size;
        if (atOnce)
        {
            tf.position = c;
            cam.orthographicSize = size;
            mgr.velocity = Vector3.Zero;
            mgr.targetViewVelocity = 0f;
        }
        return true;
    }

    /// <summary>The box round every open floor and the panels above it; null when none is open.</summary>
    public static (Vector3 Min, Vector3 Max)? OpenFloorsBox()
    {
        bool any = false;
        Vector3 min = default, max = default;
        float half = FieldRule.LatticeLenght * 0.5f;
        foreach (var column in FieldRule.field.Values)
            foreach (var lattice in column.Values)
            {
                if (!lattice.isUnlock) continue;
                var p = lattice.GetPos();
                var lo = new Vector3(p.X - half, FieldRule.FloorBase, p.Z - half);
                var hi = new Vector3(p.X + half, lattice.GetHigh() + PanelReach, p.Z + half);
                min = any ? Vector3.Min(min, lo) : lo;
                max = any ? Vector3.Max(max, hi) : hi;
                any = true;
            }
        return any ? (min, max) : null;
    }
}
