using System.Buffers;
using System.Buffers.Text;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Grove.Engine;

internal enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// Reading JSON with <see cref="Utf8JsonReader"/>: the strict options, the few rules the reader has no switch for
/// (texts keep lone surrogates written as escapes; numbers parse exactly as the invariant culture reads them) and
/// faults turned into <see cref="JsonParseException"/> with a 1-based line and a column counted in characters.
/// Readers start on the first token of a value and leave it on the value's last token.
/// </summary>
internal static class JsonInput
{
    public static readonly JsonReaderOptions Options = new()
    {
        MaxDepth = 128,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: false);

    /// <summary>A reader over a whole document, moved onto its first token.</summary>
    public static Utf8JsonReader Open(ReadOnlySpan<byte> data)
    {
        var r = new Utf8JsonReader(data, isFinalBlock: true, new JsonReaderState(Options));
        r.Read();
        return r;
    }

    /// <summary>After the whole document: only whitespace may follow (the reader throws otherwise).</summary>
    public static void EndOfDocument(ref Utf8JsonReader r)
    {
        if (r.Read()) throw new JsonException("unexpected value after the end of the document");
    }

    public static JsonKind Kind(ref Utf8JsonReader r) => r.TokenType switch
    {
        JsonTokenType.StartObject => JsonKind.Object,
        JsonTokenType.StartArray => JsonKind.Array,
        JsonTokenType.String => JsonKind.String,
        JsonTokenType.Number => JsonKind.Number,
        JsonTokenType.True => JsonKind.True,
        JsonTokenType.False => JsonKind.False,
        _ => JsonKind.Null,
    };

    /// <summary>
    /// Moves to the next member of the open object and onto its value, or returns false at the closing brace.
    /// The member's name is left in <paramref name="name"/> as unescaped UTF-8.
    /// </summary>
    public static bool NextMember(ref Utf8JsonReader r, out ReadOnlySpan<byte> name)
    {
        r.Read();
        if (r.TokenType == JsonTokenType.EndObject) { name = default; return false; }
        name = r.ValueIsEscaped ? Utf8.GetBytes(ReadString(ref r)) : r.ValueSpan; // names with escapes are rare
        r.Read();
        return true;
    }

    /// <summary>Moves onto the next element of the open array, or returns false at the closing bracket.</summary>
    public static bool NextElement(ref Utf8JsonReader r)
    {
        r.Read();
        return r.TokenType != JsonTokenType.EndArray;
    }

    /// <summary>
    /// The text of a string token or member name. Escapes are undone here rather than by the reader, so a lone
    /// surrogate written as <c>\ud800</c> comes back as that character instead of failing.
    /// </summary>
    public static string ReadString(ref Utf8JsonReader r)
    {
        var raw = r.ValueSpan;
        if (!r.ValueIsEscaped) return Utf8.GetString(raw);
        char[] rented = ArrayPool<char>.Shared.Rent(raw.Length);
        try
        {
            int n = Unescape(raw, rented);
            return new string(rented, 0, n);
        }
        finally { ArrayPool<char>.Shared.Return(rented); }
    }

    // The reader has checked the escapes already; raw runs between them are well-formed UTF-8.
    private static int Unescape(ReadOnlySpan<byte> raw, Span<char> dest)
    {
        int w = 0;
        while (raw.Length > 0)
        {
            int slash = raw.IndexOf((byte)'\\');
            var run = slash < 0 ? raw : raw[..slash];
            w += Utf8.GetChars(run, dest[w..]);
            if (slash < 0) break;
            byte e = raw[slash + 1];
            int used = 2;
            switch (e)
            {
                case (byte)'b': dest[w++] = '\b'; break;
                case (byte)'f': dest[w++] = '\f'; break;
                case (byte)'n': dest[w++] = '\n'; break;
                case (byte)'r': dest[w++] = '\r'; break;
                case (byte)'t': dest[w++] = '\t'; break;
                case (byte)'u':
                    Utf8Parser.TryParse(raw.Slice(slash + 2, 4), out ushort code, out _, 'X');
                    dest[w++] = (char)code;
                    used = 6;
                    break;
                default: dest[w++] = (char)e; break; // \" \\ \/
            }
            raw = raw[(slash + used)..];
        }
        return w;
    }

    public static bool IsIntegral(ReadOnlySpan<byte> number) => number.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0;

    // The reader's own parsers are correctly rounded like the runtime's; they refuse only values beyond the
    // type's range, which the runtime's parse turns into infinities as before.
    public static float ReadSingle(ref Utf8JsonReader r) =>
        r.TryGetSingle(out float f) ? f : float.Parse(r.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);

    public static double ReadDouble(ref Utf8JsonReader r) =>
        r.TryGetDouble(out double d) ? d : double.Parse(r.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// A number token as a whole value. Fractions are cut toward zero; a value outside the 64-bit range gives false.
    /// </summary>
    public static bool TryReadInt64(ref Utf8JsonReader r, out long value)
    {
        if (r.TryGetInt64(out value)) return true; // a whole number in range, the common case
        var span = r.ValueSpan;
        if (IsIntegral(span) && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        double d = Math.Truncate(double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture));
        if (d >= -9.2233720368547758E18 && d < 9.2233720368547758E18) { value = (long)d; return true; }
        value = 0;
        return false;
    }

    /// <summary>A fault at the start of the current token.</summary>
    public static JsonParseException Fail(ReadOnlySpan<byte> data, ref Utf8JsonReader r, string reason) =>
        At(data, r.TokenStartIndex, reason);

    /// <summary>The reader's own fault, placed by its line and byte position.</summary>
    public static JsonParseException Translate(ReadOnlySpan<byte> data, JsonException e)
    {
        string reason = e.Message;
        int cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut >= 0) reason = reason[..cut];
        if (e.LineNumber is not long line || e.BytePositionInLine is not long inLine) return At(data, data.Length, reason);
        long start = 0;
        for (long l = 0; l < line; l++)
        {
            int nl = data[(int)start..].IndexOf((byte)'\n');
            if (nl < 0) break;
            start += nl + 1;
        }
        long offset = Math.Min(start + inLine, data.Length);
        return At(data, LiteralStart(data, (int)start, (int)offset), reason);
    }

    // A broken true/false/null is placed on its first letter rather than where it stopped matching.
    private static int LiteralStart(ReadOnlySpan<byte> data, int lineStart, int offset)
    {
        int s = offset;
        while (s > lineStart && data[s - 1] >= (byte)'a' && data[s - 1] <= (byte)'z') s--;
        if (s == offset) return offset;
        var word = data[s..offset];
        return "true"u8.StartsWith(word) || "false"u8.StartsWith(word) || "null"u8.StartsWith(word) ? s : offset;
    }

    private static JsonParseException At(ReadOnlySpan<byte> data, long offset, string reason)
    {
        var before = data[..(int)Math.Min(offset, data.Length)];
        int line = 1 + before.Count((byte)'\n');
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        return new JsonParseException(reason, line, Utf8.GetCharCount(before[lineStart..]) + 1);
    }
}
