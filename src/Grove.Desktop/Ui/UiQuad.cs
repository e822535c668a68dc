using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// A graphic's rectangle on screen: its four corners in raylib coordinates (bottom-left, top-left,
/// top-right, bottom-right), and the mapping of normalised coordinates ((0,0) bottom-left, (1,1)
/// top-right) into it. Exact for flat and orthographic views; close enough for small rectangles seen
/// in perspective.
/// </summary>
public readonly struct UiQuad
{
    public readonly Vector2 BottomLeft, TopLeft, TopRight, BottomRight;

    public UiQuad(Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br)
    {
        BottomLeft = bl; TopLeft = tl; TopRight = tr; BottomRight = br;
    }

    public Vector2 At(float u, float v)
    {
        var bottom = Vector2.Lerp(BottomLeft, BottomRight, u);
        var top = Vector2.Lerp(TopLeft, TopRight, u);
        return Vector2.Lerp(bottom, top, v);
    }

    public float Width => Vector2.Distance(BottomLeft, BottomRight);
    public float Height => Vector2.Distance(BottomLeft, TopLeft);

    /// <summary>Rotation of the bottom edge in degrees, clockwise on screen (raylib's sense).</summary>
    public float AngleDegrees
    {
        get
        {
            var d = BottomRight - BottomLeft;
            return MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        }
    }

    public bool IsAxisAligned =>
        MathF.Abs(BottomLeft.Y - BottomRight.Y) < 0.01f && MathF.Abs(BottomLeft.X - TopLeft.X) < 0.01f;

    /// <summary>Whether any part could be on a screen of the given size.</summary>
    public bool Touches(float width, float height)
    {
        float x0 = MathF.Min(MathF.Min(BottomLeft.X, TopLeft.X), MathF.Min(TopRight.X, BottomRight.X));
        float x1 = MathF.Max(MathF.Max(BottomLeft.X, TopLeft.X), MathF.Max(TopRight.X, BottomRight.X));
        float y0 = MathF.Min(MathF.Min(BottomLeft.Y, TopLeft.Y), MathF.Min(TopRight.Y, BottomRight.Y));
        float y1 = MathF.Max(MathF.Max(BottomLeft.Y, TopLeft.Y), MathF.Max(TopRight.Y, BottomRight.Y));
        return x1 >= 0 && y1 >= 0 && x0 <= width && y0 <= height && x1 - x0 > 0.01f && y1 - y0 > 0.01f;
    }

    public Rectangle Bounds
    {
        get
        {
            float x0 = MathF.Min(MathF.Min(BottomLeft.X, TopLeft.X), MathF.Min(TopRight.X, BottomRight.X));
            float x1 = MathF.Max(MathF.Max(BottomLeft.X, TopLeft.X), MathF.Max(TopRight.X, BottomRight.X));
            float y0 = MathF.Min(MathF.Min(BottomLeft.Y, TopLeft.Y), MathF.Min(TopRight.Y, BottomRight.Y));
            float y1 = MathF.Max(MathF.Max(BottomLeft.Y, TopLeft.Y), MathF.Max(TopRight.Y, BottomRight.Y));
            return new Rectangle(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
