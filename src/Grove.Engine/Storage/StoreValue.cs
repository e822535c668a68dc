using System.Globalization;

namespace Grove.Engine;

internal enum StoreKind : byte { Int, Float, String }

/// <summary>One typed value of the key-value store.</summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    public readonly string? Text;

    private StoreValue(StoreKind kind, int i, float f, string? s) { Kind = kind; Int = i; Float = f; Text = s; }

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0f, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0f, v);

    /// <summary>
    /// The value as an integer when that loses nothing: an integer, a float with a whole value in range,
    /// or a text that is exactly an integer ("1", "-20"; not " 1", "1.5" or "1e3").
    /// </summary>
    public bool TryGetInt(out int value)
    {
        switch (Kind)
        {
            case StoreKind.Int: value = Int; return true;
            case StoreKind.Float:
                if (float.IsFinite(Float) && Float == MathF.Round(Float) && Float >= int.MinValue && Float < 2147483648f)
                {
                    value = (int)Float;
                    return true;
                }
                break;
            default:
                if (int.TryParse(Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
                break;
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// The value as a float when that loses nothing: a float, an integer a float holds exactly, or a text
    /// that is a finite number in the invariant form ("2.5", "-1e3") or "NaN", "Infinity", "-Infinity".
    /// </summary>
    public bool TryGetFloat(out float value)
    {
        switch (Kind)
        {
            case StoreKind.Float: value = Float; return true;
            case StoreKind.Int:
                value = Int;
                if ((long)value == Int && value < 2147483648f) return true;
                break;
            default:
                if (Text is "NaN" or "Infinity" or "-Infinity")
                {
                    value = float.Parse(Text, CultureInfo.InvariantCulture);
                    return true;
                }
                if (Text!.Length > 0 && !char.IsWhiteSpace(Text[0]) && !char.IsWhiteSpace(Text[^1])
                    && float.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
                    return true;
                break;
        }
        value = 0f;
        return false;
    }

    /// <summary>The value as text: always possible, numbers in their shortest exact invariant form.</summary>
    public string AsText() => Kind switch
    {
        StoreKind.String => Text!,
        StoreKind.Int => Int.ToString(CultureInfo.InvariantCulture),
        _ => Float.ToString("R", CultureInfo.InvariantCulture),
    };

    /// <summary>How the value is described in a log line: its kind and its text.</summary>
    public string Describe() => Kind switch
    {
        StoreKind.String => $"the text \"{LogText.Cut(Text!)}\"",
        StoreKind.Int => $"the integer {AsText()}",
        _ => $"the float {AsText()}",
    };

    // Floats compare by bits, so writing the same NaN twice is no change.
    public bool Equals(StoreValue o) => Kind == o.Kind && Int == o.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float) && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoreValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
