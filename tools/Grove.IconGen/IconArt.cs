namespace Grove.IconGen;

/// <summary>
/// The game's icon: a fruit tree on a green hill under a light sky, with a gold coin at its foot, on a rounded
/// square. Drawn from a few circles and boxes in a unit square (y down), sampled several times a pixel so the
/// edges are smooth at every size.
/// </summary>
public static class IconArt
{
    /// <summary>The PNG sizes written: the usual desktop icon sizes.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];
    /// <summary>The sizes packed into the Windows icon (256 is its largest).</summary>
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    public const string IcoFileName = "grove.ico";
    public const string IcnsFileName = "grove.icns";

    public static string FileName(int size) => $"grove-{size}.png";

    private readonly record struct Rgb(float R, float G, float B);

    private static readonly Rgb SkyTop = new(120, 198, 236), SkyLow = new(200, 236, 248);
    private static readonly Rgb Hill = new(100, 182, 70), HillEdge = new(78, 156, 56);
    private static readonly Rgb Trunk = new(126, 82, 46);
    private static readonly Rgb Leaves = new(46, 132, 58), LeavesLight = new(82, 170, 74);
    private static readonly Rgb Fruit = new(224, 56, 50), FruitShine = new(255, 170, 150);
    private static readonly Rgb CoinRim = new(190, 126, 18), Coin = new(250, 194, 44), CoinShine = new(255, 238, 160);

    private static readonly (float x, float y, float r)[] Crown = [(0.5f, 0.34f, 0.22f), (0.31f, 0.46f, 0.15f), (0.69f, 0.46f, 0.15f)];
    private static readonly (float x, float y, float r)[] CrownLight = [(0.46f, 0.28f, 0.13f), (0.29f, 0.42f, 0.08f), (0.67f, 0.41f, 0.08f)];
    private static readonly (float x, float y, float r)[] Fruits = [(0.38f, 0.36f, 0.045f), (0.6f, 0.27f, 0.045f), (0.66f, 0.5f, 0.045f), (0.4f, 0.53f, 0.04f)];

    /// <summary>The icon at <paramref name="size"/> × <paramref name="size"/> pixels, RGBA, rows from the top.</summary>
    public static byte[] Render(int size)
    {
        int n = size <= 64 ? 8 : 4; // samples per pixel side
        var px = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int pxX = 0; pxX < size; pxX++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < n; sy++)
                    for (int sx = 0; sx < n; sx++)
                    {
                        float u = (pxX + (sx + 0.5f) / n) / size, v = (py + (sy + 0.5f) / n) / size;
                        if (Sample(u, v) is Rgb c) { r += c.R; g += c.G; b += c.B; a++; }
                    }
                int i = (py * size + pxX) * 4;
                if (a > 0)
                {
                    px[i] = (byte)MathF.Round(r / a);
                    px[i + 1] = (byte)MathF.Round(g / a);
                    px[i + 2] = (byte)MathF.Round(b / a);
                }
                px[i + 3] = (byte)MathF.Round(255f * a / (n * n));
            }
        return px;
    }

    /// <summary>The colour at one point, topmost shape first; null outside the rounded square.</summary>
    private static Rgb? Sample(float u, float v)
    {
        if (!InRoundedBox(u, v, 0.03f, 0.03f, 0.97f, 0.97f, 0.2f)) return null;
        foreach (var f in Fruits)
        {
            if (InCircle(u, v, f.x - f.r * 0.35f, f.y - f.r * 0.35f, f.r * 0.3f)) return FruitShine;
            if (InCircle(u, v, f.x, f.y, f.r)) return Fruit;
        }
        if (InCircle(u, v, 0.69f, 0.73f, 0.035f)) return CoinShine;
        if (InCircle(u, v, 0.73f, 0.77f, 0.115f)) return Coin;
        if (InCircle(u, v, 0.73f, 0.77f, 0.15f)) return CoinRim;
        foreach (var c in CrownLight) if (InCircle(u, v, c.x, c.y, c.r)) return LeavesLight;
        foreach (var c in Crown) if (InCircle(u, v, c.x, c.y, c.r)) return Leaves;
        if (InRoundedBox(u, v, 0.445f, 0.42f, 0.555f, 0.82f, 0.03f)) return Trunk;
        if (InCircle(u, v, 0.5f, 1.34f, 0.6f)) return Hill;
        if (InCircle(u, v, 0.5f, 1.34f, 0.64f)) return HillEdge;
        float t = Math.Clamp((v - 0.03f) / 0.7f, 0f, 1f);
        return new Rgb(SkyTop.R + (SkyLow.R - SkyTop.R) * t, SkyTop.G + (SkyLow.G - SkyTop.G) * t, SkyTop.B + (SkyLow.B - SkyTop.B) * t);
    }

    private static bool InCircle(float u, float v, float x, float y, float r) => (u - x) * (u - x) + (v - y) * (v - y) <= r * r;

    private static bool InRoundedBox(float u, float v, float x0, float y0, float x1, float y1, float r)
    {
        if (u < x0 || u > x1 || v < y0 || v > y1) return false;
        float cx = Math.Clamp(u, x0 + r, x1 - r), cy = Math.Clamp(v, y0 + r, y1 - r);
        return (u - cx) * (u - cx) + (v - cy) * (v - cy) <= r * r;
    }
}
