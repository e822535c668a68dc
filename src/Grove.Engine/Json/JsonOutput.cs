using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Writes JSON through <see cref="Utf8JsonWriter"/>, compact or indented by four spaces. Texts and names are
/// escaped here (only quotes, backslashes, control characters and lone surrogates; everything else stays as
/// UTF-8) because the writer's encoders replace a lone surrogate instead of keeping it; floats use the
/// writer's shortest form that reads back to the same value; values JSON has no number for (NaN,
/// infinities) are written as texts.
/// </summary>
internal sealed class JsonOutput : IDisposable
{
    // One buffer and writer per thread and layout are kept between documents, so saving the same records again reuses them.
    [ThreadStatic] private static JsonOutput? spareCompact, sparePretty;
    private const int SpareLimit = 1 << 22;

    private readonly ArrayBufferWriter<byte> buffer = new(1024);
    private readonly bool pretty;
    private byte[] scratch = new byte[256];
    // Where this document goes when the caller gave a buffer of its own; null for the writer's own buffer.
    private IBufferWriter<byte>? target;

    public Utf8JsonWriter Writer { get; }

    private JsonOutput(bool pretty)
    {
        this.pretty = pretty;
        Writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Encoder = PreEscaped.Instance,
            Indented = pretty,
            IndentSize = 4,
            NewLine = "\n",
            SkipValidation = false,
        });
    }

    /// <summary>
    /// A writer for one document; <see cref="Dispose"/> hands it back for the next. With <paramref name="into"/>
    /// the document is written there (and flushed at <see cref="Dispose"/>) instead of into the writer's own buffer.
    /// </summary>
    public static JsonOutput Rent(bool pretty, IBufferWriter<byte>? into = null)
    {
        var o = pretty ? sparePretty : spareCompact;
        if (o == null) o = new JsonOutput(pretty);
        else if (pretty) sparePretty = null;
        else spareCompact = null;
        if (into != null)
        {
            o.target = into;
            o.Writer.Reset(into);
        }
        return o;
    }

    /// <summary>The bytes written so far (flushes the writer); only for a document in the writer's own buffer.</summary>
    public ReadOnlySpan<byte> Written
    {
        get
        {
            if (target != null) throw new InvalidOperationException("the document is written into the caller's buffer");
            Writer.Flush();
            return buffer.WrittenSpan;
        }
    }

    public string ToText() => Encoding.UTF8.GetString(Written);

    public byte[] ToBytes() => Written.ToArray();

    public void Dispose()
    {
        if (target != null)
        {
            Writer.Flush();
            target = null;
            Writer.Reset(buffer);
        }
        if (buffer.Capacity > SpareLimit || scratch.Length > SpareLimit) return;
        Writer.Reset();
        buffer.ResetWrittenCount();
        if (pretty) sparePretty = this; else spareCompact = this;
    }

    public void Name(string name) => Writer.WritePropertyName(Escape(name));

    /// <summary>A name already escaped as UTF-8 by <see cref="EscapeToBytes"/>, for names written many times.</summary>
    public void Name(ReadOnlySpan<byte> escaped) => Writer.WritePropertyName(escaped);

    /// <summary>A name made by <see cref="Encoded"/>, for names written many times.</summary>
    public void Name(JsonEncodedText name) => Writer.WritePropertyName(name);

    /// <summary>A name escaped once, in the form the writer copies fastest.</summary>
    public static JsonEncodedText Encoded(string name) => JsonEncodedText.Encode(EscapeToBytes(name), PreEscaped.Instance);

    public void String(string? v) => Writer.WriteStringValue(Escape(v ?? ""));

    /// <summary>A text given as valid UTF-8: written as the same text given as a string would be.</summary>
    public void String(ReadOnlySpan<byte> utf8) => Writer.WriteStringValue(Escape(utf8));

    public void Int(long v) => Writer.WriteNumberValue(v);

    public void Bool(bool v) => Writer.WriteBooleanValue(v);

    public void Float(float v)
    {
        if (float.IsFinite(v)) Writer.WriteNumberValue(v);
        else Writer.WriteStringValue(NonFinite(v));
    }

    public void Double(double v)
    {
        if (double.IsFinite(v)) Writer.WriteNumberValue(v);
        else Writer.WriteStringValue(NonFinite(v));
    }

    internal static ReadOnlySpan<byte> NonFinite(double v) => double.IsNaN(v) ? "NaN"u8 : v > 0 ? "Infinity"u8 : "-Infinity"u8;

    private ReadOnlySpan<byte> Escape(string s)
    {
        int most = s.Length * 6;
        if (scratch.Length < most) scratch = new byte[Math.Max(most, scratch.Length * 2)];
        return scratch.AsSpan(0, EscapeInto(s, scratch));
    }

    // Valid UTF-8 holds no lone surrogate, so only quotes, backslashes and control characters are escaped, as for a string.
    // Records escape a quote every few bytes: a plain loop beats searching for the next one.
    private ReadOnlySpan<byte> Escape(ReadOnlySpan<byte> utf8)
    {
        int length = utf8.Length;
        foreach (byte b in utf8)
            if (b < 0x20 || b == '"' || b == '\\') length += b is (byte)'"' or (byte)'\\' or (byte)'\n' or (byte)'\r' or (byte)'\t' or (byte)'\b' or (byte)'\f' ? 1 : 5;
        if (length == utf8.Length) return utf8;
        if (scratch.Length < length) scratch = new byte[Math.Max(length, scratch.Length * 2)];
        var dest = scratch.AsSpan(0, length);
        int w = 0;
        foreach (byte b in utf8)
        {
            if (b < 0x20 || b == '"' || b == '\\') w += EscapeChar((char)b, dest[w..]);
            else dest[w++] = b;
        }
        return dest;
    }

    /// <summary>The escaped UTF-8 form of a text, without quotes.</summary>
    public static byte[] EscapeToBytes(string s)
    {
        var dest = new byte[s.Length * 6];
        return dest[..EscapeInto(s, dest)];
    }

    // Runs of plain characters are transcoded at once; a run never holds a lone surrogate, so it is valid UTF-16.
    private static int EscapeInto(string s, Span<byte> dest)
    {
        int w = 0, run = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c >= ' ' && c != '"' && c != '\\' && !char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            w += Encoding.UTF8.GetBytes(s.AsSpan(run, i - run), dest[w..]);
            w += EscapeChar(c, dest[w..]);
            run = i + 1;
        }
        return w + Encoding.UTF8.GetBytes(s.AsSpan(run), dest[w..]);
    }

    // The escape of one character: a short form where JSON has one, else \u and four hex digits.
    private static int EscapeChar(char c, Span<byte> dest)
    {
        dest[0] = (byte)'\\';
        switch (c)
        {
            case '"': dest[1] = (byte)'"'; return 2;
            case '\\': dest[1] = (byte)'\\'; return 2;
            case '\n': dest[1] = (byte)'n'; return 2;
            case '\r': dest[1] = (byte)'r'; return 2;
            case '\t': dest[1] = (byte)'t'; return 2;
            case '\b': dest[1] = (byte)'b'; return 2;
            case '\f': dest[1] = (byte)'f'; return 2;
            default:
                dest[1] = (byte)'u';
                ((int)c).TryFormat(dest.Slice(2, 4), out _, "x4", System.Globalization.CultureInfo.InvariantCulture);
                return 6;
        }
    }

    /// <summary>
    /// Tells the writer that names and texts handed to it are escaped already, so it copies them as they are.
    /// Only the UTF-8 overloads are used with it.
    /// </summary>
    private sealed class PreEscaped : JavaScriptEncoder
    {
        public static readonly PreEscaped Instance = new();

        public override int MaxOutputCharactersPerInputCharacter => 6;
        public override int FindFirstCharacterToEncodeUtf8(ReadOnlySpan<byte> utf8Text) => -1;
        public override unsafe int FindFirstCharacterToEncode(char* text, int textLength) => -1;
        public override bool WillEncode(int unicodeScalar) => false;

        public override unsafe bool TryEncodeUnicodeScalar(int unicodeScalar, char* buffer, int bufferLength, out int numberOfCharactersWritten)
        {
            numberOfCharactersWritten = 0;
            return false;
        }
    }
}
