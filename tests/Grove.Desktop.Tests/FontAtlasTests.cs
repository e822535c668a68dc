/*
 * Builds one font atlas through raylib, copies its alpha with CoverageTexture.AlphaOf, and lets
 * raylib make the mipmaps of both images before comparing them byte by byte. The copy is taken
 * while the atlas has only its base level, so the smaller levels check raylib's scaling of
 * one-channel against two-channel pixels. Images, glyphs and rectangles are native memory, which
 * the test releases itself.
 */
using Grove.Desktop.Ui;
using Raylib_cs;

namespace Grove.Desktop.Tests;

public unsafe class FontAtlasTests
{
    // The atlas kept as coverage alone must hold, at every level, exactly the alpha the grey-and-alpha atlas held:
    // text samples the same values either way (and white for the colour, which the texture's swizzle supplies).
    [Fact]
    public void The_coverage_atlas_holds_the_grey_and_alpha_atlas_alpha_at_every_level()
    {
        string? ttf = FontLocator.Find(bold: false);
        Assert.NotNull(ttf); // the test machine has fonts-dejavu-core
        var data = File.ReadAllBytes(ttf!);
        int[] codepoints = new GlyphSet().Take();
        // Raylib takes raw pointers, so both arrays stay pinned while it reads them.
        fixed (byte* file = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(file, data.Length, FontLibrary.AtlasSize, cps, codepoints.Length, FontType.Default);
            Rectangle* recs = null;
            var greyAlpha = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, FontLibrary.AtlasSize, FontAtlas.Padding, 0);
            try
            {
                var coverage = CoverageTexture.AlphaOf(greyAlpha);
                Raylib.ImageMipmaps(&greyAlpha);
                Raylib.ImageMipmaps(&coverage);
                Assert.Equal(PixelFormat.UncompressedGrayscale, coverage.Format);
                Assert.Equal(greyAlpha.Mipmaps, coverage.Mipmaps);
                var ga = (byte*)greyAlpha.Data;
                var c = (byte*)coverage.Data;
                long pixels = 0;
                // Levels lie one after another, each side halved and never below 1: 8 by 2 gives
                // 16 + 4 + 2 + 1 = 23 pixels.
                for (int level = 0, w = greyAlpha.Width, h = greyAlpha.Height; level < greyAlpha.Mipmaps; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
                    pixels += (long)w * h;
                int grey = 0, differ = 0;
                for (long i = 0; i < pixels; i++)
                {
                    // Grey sits at byte 2i and alpha at 2i + 1, while coverage has one byte a
                    // pixel.
                    if (ga[2 * i] != 255) grey++;
                    if (ga[2 * i + 1] != c[i]) differ++;
                }
                Assert.Equal(0, grey);
                Assert.Equal(0, differ);
                Raylib.UnloadImage(coverage);
            }
            finally
            {
                Raylib.UnloadImage(greyAlpha);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
            }
        }
    }
}
