using System.Numerics;

namespace Grove.Desktop.Rendering;

/// <summary>
/// A flat disc lying on the top cap of a wider cylinder of the same object (a coin's raised face on the coin) is,
/// where it rises less than <see cref="MaxRisePx"/> above the cap on screen, drawn into that cap: the cylinder's
/// instance carries the disc's colour, its share of the cap's radius and its height above the cap, the shader paints
/// it (outline included) at the disc's depth, so that it hides and is hidden as the disc was, and the disc's own shape
/// is not drawn. One shape a coin instead of two.
/// </summary>
public static class CapInlay
{
    /// <summary>The most the disc's side may show above the cap, in pixels, for it to be drawn as an inlay.</summary>
    public const float MaxRisePx = 1f;

    /// <summary>
    /// Whether the unit cylinder placed by <paramref name="disc"/> lies on the top cap of the one placed by
    /// <paramref name="cap"/> (same axis, narrower, covering the cap's middle, its bottom inside the cylinder), seen
    /// along <paramref name="forward"/> at <paramref name="pixelsPerUnit"/>; gives the disc's share of the cap's radius
    /// and how far its top stands above the cap, in the cylinder's own heights.
    /// </summary>
    public static bool Fits(in Matrix4x4 cap, in Matrix4x4 disc, Vector3 forward, float pixelsPerUnit, out float share, out float lift)
    {
        share = 0f;
        lift = 0f;
        if (!RoundAbout(cap, out var axis, out float capRadius, out float capHeight)) return false;
        if (!RoundAbout(disc, out var discAxis, out float discRadius, out float discHeight)) return false;
        if (Vector3.Dot(axis, discAxis) < 0.9999f || discRadius >= capRadius) return false;
        var offset = disc.Translation - cap.Translation;
        float along = Vector3.Dot(offset, axis);
        if ((offset - along * axis).Length() > 0.01f * capRadius) return false;
        float capTop = 0.5f * capHeight, discTop = along + 0.5f * discHeight, discBottom = along - 0.5f * discHeight;
        float rise = discTop - capTop;
        float slack = 0.01f * capHeight;
        if (rise < -slack || discBottom < -capTop - slack) return false;
        rise = MathF.Max(rise, 0f);
        // The side's height on screen: the rise across the view.
        float across = MathF.Sqrt(MathF.Max(0f, 1f - Vector3.Dot(axis, forward) * Vector3.Dot(axis, forward)));
        if (rise * across * pixelsPerUnit > MaxRisePx) return false;
        share = discRadius / capRadius;
        lift = rise / capHeight;
        return true;
    }

    /// <summary>A placement round about its Y axis: X and Z of one length, both square to Y.</summary>
    internal static bool RoundAbout(in Matrix4x4 m, out Vector3 axis, out float radius, out float height)
    {
        var x = new Vector3(m.M11, m.M12, m.M13);
        var y = new Vector3(m.M21, m.M22, m.M23);
        var z = new Vector3(m.M31, m.M32, m.M33);
        height = y.Length();
        float lx = x.Length(), lz = z.Length();
        axis = height > 1e-9f ? y / height : Vector3.Zero;
        radius = 0.5f * lx;
        if (height <= 1e-9f || lx <= 1e-9f || MathF.Abs(lx - lz) > 0.001f * lx) return false;
        return MathF.Abs(Vector3.Dot(x, axis)) < 0.001f * lx && MathF.Abs(Vector3.Dot(z, axis)) < 0.001f * lz;
    }
}
