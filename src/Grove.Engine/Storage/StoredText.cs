using System.Text;

namespace Grove.Engine;

/// <summary>
/// A stored text kept as UTF-8 in a buffer of its own, so a record written again and again under one key reuses
/// it instead of making a new string each time. Only the store that holds it changes it (<see cref="MemoryStore.SetText"/>);
/// the string form is made when someone reads it and kept until the next change.
/// </summary>
internal sealed class StoredText
{
    private byte[] bytes;
    private int length;
    private string? text;

    public StoredText(ReadOnlySpan<byte> utf8)
    {
        // Room for the text to grow a little: a record saved again is rarely the same length.
        bytes = new byte[utf8.Length + utf8.Length / 8];
        utf8.CopyTo(bytes);
        length = utf8.Length;
    }

    public ReadOnlySpan<byte> Utf8 => bytes.AsSpan(0, length);

    public override string ToString() => text ??= Encoding.UTF8.GetString(Utf8);

    public void Set(ReadOnlySpan<byte> utf8)
    {
        if (bytes.Length < utf8.Length) bytes = new byte[Math.Max(utf8.Length, bytes.Length + bytes.Length / 2)];
        utf8.CopyTo(bytes);
        length = utf8.Length;
        text = null;
    }

    /// <summary>Whether <paramref name="utf8"/> and <paramref name="s"/> are the same text, without making a string of either.</summary>
    public static bool Same(ReadOnlySpan<byte> utf8, string s)
    {
        Span<char> chunk = stackalloc char[256];
        var rest = s.AsSpan();
        while (utf8.Length > 0)
        {
            if (System.Text.Unicode.Utf8.ToUtf16(utf8, chunk, out int read, out int written, replaceInvalidSequences: false) == System.Buffers.OperationStatus.InvalidData) return false;
            if (!rest.StartsWith(chunk[..written])) return false;
            rest = rest[written..];
            utf8 = utf8[read..];
            if (read == 0) return false;
        }
        return rest.Length == 0;
    }
}
