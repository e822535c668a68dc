using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>White masks for sprites drawn as plain shapes: a disc and a rounded square, with soft edges.</summary>
public sealed unsafe class UiShapes : IDisposable
{
    public const int Size = 128;
    /// <summary>Corner radius of the rounded square as a share of its side.</summary>
    public const float CornerShare = 0.25f;

    public Texture2D Disc { get; }
    public Texture2D Rounded { get; }

    public UiShapes()
    {
        Disc = Make((x, y) => 0.5f * Size - MathF.Sqrt(x * x + y * y));
        float r = CornerShare * Size, inner = 0.5f * Size - r;
        Rounded = Make((x, y) =>
        {
            float dx = MathF.Max(MathF.Abs(x) - inner, 0f), dy = MathF.Max(MathF.Abs(y) - inner, 0f);
            return r - MathF.Sqrt(dx * dx + dy * dy);
        });
    }

    /// <summary>A white texture whose alpha follows the signed distance (pixels inside the edge) from the centre-relative position.</summary>
    private static Texture2D Make(Func<float, float, float> inside)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(255, 255, 255, 0));
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                float d = inside(px + 0.5f - Size / 2f, py + 0.5f - Size / 2f);
                byte a = (byte)Math.Clamp(MathF.Round((d + 0.5f) * 255f), 0, 255);
                Raylib.ImageDrawPixel(&image, px, py, new Color((byte)255, (byte)255, (byte)255, a));
            }
        var tex = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(&tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Disc);
        Raylib.UnloadTexture(Rounded);
    }
}
