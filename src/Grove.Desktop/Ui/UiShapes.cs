using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// White masks for sprites drawn as plain shapes: a disc and a rounded square with crisp anti-aliased edges,
/// and a soft mask for drop shadows (opaque in the middle, fading to nothing at the border).
/// </summary>
public sealed unsafe class UiShapes : IDisposable
{
    public const int Size = 128;
    /// <summary>Corner radius of the rounded square as a share of its side.</summary>
    public const float CornerShare = 0.25f;

    public Texture2D Disc { get; }
    public Texture2D Rounded { get; }
    public Texture2D Soft { get; }

    public UiShapes()
    {
        Disc = Make((x, y) => 0.5f * Size - MathF.Sqrt(x * x + y * y));
        float r = CornerShare * Size, inner = 0.5f * Size - r;
        Rounded = Make((x, y) =>
        {
            float dx = MathF.Max(MathF.Abs(x) - inner, 0f), dy = MathF.Max(MathF.Abs(y) - inner, 0f);
            return r - MathF.Sqrt(dx * dx + dy * dy);
        });
        Soft = MakeAlpha(ShadowAlpha);
    }

    /// <summary>
    /// Alpha of the soft mask at a centre-relative pixel position: 1 at the centre, 0 at and beyond the border,
    /// a smooth ramp between. The quadrant is a nine-slice corner whose size is the shadow's soft edge, so the
    /// centre row and column are the straight edges and the rest rounds the corners.
    /// </summary>
    public static float ShadowAlpha(float x, float y)
    {
        float t = Math.Clamp(1f - MathF.Sqrt(x * x + y * y) / (0.5f * Size), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>A white texture with the given alpha (0..1) at each centre-relative position.</summary>
    private static Texture2D MakeAlpha(Func<float, float, float> alpha) =>
        Make((x, y) => alpha(x, y) - 0.5f);

    /// <summary>A white texture whose alpha follows the signed distance (pixels inside the edge) from the centre-relative position.</summary>
    private static Texture2D Make(Func<float, float, float> inside)
    {
        // The pixels are written straight into the image and its smaller levels made on the CPU: a call per
        // pixel, and the driver's first mipmap generation, cost tens of milliseconds at start-up.
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        var pixels = new Span<byte>(image.Data, Size * Size * 4);
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float d = inside(px + 0.5f - Size / 2f, py + 0.5f - Size / 2f);
                int at = (py * Size + px) * 4;
                pixels[at] = pixels[at + 1] = pixels[at + 2] = 255;
                pixels[at + 3] = (byte)Math.Clamp(MathF.Round((d + 0.5f) * 255f), 0, 255);
            }
        Raylib.ImageMipmaps(&image);
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Disc);
        Raylib.UnloadTexture(Rounded);
        Raylib.UnloadTexture(Soft);
    }
}
