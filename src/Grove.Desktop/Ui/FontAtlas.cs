using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// A TrueType font's glyphs rasterised and packed into an atlas image with its smaller levels: the CPU half
/// of loading a font. It needs no window, so the start-up makes it on a worker while the window opens;
/// <see cref="Upload"/> turns it into a raylib font on the thread that owns the GL context.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Empty pixels around each glyph in the atlas (raylib's own for TrueType fonts).</summary>
    public const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image image;
    private readonly int count;
    private readonly int size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image image, int count, int size)
    {
        this.glyphs = glyphs;
        this.recs = recs;
        this.image = image;
        this.count = count;
        this.size = size;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels; null when the file cannot be read or holds no usable font. Any thread.</summary>
    public static FontAtlas? Rasterize(string path, int[] codepoints, int size)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        if (data.Length == 0 || codepoints.Length == 0) return null;
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var g = Raylib.LoadFontData(file, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (g == null) return null;
            Rectangle* r = null;
            var atlas = Raylib.GenImageFontAtlas(g, &r, codepoints.Length, size, Padding, 0);
            if (atlas.Data == null)
            {
                Raylib.UnloadFontData(g, codepoints.Length);
                if (r != null) Raylib.MemFree(r);
                return null;
            }
            CropUnused(&atlas, r, codepoints.Length);
            if (CoverageTexture.Available)
            {
                var coverage = CoverageTexture.AlphaOf(atlas);
                Raylib.UnloadImage(atlas);
                atlas = coverage;
            }
            // The levels are made here rather than by the driver, whose first mipmap generation is slow.
            Raylib.ImageMipmaps(&atlas);
            // Text is drawn from the atlas alone: each glyph's own image is not needed once it is packed there.
            for (int i = 0; i < codepoints.Length; i++)
            {
                Raylib.UnloadImage(g[i].Image);
                g[i].Image = default;
            }
            return new FontAtlas(g, r, atlas, codepoints.Length, size);
        }
    }

    /// <summary>Rows kept below the lowest glyph: the smaller levels sample this far past a glyph (with the texture's
    /// wrap, from the top rows too) and read nothing there.</summary>
    public const int Margin = 64;

    /// <summary>
    /// Raylib makes the atlas a square big enough for any set of glyphs; a few hundred of them fill about half of it.
    /// The empty rows at the bottom are cut, keeping <see cref="Margin"/> of them and a height that is a whole number
    /// of 128 rows, so the first seven smaller levels halve it exactly and sample where the full atlas did.
    /// </summary>
    private static void CropUnused(Image* atlas, Rectangle* recs, int count)
    {
        float bottom = 0f;
        for (int i = 0; i < count; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = ((int)MathF.Ceiling(bottom) + Padding + Margin + 127) / 128 * 128;
        if (height < atlas->Height) Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>The raylib font over this atlas, its texture uploaded; the font owns the glyphs from here (UnloadFont frees them). GL thread only, once.</summary>
    public Font Upload()
    {
        if (glyphs == null) throw new InvalidOperationException("the atlas was already uploaded or freed");
        var texture = Raylib.LoadTextureFromImage(image);
        if (texture.Id != 0 && image.Format == PixelFormat.UncompressedGrayscale) CoverageTexture.ReadAsCoverage(texture);
        Raylib.UnloadImage(image);
        image = default;
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null;
        recs = null;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Dispose()
    {
        if (glyphs == null) return;
        Raylib.UnloadImage(image);
        Raylib.UnloadFontData(glyphs, count);
        Raylib.MemFree(recs);
        glyphs = null;
        recs = null;
    }
}
