using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The texture of a soft round shadow: white, its alpha falling smoothly from the middle to nothing at
/// the rim, so that one tinted, blended square makes a shadow of any size.
/// </summary>
public sealed unsafe class ShadowTexture : IDisposable
{
    public const int Size = 64;

    public uint Id => texture.Id;
    private readonly Texture2D texture;

    public ShadowTexture()
    {
        var pixels = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float dx = (x + 0.5f) / Size * 2f - 1f, dy = (y + 0.5f) / Size * 2f - 1f;
                float a = Alpha(MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(a * 255f);
            }
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
    }

    /// <summary>The shadow's opacity at distance <paramref name="r"/> from the middle (1 at the rim): full inside, smooth to 0.</summary>
    public static float Alpha(float r)
    {
        float t = Math.Clamp((r - 0.45f) / 0.55f, 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    public void Dispose() => Raylib.UnloadTexture(texture);
}
