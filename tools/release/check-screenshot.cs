// Checks that a PNG screenshot shows a picture: big enough, many colours, no single colour covering nearly
// all of it. Exit 0 when it does, 1 when it looks blank, 2 when the file cannot be read.
//   dotnet run tools/release/check-screenshot.cs -- FILE.png
using System.Buffers.Binary;
using System.IO.Compression;

if (args.Length != 1) { Console.Error.WriteLine("usage: check-screenshot FILE.png"); return 2; }
byte[] file;
try { file = File.ReadAllBytes(args[0]); }
catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"check-screenshot: {e.Message}"); return 2; }
// 33 bytes is the shortest file that holds the 8-byte signature and a whole IHDR chunk: 4 length,
// 4 type, 13 data, 4 CRC.
if (file.Length < 33 || BinaryPrimitives.ReadUInt64BigEndian(file) != 0x89504E470D0A1A0AUL) { Console.Error.WriteLine("check-screenshot: not a PNG file"); return 2; }

int width = 0, height = 0, channels = 0;
using var packed = new MemoryStream();
// The IDAT payloads are joined in file order before inflating, because together they form one zlib
// stream that may be cut at any byte.
for (int at = 8; at + 8 <= file.Length;)
{
    int len = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
    string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
    var data = file.AsSpan(at + 8, len);
    if (type == "IHDR")
    {
        width = BinaryPrimitives.ReadInt32BigEndian(data);
        height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
        if (data[8] != 8 || data[12] != 0) { Console.Error.WriteLine("check-screenshot: only 8-bit, non-interlaced pictures"); return 2; }
        // Samples per pixel for each PNG colour type. With only 8-bit depth let through, this is
        // also the bytes per pixel, which the unfiltering needs to find the left neighbour.
        channels = data[9] switch { 2 => 3, 6 => 4, 0 => 1, 4 => 2, _ => 0 };
        if (channels == 0) { Console.Error.WriteLine("check-screenshot: palette pictures are not read"); return 2; }
    }
    else if (type == "IDAT") packed.Write(data);
    else if (type == "IEND") break;
    at += 12 + len;
}
packed.Position = 0;
int stride = width * channels;
// Each row is preceded by one filter byte, so 100 RGB pixels take 301 bytes here but 300 in
// pixels.
var raw = new byte[(stride + 1) * height];
using (var z = new ZLibStream(packed, CompressionMode.Decompress)) z.ReadExactly(raw);

var pixels = new byte[stride * height];
for (int y = 0; y < height; y++)
{
    int filter = raw[y * (stride + 1)];
    for (int x = 0; x < stride; x++)
    {
        // Left, above and above-left come from bytes already restored, so rows and bytes must be
        // handled in this order. Neighbours outside the picture count as 0.
        int a = x >= channels ? pixels[y * stride + x - channels] : 0;
        int b = y > 0 ? pixels[(y - 1) * stride + x] : 0;
        int c = x >= channels && y > 0 ? pixels[(y - 1) * stride + x - channels] : 0;
        int v = raw[y * (stride + 1) + 1 + x];
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Filter 4 takes the neighbour nearest to a + b - c, ties going to a, then b: 10, 20 and
        // 12 give 18, so b is added. The cast below wraps the sum modulo 256.
        v += filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c, _ => 0 };
        pixels[y * stride + x] = (byte)v;
    }
}

var counts = new Dictionary<int, int>();
for (int i = 0; i < width * height; i++)
{
    // Alpha is left out, so pixels differing only in opacity count as one colour.
    int o = i * channels, colour = channels >= 3 ? pixels[o] << 16 | pixels[o + 1] << 8 | pixels[o + 2] : pixels[o];
    counts[colour] = counts.GetValueOrDefault(colour) + 1;
}
double top = counts.Values.Max() / (double)(width * height);
Console.WriteLine($"check-screenshot: {width}x{height}, {counts.Count} colours, the commonest covers {top:P0}");
// A colour covering exactly 90% already fails.
bool picture = width >= 100 && height >= 100 && counts.Count >= 64 && top < 0.9;
if (!picture) Console.Error.WriteLine("check-screenshot: the picture looks blank");
return picture ? 0 : 1;
