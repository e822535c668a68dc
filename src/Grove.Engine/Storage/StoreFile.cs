using System.Globalization;
using System.Text;

namespace Grove.Engine;

/// <summary>
/// The text of a store file: <c>{"version":1,"values":{"key":{"t":"i","v":3},...}}</c> with the type tags
/// "i" (integer), "f" (float) and "s" (text), keys in ordinal order, UTF-8 without a byte-order mark.
/// </summary>
internal static class StoreFile
{
    public const int Version = 1;
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IEnumerable<KeyValuePair<string, StoreValue>> entries)
    {
        var w = new JsonWriter(false, 1024);
        w.BeginObject();
        w.Name("version"); w.Int(Version);
        w.Name("values");
        w.BeginObject();
        foreach (var (key, v) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            w.Name(key);
            w.BeginObject();
            w.Name("t");
            switch (v.Kind)
            {
                case StoreKind.Int: w.String("i"); w.Name("v"); w.Int(v.Int); break;
                case StoreKind.Float: w.String("f"); w.Name("v"); w.Float(v.Float); break;
                default: w.String("s"); w.Name("v"); w.String(v.Text); break;
            }
            w.EndObject();
        }
        w.EndObject();
        w.EndObject();
        return Strict.GetBytes(w.Finish());
    }

    /// <summary>The entries of a store file; any fault throws (a <see cref="FormatException"/> for bad content).</summary>
    public static List<KeyValuePair<string, StoreValue>> Decode(byte[] bytes)
    {
        int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        string text;
        try { text = Strict.GetString(bytes, skip, bytes.Length - skip); }
        catch (DecoderFallbackException) { throw new FormatException("the file is not valid UTF-8 text"); }

        var r = new JsonReader(text);
        var entries = new List<KeyValuePair<string, StoreValue>>();
        int version = -1;
        bool sawValues = false;
        r.BeginObject();
        for (bool first = true; r.NextMember(ref first, out var name);)
        {
            if (name.SequenceEqual("version"))
            {
                version = r.TryReadInt64(out long v) && v is > 0 and <= int.MaxValue ? (int)v : throw r.Fail("bad version number");
                if (version > Version) throw r.Fail($"store version {version} is newer than this program reads ({Version})");
            }
            else if (name.SequenceEqual("values"))
            {
                sawValues = true;
                r.BeginObject();
                for (bool f = true; r.NextMember(ref f, out var key);)
                {
                    var k = key.ToString();
                    entries.Add(new(k, ReadValue(r)));
                }
            }
            else r.Skip();
        }
        r.EndOfDocument();
        if (version < 0 || !sawValues) throw new FormatException("the file has no version or no values");
        return entries;
    }

    // The tag may stand before or after the value, so the value is kept raw until both are read.
    private static StoreValue ReadValue(JsonReader r)
    {
        string? tag = null, text = null;
        double? number = null;
        long? integer = null;
        r.BeginObject();
        for (bool first = true; r.NextMember(ref first, out var name);)
        {
            if (name.SequenceEqual("t")) tag = r.ReadString();
            else if (name.SequenceEqual("v"))
            {
                switch (r.Peek())
                {
                    case JsonKind.String: text = r.ReadString(); break;
                    case JsonKind.Number:
                        var span = r.ReadNumberSpan(out bool integral);
                        number = double.Parse(span, NumberStyles.Float, CultureInfo.InvariantCulture);
                        integer = integral && long.TryParse(span, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long l) ? l : null;
                        break;
                    default: throw r.Fail("a stored value must be a number or a text");
                }
            }
            else r.Skip();
        }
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
        return value ?? throw r.Fail($"a stored value of type '{tag}' is missing or does not fit its type");
    }
}
