/*
 * Walks a JSON string with a single cursor, handing out values on demand instead of building a
 * tree. A caller may Peek at the next kind, then calls the matching read method, or opens a
 * container and loops on NextMember or NextElement, consuming one whole value after each true
 * result. EndOfDocument comes last, to reject leftover text. Scalars and brackets move the shared
 * cursor, and Fail turns its place into a line and column, so the helpers leave it on the
 * offending character when they throw.
 */
using System.Globalization;
using System.Text;

namespace Grove.Engine;

internal enum JsonKind { Object, Array, String, Number, True, False, Null }

/// <summary>
/// A strict pull reader over JSON text. Every fault throws <see cref="JsonParseException"/> with the
/// line and column of the offending character.
/// </summary>
internal sealed class JsonReader
{
    private const int MaxDepth = 128;
    private readonly string text;
    /// <summary>
    /// Index of the next unread character; it equals the text's length once all is consumed.
    /// </summary>
    private int pos;
    /// <summary>
    /// Number of containers now open: raised by Open, lowered by Close.
    /// </summary>
    private int depth;
    private StringBuilder? scratch;

    public JsonReader(string text) { this.text = text; }

    /// <summary>Kind of the next value; whitespace before it is skipped.</summary>
    public JsonKind Peek()
    {
        // Only whitespace is consumed, so the cursor rests on the value's first character and
        // repeated calls give the same answer. The read methods rely on this when they start right
        // after a Peek.
        SkipWhitespace();
        if (pos >= text.Length) throw Fail("unexpected end of text");
        char c = text[pos];
        switch (c)
        {
            case '{': return JsonKind.Object;
            case '[': return JsonKind.Array;
            case '"': return JsonKind.String;
            // One letter decides the kind; Literal checks the rest of the word when the value is
            // read.
            case 't': return JsonKind.True;
            case 'f': return JsonKind.False;
            case 'n': return JsonKind.Null;
        }
        if (c == '-' || (c >= '0' && c <= '9')) return JsonKind.Number;
        throw Fail($"unexpected character {Describe(c)}");
    }

    /// <summary>After the whole document: only whitespace may follow.</summary>
    public void EndOfDocument()
    {
        SkipWhitespace();
        if (pos < text.Length) throw Fail($"unexpected character {Describe(text[pos])} after the end of the document");
    }

    // ---- objects and arrays ----

    public void BeginObject() => Open('{');

    /// <summary>
    /// Moves to the next member of the open object and gives its name, or consumes the closing brace and
    /// returns false. <paramref name="first"/> starts true and is kept by the reader.
    /// </summary>
    public bool NextMember(ref bool first, out ReadOnlySpan<char> name)
    {
        SkipWhitespace();
        if (!first)
        {
            if (At('}')) { Close(); name = default; return false; }
            // After the first member a comma is required, and the quote check below then refuses a
            // closing brace, so {"a":1,} fails.
            Expect(',', "',' or '}'");
            SkipWhitespace();
        }
        else if (At('}')) { Close(); name = default; return false; }
        first = false;
        if (!At('"')) throw Fail("expected a member name in double quotes");
        // The span covers the source text, or a new string if the name had escapes, so it stays
        // valid while later values are read.
        name = ReadStringSpan();
        SkipWhitespace();
        Expect(':', "':' after the member name");
        return true;
    }

    public void BeginArray() => Open('[');

    /// <summary>Moves to the next element of the open array, or consumes the closing bracket and returns false.</summary>
    public bool NextElement(ref bool first)
    {
        SkipWhitespace();
        if (!first)
        {
            if (At(']')) { Close(); return false; }
            Expect(',', "',' or ']'");
            SkipWhitespace();
            // Checked here so that [1,] gets its own message; otherwise true would be returned and
            // the fault would surface only when the element is read.
            if (At(']')) throw Fail("a value must follow ','");
        }
        else if (At(']')) { Close(); return false; }
        first = false;
        return true;
    }

    // ---- scalars ----

    public string ReadString()
    {
        if (Peek() != JsonKind.String) throw Fail("expected a text in double quotes");
        return ReadStringSpan().ToString();
    }

    public bool ReadBool()
    {
        var k = Peek();
        if (k == JsonKind.True) { Literal("true"); return true; }
        if (k == JsonKind.False) { Literal("false"); return false; }
        throw Fail("expected true or false");
    }

    public void ReadNull()
    {
        if (Peek() != JsonKind.Null) throw Fail("expected null");
        Literal("null");
    }

    /// <summary>The text of the next number, checked against the JSON number grammar.</summary>
    public ReadOnlySpan<char> ReadNumberSpan(out bool integral)
    {
        if (Peek() != JsonKind.Number) throw Fail("expected a number");
        // Peek has already passed the whitespace, so the span begins exactly at the sign or first
        // digit.
        int start = pos;
        integral = true;
        if (At('-')) pos++;
        // A leading zero stands alone: for 012 the span is "0", and the cursor stays on 1, where
        // the caller's next step, such as Expect or EndOfDocument, fails.
        if (At('0')) pos++;
        else if (!Digits()) throw Fail("expected a digit");
        if (At('.'))
        {
            integral = false;
            pos++;
            if (!Digits()) throw Fail("expected a digit after '.'");
        }
        if (At('e') || At('E'))
        {
            integral = false;
            pos++;
            if (At('+') || At('-')) pos++;
            if (!Digits()) throw Fail("expected a digit in the exponent");
        }
        return text.AsSpan(start, pos - start);
    }

    public float ReadSingle() => float.Parse(ReadNumberSpan(out _), NumberStyles.Float, CultureInfo.InvariantCulture);

    public double ReadDouble() => double.Parse(ReadNumberSpan(out _), NumberStyles.Float, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a number as a whole value. Fractions are cut toward zero; a value outside the 64-bit range
    /// gives false (the number is still consumed).
    /// </summary>
    public bool TryReadInt64(out long value)
    {
        var span = ReadNumberSpan(out bool integral);
        if (integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        // Reached by fractions, exponents and whole numbers too long for 64 bits: 1e3 gives 1000,
        // and -2.7 gives -2.
        double d = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
        d = Math.Truncate(d);
        // The bounds are -2^63 and 2^63 as doubles. The upper one is excluded because the largest
        // long is 2^63 - 1, so 9223372036854775808 gives false.
        if (d >= -9.2233720368547758E18 && d < 9.2233720368547758E18) { value = (long)d; return true; }
        value = 0;
        return false;
    }

    /// <summary>Skips one whole value of any kind, checking it as it goes.</summary>
    public void Skip()
    {
        switch (Peek())
        {
            case JsonKind.Object:
                BeginObject();
                // The recursion cannot run away, because Open refuses nesting beyond MaxDepth.
                for (bool f = true; NextMember(ref f, out _);) Skip();
                break;
            case JsonKind.Array:
                BeginArray();
                for (bool f = true; NextElement(ref f);) Skip();
                break;
            case JsonKind.String: ReadStringSpan(); break;
            case JsonKind.Number: ReadNumberSpan(out _); break;
            case JsonKind.True: Literal("true"); break;
            case JsonKind.False: Literal("false"); break;
            default: Literal("null"); break;
        }
    }

    /// <summary>A fault at the current position.</summary>
    public JsonParseException Fail(string reason)
    {
        int line = 1, lineStart = 0;
        int end = Math.Min(pos, text.Length);
        for (int i = 0; i < end; i++)
            if (text[i] == '\n') { line++; lineStart = i + 1; }
        return new JsonParseException(reason, line, end - lineStart + 1);
    }

    // ---- internals ----

    private void Open(char c)
    {
        SkipWhitespace();
        if (!At(c)) throw Fail($"expected '{c}'");
        // 128 open containers are accepted and the 129th fails, with the cursor still on its
        // bracket.
        if (++depth > MaxDepth) throw Fail("values are nested too deeply");
        pos++;
    }

    private void Close()
    {
        pos++;
        depth--;
    }

    /// <summary>
    /// Expects the cursor on the opening quote and leaves it after the closing one. Text without
    /// escapes is returned as a slice of the source with no copying.
    /// </summary>
    private ReadOnlySpan<char> ReadStringSpan()
    {
        pos++; // opening quote
        int start = pos;
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"') { pos++; return text.AsSpan(start, pos - 1 - start); }
            // The cursor is on the backslash, and everything from start up to it is plain text
            // that the slower path copies first.
            if (c == '\\') return ReadEscapedRest(start);
            if (c < ' ') throw Fail("control character inside a text");
            pos++;
        }
        throw Fail("unterminated text");
    }

    private ReadOnlySpan<char> ReadEscapedRest(int start)
    {
        // The builder is reused between texts; the result is copied out by ToString, so clearing
        // it later cannot disturb a span already returned.
        var sb = scratch ??= new StringBuilder();
        sb.Clear().Append(text, start, pos - start);
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c == '"') { pos++; return sb.ToString().AsSpan(); }
            if (c < ' ') throw Fail("control character inside a text");
            if (c != '\\') { sb.Append(c); pos++; continue; }
            // A backslash as the last character leaves the loop and is reported as an unterminated
            // text.
            if (++pos >= text.Length) break;
            char e = text[pos];
            switch (e)
            {
                case '"': sb.Append('"'); break;
                case '\\': sb.Append('\\'); break;
                case '/': sb.Append('/'); break;
                case 'b': sb.Append('\b'); break;
                case 'f': sb.Append('\f'); break;
                case 'n': sb.Append('\n'); break;
                case 'r': sb.Append('\r'); break;
                case 't': sb.Append('\t'); break;
                case 'u':
                    // The cursor is on the u, so the last hex digit sits at pos + 4 and must
                    // exist. Each escape adds one UTF-16 unit: a surrogate pair joins up from two
                    // escapes, and a lone surrogate is kept.
                    if (pos + 4 >= text.Length || !ushort.TryParse(text.AsSpan(pos + 1, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                        throw Fail("expected four hex digits after \\u");
                    sb.Append((char)code);
                    // Steps over the first three digits onto the fourth; the shared increment
                    // below then passes it.
                    pos += 4;
                    break;
                default: throw Fail($"unknown escape \\{e}");
            }
            pos++;
        }
        throw Fail("unterminated text");
    }

    private void Literal(string word)
    {
        // Text that ends inside the word compares as different, so "tru" fails, with the cursor
        // still on its first letter.
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0) throw Fail($"expected {word}");
        pos += word.Length;
    }

    /// <summary>
    /// Consumes a run of ASCII digits and tells whether there was at least one.
    /// </summary>
    private bool Digits()
    {
        int start = pos;
        while (pos < text.Length && text[pos] >= '0' && text[pos] <= '9') pos++;
        return pos > start;
    }

    /// <summary>
    /// Just the four characters JSON allows as whitespace; other Unicode spaces are left to be
    /// refused as unexpected.
    /// </summary>
    private void SkipWhitespace()
    {
        while (pos < text.Length)
        {
            char c = text[pos];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r') return;
            pos++;
        }
    }

    private bool At(char c) => pos < text.Length && text[pos] == c;

    private void Expect(char c, string what)
    {
        // Running out of text gets its own message, since no wrong character exists to point at.
        if (!At(c)) throw pos >= text.Length ? Fail("unexpected end of text") : Fail($"expected {what}");
        pos++;
    }

    /// <summary>
    /// Control characters are shown by code, a line feed as U+000A, to keep the message on one
    /// line.
    /// </summary>
    private static string Describe(char c) => c < ' ' ? $"U+{(int)c:X4}" : $"'{c}'";
}
