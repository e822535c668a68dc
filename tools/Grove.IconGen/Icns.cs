using System.Buffers.Binary;
using System.Text;

namespace Grove.IconGen;

/// <summary>Packs PNG pictures into a macOS icon file (.icns), one typed entry a size.</summary>
public static class Icns
{
    /// <summary>The entry type macOS reads for each picture size (the double-density ones share a picture with the next size up).</summary>
    public static readonly (string type, int size)[] Entries =
        [("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256), ("ic14", 512), ("ic09", 512)];

    public static byte[] Encode(Func<int, byte[]> pngOfSize)
    {
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in Entries)
        {
            var png = pngOfSize(size);
            Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteInt32BigEndian(head[4..], png.Length + 8);
            body.Write(head);
            body.Write(png);
        }
        using var icns = new MemoryStream();
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteInt32BigEndian(head[4..], (int)body.Length + 8);
        icns.Write(head);
        body.Position = 0;
        body.CopyTo(icns);
        return icns.ToArray();
    }
}
