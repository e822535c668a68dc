using System.Buffers.Binary;

namespace Grove.IconGen;

/// <summary>Packs PNG pictures into a Windows icon file (each entry stored as PNG, which Windows reads since Vista).</summary>
public static class Ico
{
    public static byte[] Encode(IEnumerable<(int size, byte[] png)> images)
    {
        var list = images.ToList();
        if (list.Any(i => i.size is < 1 or > 256)) throw new ArgumentException("icon entries are 1 to 256 pixels wide", nameof(images));
        using var ico = new MemoryStream();
        var head = new byte[6 + 16 * list.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(head.AsSpan(4), (ushort)list.Count);
        int offset = head.Length;
        for (int i = 0; i < list.Count; i++)
        {
            var e = head.AsSpan(6 + 16 * i);
            e[0] = (byte)(list[i].size & 0xFF); // 256 is written as 0
            e[1] = (byte)(list[i].size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteInt32LittleEndian(e[8..], list[i].png.Length);
            BinaryPrimitives.WriteInt32LittleEndian(e[12..], offset);
            offset += list[i].png.Length;
        }
        ico.Write(head);
        foreach (var (_, png) in list) ico.Write(png);
        return ico.ToArray();
    }
}
