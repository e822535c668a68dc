using Grove.Desktop.Rendering;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// A font atlas's pixels are all white; only their coverage differs. Raylib keeps such an atlas as grey and alpha,
/// two bytes a pixel. This keeps the coverage alone, one byte a pixel, and has the texture read it as white with
/// that alpha (the texture's swizzle), so text samples exactly what it sampled before at half the memory.
/// Where the GL library cannot be reached for that setting, atlases stay grey and alpha.
/// </summary>
internal static unsafe class CoverageTexture
{
    private const int GL_TEXTURE_2D = 0x0DE1;
    private const int GL_TEXTURE_SWIZZLE_R = 0x8E42;
    private const int GL_TEXTURE_SWIZZLE_G = 0x8E43;
    private const int GL_TEXTURE_SWIZZLE_B = 0x8E44;
    private const int GL_TEXTURE_SWIZZLE_A = 0x8E45;
    private const int GL_RED = 0x1903;
    private const int GL_ONE = 1;

    private static readonly Lazy<nint> TexParameteri = new(() => GlEntryPoints.Find("glTexParameteri"));

    /// <summary>Whether atlases can be kept as coverage alone. Any thread.</summary>
    public static bool Available => TexParameteri.Value != 0;

    /// <summary>
    /// The alpha of a grey-and-alpha image as a one-channel image of the same size (a new allocation; the source
    /// is left as it is). Mipmaps are not copied: make them from the result.
    /// </summary>
    public static Image AlphaOf(Image greyAlpha)
    {
        if (greyAlpha.Format != PixelFormat.UncompressedGrayAlpha) throw new ArgumentException("not a grey-and-alpha image", nameof(greyAlpha));
        int n = greyAlpha.Width * greyAlpha.Height;
        var src = (byte*)greyAlpha.Data;
        var dst = (byte*)Raylib.MemAlloc((uint)n);
        for (int i = 0; i < n; i++) dst[i] = src[2 * i + 1];
        return new Image { Data = dst, Width = greyAlpha.Width, Height = greyAlpha.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
    }

    /// <summary>Has a one-channel texture read as white with its channel as alpha. GL thread only.</summary>
    public static void ReadAsCoverage(Texture2D texture)
    {
        var set = (delegate* unmanaged<int, int, int, void>)TexParameteri.Value;
        if (set == null) throw new InvalidOperationException("the GL library is not available");
        Rlgl.EnableTexture(texture.Id);
        set(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_R, GL_ONE);
        set(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_G, GL_ONE);
        set(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_B, GL_ONE);
        set(GL_TEXTURE_2D, GL_TEXTURE_SWIZZLE_A, GL_RED);
        Rlgl.DisableTexture();
    }
}
