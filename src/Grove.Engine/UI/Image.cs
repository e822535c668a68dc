using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A sprite (or a plain rectangle in <see cref="Graphic.color"/> when there is none) drawn in its rectangle,
/// whole or partly filled. Fill geometry comes from <see cref="GetFillFan"/> in normalised coordinates:
/// (0,0) is the bottom-left of <see cref="GetDrawRect"/>, (1,1) its top-right; the same numbers address the
/// sprite, so texture pixel = (sprite.x + u·w, sprite.y + (1 − v)·h) in the texture's top-left origin.
/// </summary>
public class Image : Graphic
{
    public enum Type { Simple, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial360 }

    /// <summary>Fill origins: Horizontal 0 = left, 1 = right; Vertical 0 = bottom, 1 = top;
    /// Radial360 0 = bottom, 1 = right, 2 = top, 3 = left.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    private float fill = 1f;

    /// <summary>Share shown when <see cref="type"/> is Filled: 0 nothing, 1 all; kept within [0, 1].</summary>
    public float fillAmount
    {
        get => fill;
        set
        {
            float v = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
            if (v == fill) return;
            fill = v;
            SetVerticesDirty();
        }
    }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite == null || sprite.width <= 0f || sprite.height <= 0f) return;
        rectTransform.sizeDelta = new Vector2(sprite.width, sprite.height);
    }

    /// <summary>The part of the rectangle (local space) the picture covers: all of it, or centred at the sprite's aspect.</summary>
    public Rect GetDrawRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect || sprite == null || sprite.width <= 0f || sprite.height <= 0f || r.width <= 0f || r.height <= 0f) return r;
        float spriteAspect = sprite.width / sprite.height;
        float rectAspect = r.width / r.height;
        if (spriteAspect > rectAspect)
        {
            float h = r.width / spriteAspect;
            return new Rect(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
        }
        float w = r.height * spriteAspect;
        return new Rect(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
    }

    /// <summary>
    /// The visible part as a triangle fan (first point the hub, the rest in order round it) in normalised
    /// coordinates. Empty when nothing shows.
    /// </summary>
    public void GetFillFan(List<Vector2> points)
    {
        points.Clear();
        if (type != Type.Filled || fill >= 1f)
        {
            AddQuad(points, 0f, 0f, 1f, 1f);
            return;
        }
        if (fill <= 0f) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                if (fillOrigin == 1) AddQuad(points, 1f - fill, 0f, 1f, 1f);
                else AddQuad(points, 0f, 0f, fill, 1f);
                break;
            case FillMethod.Vertical:
                if (fillOrigin == 1) AddQuad(points, 0f, 1f - fill, 1f, 1f);
                else AddQuad(points, 0f, 0f, 1f, fill);
                break;
            default:
                AddRadial(points);
                break;
        }
    }

    private static void AddQuad(List<Vector2> p, float x0, float y0, float x1, float y1)
    {
        p.Add(new Vector2(x0, y0));
        p.Add(new Vector2(x0, y1));
        p.Add(new Vector2(x1, y1));
        p.Add(new Vector2(x1, y0));
    }

    private void AddRadial(List<Vector2> p)
    {
        // Angles in degrees, counter-clockwise from +x (y up); clockwise fills sweep towards smaller angles.
        float start = (fillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * fill * (fillClockwise ? -1f : 1f);
        p.Add(new Vector2(0.5f, 0.5f));
        p.Add(SquarePoint(start));
        // Corners of the square lie at 45 + 90k degrees; add those passed on the way.
        float dir = MathF.Sign(sweep);
        float a = start;
        for (int guard = 0; guard < 5; guard++)
        {
            float next = NextCorner(a, dir);
            if ((next - start) * dir >= MathF.Abs(sweep)) break;
            p.Add(SquarePoint(next));
            a = next;
        }
        p.Add(SquarePoint(start + sweep));
    }

    private static float NextCorner(float a, float dir)
    {
        float k = (a - 45f) / 90f;
        float step = dir > 0 ? MathF.Floor(k + 1e-4f) + 1f : MathF.Ceiling(k - 1e-4f) - 1f;
        return 45f + step * 90f;
    }

    /// <summary>Where the ray from the centre at <paramref name="degrees"/> leaves the unit square.</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }
}
