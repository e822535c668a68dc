/*
 * Converts single JSON values to and from int, long, float, double, bool and string. Each Read
 * starts on the value's token; for a wrong kind it returns the existing value, calling Skip first
 * where that value may be an object or list, so the caller's loop can go on after it. The classes
 * have no fields, which lets JsonTypes share one instance of each. FloatInfo leaves everything but
 * plain numbers to DoubleInfo.ReadNumber.
 */
using System.Text.Json;

namespace Grove.Engine;

internal sealed class IntInfo : JsonTypeInfo<int>
{
    public override void Write(JsonOutput w, int value, int depth) => w.Int(value);

    public override int Read(ref Utf8JsonReader r, int existing)
    {
        if (r.TokenType != JsonTokenType.Number) { r.Skip(); return existing; }
        // The range is tested before the cast, which could otherwise wrap: 3000000000 would become
        // -1294967296. Here the field keeps its existing value instead.
        return JsonInput.TryReadInt64(ref r, out long v) && v >= int.MinValue && v <= int.MaxValue ? (int)v : existing;
    }
}

internal sealed class LongInfo : JsonTypeInfo<long>
{
    public override void Write(JsonOutput w, long value, int depth) => w.Int(value);

    public override long Read(ref Utf8JsonReader r, long existing)
    {
        if (r.TokenType != JsonTokenType.Number) { r.Skip(); return existing; }
        // A number that cannot be read as a long also keeps the existing value.
        return JsonInput.TryReadInt64(ref r, out long v) ? v : existing;
    }
}

internal sealed class FloatInfo : JsonTypeInfo<float>
{
    public override void Write(JsonOutput w, float value, int depth) => w.Float(value);

    // Parsed as a float directly: going through double could round twice.
    public override float Read(ref Utf8JsonReader r, float existing) =>
        r.TokenType == JsonTokenType.Number ? JsonInput.ReadSingle(ref r) : (float)DoubleInfo.ReadNumber(ref r, existing);
}

internal sealed class DoubleInfo : JsonTypeInfo<double>
{
    public override void Write(JsonOutput w, double value, int depth) => w.Double(value);

    public override double Read(ref Utf8JsonReader r, double existing) => ReadNumber(ref r, existing);

    /// <summary>A JSON number, or one of the texts the writer uses for NaN and the infinities.</summary>
    internal static double ReadNumber(ref Utf8JsonReader r, double existing)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.Number: return JsonInput.ReadDouble(ref r);
            case JsonTokenType.String:
                // Compared in place, without creating a string, and with exact case.
                if (r.ValueTextEquals("NaN"u8)) return double.NaN;
                if (r.ValueTextEquals("Infinity"u8)) return double.PositiveInfinity;
                if (r.ValueTextEquals("-Infinity"u8)) return double.NegativeInfinity;
                // No Skip is needed, as a text is a single token and the reader already stands on
                // its end.
                return existing;
            default: r.Skip(); return existing;
        }
    }
}

internal sealed class BoolInfo : JsonTypeInfo<bool>
{
    public override void Write(JsonOutput w, bool value, int depth) => w.Bool(value);

    public override bool Read(ref Utf8JsonReader r, bool existing)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.True: return true;
            case JsonTokenType.False: return false;
            default: r.Skip(); return existing;
        }
    }
}

/// <summary>Texts; a missing (null) text is written as "" and JSON null reads as "".</summary>
internal sealed class StringInfo : JsonTypeInfo<string>
{
    public override void Write(JsonOutput w, string value, int depth) => w.String(value);

    public override string Read(ref Utf8JsonReader r, string existing)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.String: return JsonInput.ReadString(ref r);
            case JsonTokenType.Null: return "";
            default: r.Skip(); return existing;
        }
    }

    /// <summary>
    /// The inherited Create would give null; WriteBoxed also falls back on this for a null value.
    /// </summary>
    public override string Create() => "";
}
