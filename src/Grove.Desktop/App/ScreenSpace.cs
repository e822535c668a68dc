using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// Engine screen pixels (render size, (0,0) bottom-left) against raylib's 2D drawing coordinates
/// (logical window size, (0,0) top-left). They differ in scale only on high-DPI screens.
/// </summary>
public readonly struct ScreenSpace
{
    public readonly int RenderWidth, RenderHeight;
    /// <summary>Raylib units per engine pixel.</summary>
    public readonly float ScaleX, ScaleY;

    public ScreenSpace(int renderWidth, int renderHeight, int screenWidth, int screenHeight)
    {
        RenderWidth = Math.Max(renderWidth, 1);
        RenderHeight = Math.Max(renderHeight, 1);
        ScaleX = (float)Math.Max(screenWidth, 1) / RenderWidth;
        ScaleY = (float)Math.Max(screenHeight, 1) / RenderHeight;
    }

    public static ScreenSpace Current() =>
        new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    /// <summary>An engine point to raylib's 2D coordinates.</summary>
    public Vector2 ToRaylib(Vector2 engine) => new(engine.X * ScaleX, (RenderHeight - engine.Y) * ScaleY);

    /// <summary>An engine rectangle (x, y of its bottom-left corner) to a raylib rectangle (top-left corner).</summary>
    public Rectangle ToRaylib(float x, float y, float width, float height) =>
        new(x * ScaleX, (RenderHeight - y - height) * ScaleY, width * ScaleX, height * ScaleY);

    /// <summary>A length in engine pixels to raylib units (uses the vertical scale, as text does).</summary>
    public float Length(float engine) => engine * ScaleY;
}
