/*
 * Turns typed store entries into the JSON bytes of a store file and back. On the way out, both
 * kinds of caller, one with loose entries and one with a live MemoryStore, have their entries
 * sorted by key and then pass through the same writer, so equal content gives the same layout. On
 * the way in, the bytes are checked as UTF-8, the document is walked token by token, and each
 * tagged value is rebuilt as a StoreValue. The class keeps no state between calls, and a fault
 * anywhere throws, so a caller gets the full list or nothing.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;

namespace Grove.Engine;

/// <summary>
/// The text of a store file: <c>{"version":1,"values":{"key":{"t":"i","v":3},...}}</c> with the type tags
/// "i" (integer), "f" (float) and "s" (text), keys in ordinal order, UTF-8 without a byte-order mark.
/// </summary>
internal static class StoreFile
{
    /// <summary>
    /// Written into each file and also the highest number Decode accepts, so raising it makes new
    /// files unreadable to programs built with the old number.
    /// </summary>
    public const int Version = 1;

    public static byte[] Encode(IEnumerable<KeyValuePair<string, StoreValue>> entries)
    {
        using var o = JsonOutput.Rent(pretty: false);
        Encode(o, entries);
        return o.ToBytes();
    }

    /// <summary>Writes the store file into <paramref name="o"/>.</summary>
    public static void Encode(JsonOutput o, IEnumerable<KeyValuePair<string, StoreValue>> entries) =>
        Write(o, entries.OrderBy(e => e.Key, StringComparer.Ordinal).ToList());

    /// <summary>Writes the store file of <paramref name="values"/> into <paramref name="o"/>, sorting its entries in <paramref name="scratch"/>.</summary>
    internal static void Encode(JsonOutput o, MemoryStore values, List<KeyValuePair<string, StoreValue>> scratch)
    {
        // The caller lends the list so its capacity is reused from one save to the next. The
        // copied entries still point at the store's own text buffers, so the store must not be
        // written to until Write returns.
        scratch.Clear();
        values.CopyEntriesTo(scratch);
        // A store's keys are unique, so this sort puts them in the same order as the stable one above.
        scratch.Sort(ByKey);
        // Clearing even after a failure keeps the lent list from holding on to the store's texts
        // between saves.
        try { Write(o, scratch); }
        finally { scratch.Clear(); }
    }

    private static readonly Comparison<KeyValuePair<string, StoreValue>> ByKey = static (a, b) => string.CompareOrdinal(a.Key, b.Key);

    /// <summary>
    /// Expects the entries already in key order and neither sorts nor checks them.
    /// </summary>
    private static void Write(JsonOutput o, List<KeyValuePair<string, StoreValue>> sorted)
    {
        var w = o.Writer;
        w.WriteStartObject();
        w.WriteNumber("version"u8, Version);
        w.WriteStartObject("values"u8);
        // The span looks straight into the list's array, which avoids copying each entry
        // list-style, so nothing may be added to or removed from the list during the loop.
        foreach (var (key, v) in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(sorted))
        {
            o.Name(key);
            w.WriteStartObject();
            switch (v.Kind)
            {
                case StoreKind.Int: w.WriteString("t"u8, "i"u8); w.WritePropertyName("v"u8); o.Int(v.Int); break;
                case StoreKind.Float: w.WriteString("t"u8, "f"u8); w.WritePropertyName("v"u8); o.Float(v.Float); break;
                default:
                    w.WriteString("t"u8, "s"u8);
                    w.WritePropertyName("v"u8);
                    // A text held as UTF-8 goes out as bytes; asking for v.Text here would build
                    // and keep a string on each save of a changed record.
                    if (v.Utf8 is { } utf8) o.String(utf8.Utf8);
                    else o.String(v.Text);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>The entries of a store file; any fault throws (a <see cref="FormatException"/> for bad content).</summary>
    public static List<KeyValuePair<string, StoreValue>> Decode(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        var data = bytes.AsSpan(skip);
        if (!Utf8.IsValid(data)) throw new FormatException("the file is not valid UTF-8 text");
        try { return Decode(data); }
        catch (JsonException e) { throw JsonInput.Translate(data, e); }
    }

    private static List<KeyValuePair<string, StoreValue>> Decode(ReadOnlySpan<byte> data)
    {
        var r = JsonInput.Open(data);
        if (r.TokenType != JsonTokenType.StartObject) throw JsonInput.Fail(data, ref r, "expected '{'");
        var entries = new List<KeyValuePair<string, StoreValue>>();
        // Accepted versions start at 1, so -1 can only mean that none was read.
        int version = -1;
        bool sawValues = false;
        while (JsonInput.NextMember(ref r, out var name))
        {
            if (name.SequenceEqual("version"u8))
            {
                // The range check comes before the cast, so the cast cannot overflow: 0 and
                // 3000000000 both fail here, while 2 passes and is refused just below as too new.
                version = r.TokenType == JsonTokenType.Number && JsonInput.TryReadInt64(ref r, out long v) && v is > 0 and <= int.MaxValue
                    ? (int)v : throw JsonInput.Fail(data, ref r, "bad version number");
                if (version > Version) throw JsonInput.Fail(data, ref r, $"store version {version} is newer than this program reads ({Version})");
            }
            else if (name.SequenceEqual("values"u8))
            {
                sawValues = true;
                if (r.TokenType != JsonTokenType.StartObject) throw JsonInput.Fail(data, ref r, "expected '{'");
                while (true)
                {
                    r.Read();
                    if (r.TokenType == JsonTokenType.EndObject) break;
                    string key = JsonInput.ReadString(ref r);
                    r.Read();
                    // Entries keep file order and a repeated key is added twice; MemoryStore.Load
                    // then lets the later one win.
                    entries.Add(new(key, ReadValue(data, ref r)));
                }
            }
            else r.Skip();
        }
        JsonInput.EndOfDocument(ref r);
        // An empty "values" object passes and gives an empty list; only a missing member is
        // refused.
        if (version < 0 || !sawValues) throw new FormatException("the file has no version or no values");
        return entries;
    }

    // The tag may stand before or after the value, so the value is kept raw until both are read.
    private static StoreValue ReadValue(ReadOnlySpan<byte> data, ref Utf8JsonReader r)
    {
        if (r.TokenType != JsonTokenType.StartObject) throw JsonInput.Fail(data, ref r, "expected '{'");
        // Null means not seen yet, which lets the tag be matched against whichever form the value
        // took.
        string? tag = null, text = null;
        double? number = null;
        long? integer = null;
        while (JsonInput.NextMember(ref r, out var name))
        {
            if (name.SequenceEqual("t"u8))
                tag = r.TokenType == JsonTokenType.String ? JsonInput.ReadString(ref r) : throw JsonInput.Fail(data, ref r, "expected a text in double quotes");
            else if (name.SequenceEqual("v"u8))
            {
                switch (r.TokenType)
                {
                    case JsonTokenType.String: text = JsonInput.ReadString(ref r); break;
                    case JsonTokenType.Number:
                        var span = r.ValueSpan;
                        number = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
                        // The number is kept in both forms until the tag is known: 3 gives 3.0 and
                        // 3, while 2.5, 1e3 or a number too large for a long leaves the integer
                        // null.
                        integer = JsonInput.IsIntegral(span) && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) ? l : null;
                        break;
                    default: throw JsonInput.Fail(data, ref r, "a stored value must be a number or a text");
                }
            }
            else r.Skip();
        }
        // The tag is binding, with no conversion as in MemoryStore.GetInt: "i" with the text "1"
        // or with 3000000000 gives null, but "f" with 3 gives 3.0. JSON has no number for NaN or
        // the infinities, so those floats are read from texts.
        StoreValue? value = tag switch
        {
            "i" when integer is >= int.MinValue and <= int.MaxValue => StoreValue.Of((int)integer.Value),
            "f" when number != null => StoreValue.Of((float)number.Value),
            "f" when text is "NaN" => StoreValue.Of(float.NaN),
            "f" when text is "Infinity" => StoreValue.Of(float.PositiveInfinity),
            "f" when text is "-Infinity" => StoreValue.Of(float.NegativeInfinity),
            "s" when text != null => StoreValue.Of(text),
            _ => null,
        };
        return value ?? throw JsonInput.Fail(data, ref r, $"a stored value of type '{tag}' is missing or does not fit its type");
    }
}
