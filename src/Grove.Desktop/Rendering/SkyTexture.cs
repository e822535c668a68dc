using Grove.Engine;
using Color = Grove.Engine.Color;
using Image = Raylib_cs.Image;
using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>
/// The sky's gradient as a texture of two texels, top colour over bottom colour: drawn filtered on a
/// square twice as tall as the view, the view sees exactly the blend from one to the other. It is
/// written again only when the colours change.
/// </summary>
public sealed unsafe class SkyTexture : IDisposable
{
    private readonly Texture2D texture;
    private Color top, bottom;
    private bool written;

    public uint Id => texture.Id;

    public SkyTexture()
    {
        var pixels = stackalloc byte[8];
        var image = new Image { Data = pixels, Width = 1, Height = 2, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
    }

    public void Set(Color top, Color bottom)
    {
        if (written && top.Equals(this.top) && bottom.Equals(this.bottom)) return;
        written = true;
        this.top = top;
        this.bottom = bottom;
        var pixels = stackalloc byte[8];
        Put(pixels, top);
        Put(pixels + 4, bottom);
        Raylib.UpdateTexture(texture, pixels);
    }

    private static void Put(byte* p, Color c)
    {
        p[0] = Byte(c.r); p[1] = Byte(c.g); p[2] = Byte(c.b); p[3] = 255;
    }

    private static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    public void Dispose() => Raylib.UnloadTexture(texture);
}
