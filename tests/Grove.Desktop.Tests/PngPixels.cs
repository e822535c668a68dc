/*
 * Loads an image file into a managed array and answers questions about regions of it, so that
 * tests can judge a screenshot by colour. Read is the only way to get an instance; it frees
 * raylib's memory before it returns. Regions include x0 and y0 but leave out x1 and y1, and must
 * lie inside the image.
 */
using Raylib_cs;

namespace Grove.Desktop.Tests;

/// <summary>The pixels of a PNG file, read with raylib's CPU image loader (no window needed), and counts over regions.</summary>
public sealed unsafe class PngPixels
{
    public int Width { get; }
    public int Height { get; }
    private readonly Color[] pixels;

    private PngPixels(int w, int h, Color[] px) { Width = w; Height = h; pixels = px; }

    public static PngPixels Read(string path)
    {
        var image = Raylib.LoadImage(path);
        // A file that cannot be loaded gives an image of width 0, not an exception.
        Assert.True(image.Width > 0, $"{path} is not a readable image");
        try
        {
            // This buffer belongs to raylib, so the colours are copied before it is unloaded.
            var colors = Raylib.LoadImageColors(image);
            var px = new Color[image.Width * image.Height];
            for (int i = 0; i < px.Length; i++) px[i] = colors[i];
            Raylib.UnloadImageColors(colors);
            return new PngPixels(image.Width, image.Height, px);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Pixel at x, y with (0,0) the top-left corner, as image files store it.</summary>
    public Color At(int x, int y) => pixels[y * Width + x];

    public int Count((int x0, int y0, int x1, int y1) r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
                if (test(At(x, y))) n++;
        return n;
    }

    /// <summary>
    /// The region must have an area, since 0 / 0 would give NaN.
    /// </summary>
    public double Fraction(int x0, int y0, int x1, int y1, Func<Color, bool> test) =>
        (double)Count((x0, y0, x1, y1), test) / ((x1 - x0) * (y1 - y0));

    /// <summary>
    /// Averages the column of the matching pixels, which places a coloured shape horizontally. More
    /// than 50 matches are required, so a few stray pixels cannot decide the result.
    /// </summary>
    public float MeanX((int x0, int y0, int x1, int y1) r, Func<Color, bool> test)
    {
        long sum = 0, n = 0;
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
                if (test(At(x, y))) { sum += x; n++; }
        Assert.True(n > 50, "too few pixels of the colour to place it");
        return (float)sum / n;
    }

    /// <summary>Number of clearly different brightness levels (steps of 16) among the matching pixels.</summary>
    public int DistinctShades((int x0, int y0, int x1, int y1) r, Func<Color, bool> test)
    {
        var levels = new Dictionary<int, int>();
        for (int y = r.y0; y < r.y1; y++)
            for (int x = r.x0; x < r.x1; x++)
            {
                var c = At(x, y);
                if (!test(c)) continue;
                // The strongest channel sets the level, from 0 to 15: a channel value of 200 falls
                // in level 12.
                int level = Math.Max(c.R, Math.Max(c.G, c.B)) / 16;
                levels[level] = levels.GetValueOrDefault(level) + 1;
            }
        // A level needs more than 200 pixels to count, which keeps thin blended edges out.
        return levels.Count(kv => kv.Value > 200);
    }
}
