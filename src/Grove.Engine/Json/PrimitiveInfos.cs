namespace Grove.Engine;

internal sealed class IntInfo : JsonTypeInfo<int>
{
    public override void Write(JsonWriter w, int value, int depth) => w.Int(value);

    public override int Read(JsonReader r, int existing)
    {
        if (r.Peek() != JsonKind.Number) { r.Skip(); return existing; }
        return r.TryReadInt64(out long v) && v >= int.MinValue && v <= int.MaxValue ? (int)v : existing;
    }
}

internal sealed class LongInfo : JsonTypeInfo<long>
{
    public override void Write(JsonWriter w, long value, int depth) => w.Int(value);

    public override long Read(JsonReader r, long existing)
    {
        if (r.Peek() != JsonKind.Number) { r.Skip(); return existing; }
        return r.TryReadInt64(out long v) ? v : existing;
    }
}

internal sealed class FloatInfo : JsonTypeInfo<float>
{
    public override void Write(JsonWriter w, float value, int depth) => w.Float(value);

    // Parsed as a float directly: going through double could round twice.
    public override float Read(JsonReader r, float existing) =>
        r.Peek() == JsonKind.Number ? r.ReadSingle() : (float)DoubleInfo.ReadNumber(r, existing);
}

internal sealed class DoubleInfo : JsonTypeInfo<double>
{
    public override void Write(JsonWriter w, double value, int depth) => w.Double(value);

    public override double Read(JsonReader r, double existing) => ReadNumber(r, existing);

    /// <summary>A JSON number, or one of the texts the writer uses for NaN and the infinities.</summary>
    internal static double ReadNumber(JsonReader r, double existing)
    {
        switch (r.Peek())
        {
            case JsonKind.Number: return r.ReadDouble();
            case JsonKind.String:
                return r.ReadString() switch
                {
                    "NaN" => double.NaN,
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    _ => existing,
                };
            default: r.Skip(); return existing;
        }
    }
}

internal sealed class BoolInfo : JsonTypeInfo<bool>
{
    public override void Write(JsonWriter w, bool value, int depth) => w.Bool(value);

    public override bool Read(JsonReader r, bool existing)
    {
        var k = r.Peek();
        if (k is JsonKind.True or JsonKind.False) return r.ReadBool();
        r.Skip();
        return existing;
    }
}

/// <summary>Texts; a missing (null) text is written as "" and JSON null reads as "".</summary>
internal sealed class StringInfo : JsonTypeInfo<string>
{
    public override void Write(JsonWriter w, string value, int depth) => w.String(value);

    public override string Read(JsonReader r, string existing)
    {
        switch (r.Peek())
        {
            case JsonKind.String: return r.ReadString();
            case JsonKind.Null: r.ReadNull(); return "";
            default: r.Skip(); return existing;
        }
    }

    public override string Create() => "";
}
