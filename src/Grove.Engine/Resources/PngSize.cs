/*
 * Checks the signature and the leading IHDR chunk of a PNG and takes the size from there, without
 * decoding the image; a missing or unreadable file gives false.
 */
using System.Buffers.Binary;

namespace Grove.Engine;

/// <summary>Reads the pixel size of a PNG file from its header.</summary>
internal static class PngSize
{
    private static readonly byte[] signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };

    public static bool TryRead(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            using var fs = File.OpenRead(file);
            // 8 signature bytes, 4 of chunk length, 4 of chunk type, then width and height, 4
            // each, big-endian.
            Span<byte> head = stackalloc byte[24];
            if (fs.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) return false;
            if (!head[..8].SequenceEqual(signature) || !head[12..16].SequenceEqual("IHDR"u8)) return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            return width > 0 && height > 0;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }
}
