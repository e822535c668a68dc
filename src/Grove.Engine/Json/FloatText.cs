using System.Globalization;

namespace Grove.Engine;

/// <summary>
/// The shortest text that reads back to the same float, as the "R" format gives it, with a fast path
/// for the everyday range 0.0001 ≤ |f| &lt; 1e6 (positions, angles, timers): the fewest significant
/// digits whose decimal turns back into the float. Outside that range the runtime formatter is used.
/// </summary>
internal static class FloatText
{
    private static readonly double[] Pow10 =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15,
    };

    // 10^e for e = -4 .. 5: the first value of each decade of the fast range.
    private static readonly double[] DecadeStart = { 1e-4, 1e-3, 1e-2, 1e-1, 1e0, 1e1, 1e2, 1e3, 1e4, 1e5 };

    /// <summary>Writes the text of <paramref name="f"/> into <paramref name="dest"/> (32 chars are enough) and returns its length.</summary>
    public static int Format(float f, Span<char> dest)
    {
        double d = Math.Abs((double)f);
        if (!(d >= 1e-4 && d < 1e6))
        {
            f.TryFormat(dest, out int n, "R", CultureInfo.InvariantCulture);
            return n;
        }
        int e10 = 5;
        while (e10 > -4 && d < DecadeStart[e10 + 4]) e10--;
        float target = (float)d;
        for (int digits = 1; digits <= 9; digits++)
        {
            int scale = digits - 1 - e10; // decimals after the point; negative means trailing zeros
            long m;
            double back;
            if (scale >= 0) { m = (long)Math.Round(d * Pow10[scale]); back = m / Pow10[scale]; }
            else { m = (long)Math.Round(d / Pow10[-scale]); back = m * Pow10[-scale]; }
            if ((float)back != target) continue;
            return Write(f < 0, scale <= 0 ? m * (long)Pow10[-scale] : m, Math.Max(scale, 0), dest);
        }
        f.TryFormat(dest, out int k, "R", CultureInfo.InvariantCulture);
        return k;
    }

    // Writes m / 10^decimals, without trailing zeros after the point.
    private static int Write(bool negative, long m, int decimals, Span<char> dest)
    {
        while (decimals > 0 && m % 10 == 0) { m /= 10; decimals--; }
        Span<char> digits = stackalloc char[20];
        int n = 0;
        do { digits[n++] = (char)('0' + (int)(m % 10)); m /= 10; } while (m > 0);
        while (n <= decimals) digits[n++] = '0'; // at least one digit before the point

        int w = 0;
        if (negative) dest[w++] = '-';
        for (int i = n - 1; i >= 0; i--)
        {
            dest[w++] = digits[i];
            if (i == decimals && decimals > 0) dest[w++] = '.';
        }
        return w;
    }
}
