/*
 * Draws into an in-memory pixel buffer and encodes it as a PNG using only the base library. Every
 * shape ends in Set: Fill loops over it, Line stamps Fill squares along its path, and Text turns
 * each lit font cell into a Fill, so the clipping in Set covers them all. There is no blending, so
 * later drawing replaces earlier drawing. Save leaves the pixels unchanged; it compresses the rows
 * and passes each block through Chunk, which adds the length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Grove.Bench;

/// <summary>
/// A tiny RGB raster with lines, rectangles and a 3×5 pixel font (digits, capitals and a few signs), written as a
/// PNG (8-bit RGB, one zlib stream, no filtering). Enough to draw the balance chart without a graphics package.
/// </summary>
public sealed class PngCanvas
{
    public readonly int Width, Height;
    private readonly byte[] rgb;

    public PngCanvas(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        // Comes last because Set reads both dimensions and the buffer.
        Fill(0, 0, width, height, background);
    }

    public void Set(int x, int y, uint c)
    {
        // The casts turn a negative coordinate into a huge unsigned one, so one comparison per
        // axis rejects both sides. Shapes may hang over the edge and only their inside part is
        // drawn.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        // Three bytes per pixel, row after row: on a canvas 10 wide, (3, 2) starts at (2 * 10 + 3)
        // * 3 = 69. The colour's top byte is ignored.
        int i = (y * Width + x) * 3;
        rgb[i] = (byte)(c >> 16);
        rgb[i + 1] = (byte)(c >> 8);
        rgb[i + 2] = (byte)c;
    }

    public void Fill(int x, int y, int w, int h, uint c)
    {
        for (int yy = y; yy < y + h; yy++)
            for (int xx = x; xx < x + w; xx++) Set(xx, yy, c);
    }

    /// <summary>A line <paramref name="thick"/> pixels wide (Bresenham, widened downwards and to the right).</summary>
    public void Line(int x0, int y0, int x1, int y1, uint c, int thick = 1)
    {
        // dy is kept negative so that err can track both axes. From (0, 0) to (4, 2), err starts
        // at 2: e2 = 4 passes both tests and moves to (1, 1) with err 4, then e2 = 8 passes only
        // the first and moves to (2, 1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0);
        int sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Fill(x0, y0, thick, thick, c);
            if (x0 == x1 && y0 == y1) return;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    // 3×5 glyphs, one row of three bits per digit of the number (top row first, high bit left).
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = new[] { 7, 5, 5, 5, 7 }, ['1'] = new[] { 2, 6, 2, 2, 7 }, ['2'] = new[] { 7, 1, 7, 4, 7 },
        ['3'] = new[] { 7, 1, 7, 1, 7 }, ['4'] = new[] { 5, 5, 7, 1, 1 }, ['5'] = new[] { 7, 4, 7, 1, 7 },
        ['6'] = new[] { 7, 4, 7, 5, 7 }, ['7'] = new[] { 7, 1, 1, 2, 2 }, ['8'] = new[] { 7, 5, 7, 5, 7 },
        ['9'] = new[] { 7, 5, 7, 1, 7 }, ['A'] = new[] { 2, 5, 7, 5, 5 }, ['B'] = new[] { 6, 5, 6, 5, 6 },
        ['C'] = new[] { 3, 4, 4, 4, 3 }, ['D'] = new[] { 6, 5, 5, 5, 6 }, ['E'] = new[] { 7, 4, 6, 4, 7 },
        ['F'] = new[] { 7, 4, 6, 4, 4 }, ['G'] = new[] { 3, 4, 5, 5, 3 }, ['H'] = new[] { 5, 5, 7, 5, 5 },
        ['I'] = new[] { 7, 2, 2, 2, 7 }, ['J'] = new[] { 1, 1, 1, 5, 2 }, ['K'] = new[] { 5, 5, 6, 5, 5 },
        ['L'] = new[] { 4, 4, 4, 4, 7 }, ['M'] = new[] { 5, 7, 7, 5, 5 }, ['N'] = new[] { 6, 5, 5, 5, 5 },
        ['O'] = new[] { 2, 5, 5, 5, 2 }, ['P'] = new[] { 6, 5, 6, 4, 4 }, ['Q'] = new[] { 2, 5, 5, 6, 3 },
        ['R'] = new[] { 6, 5, 6, 5, 5 }, ['S'] = new[] { 3, 4, 2, 1, 6 }, ['T'] = new[] { 7, 2, 2, 2, 2 },
        ['U'] = new[] { 5, 5, 5, 5, 7 }, ['V'] = new[] { 5, 5, 5, 5, 2 }, ['W'] = new[] { 5, 5, 7, 7, 5 },
        ['X'] = new[] { 5, 5, 2, 5, 5 }, ['Y'] = new[] { 5, 5, 2, 2, 2 }, ['Z'] = new[] { 7, 1, 2, 4, 7 },
        ['.'] = new[] { 0, 0, 0, 0, 2 }, [','] = new[] { 0, 0, 0, 2, 4 }, ['-'] = new[] { 0, 0, 7, 0, 0 },
        ['/'] = new[] { 1, 1, 2, 4, 4 }, [':'] = new[] { 0, 2, 0, 2, 0 }, ['('] = new[] { 1, 2, 2, 2, 1 },
        [')'] = new[] { 4, 2, 2, 2, 4 }, ['+'] = new[] { 0, 2, 7, 2, 0 }, ['='] = new[] { 0, 7, 0, 7, 0 },
    };

    /// <summary>Text at a pixel scale; lower-case letters are drawn as capitals, unknown signs as spaces.</summary>
    public void Text(int x, int y, string text, uint c, int scale = 2)
    {
        foreach (char ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (int r = 0; r < 5; r++)
                    for (int b = 0; b < 3; b++)
                        if ((rows[r] >> (2 - b) & 1) != 0) Fill(x + b * scale, y + r * scale, scale, scale, c);
            // Three glyph columns plus a blank one; this also runs when no glyph was found, which
            // leaves the gap.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Must match the advance in Text. The blank column after the last character counts too: two
    /// characters at scale 2 give 16.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 4 * scale;

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        // PNG numbers are big-endian. Bytes 10 to 12 stay zero, which selects deflate, the
        // standard filter set and no interlacing.
        BinaryPrimitives.WriteInt32BigEndian(header, Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Height);
        header[8] = 8; // bits per sample
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // This using ends before ToArray is called, so the compressor has already written its
            // final block and checksum into raw.
            using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
                for (int y = 0; y < Height; y++)
                {
                    z.WriteByte(0); // no filter
                    z.Write(rgb, y * Width * 3, Width * 3);
                }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. Feeding one Update into
        // the next treats the two arrays as one run of bytes.
        BinaryPrimitives.WriteUInt32BigEndian(four, Update(Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu);
        s.Write(four);
    }

    private static uint[]? crcTable;

    private static uint Update(uint c, byte[] bytes)
    {
        // Built on first use and then shared by all canvases.
        var table = crcTable ??= MakeTable();
        foreach (var b in bytes) c = table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c;
    }

    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
