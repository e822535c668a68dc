using System.Globalization;

namespace Grove.Engine;

internal enum StoreKind : byte { Int, Float, String }

/// <summary>One typed value of the key-value store.</summary>
internal readonly struct StoreValue : IEquatable<StoreValue>
{
    public readonly StoreKind Kind;
    public readonly int Int;
    public readonly float Float;
    // A text is held as a string or, when written as UTF-8, in a buffer its key reuses (never both).
    private readonly string? text;
    private readonly StoredText? utf8;

    private StoreValue(StoreKind kind, int i, float f, string? s, StoredText? u) { Kind = kind; Int = i; Float = f; text = s; utf8 = u; }

    public static StoreValue Of(int v) => new(StoreKind.Int, v, 0f, null, null);
    public static StoreValue Of(float v) => new(StoreKind.Float, 0, v, null, null);
    public static StoreValue Of(string v) => new(StoreKind.String, 0, 0f, v, null);
    public static StoreValue Of(StoredText v) => new(StoreKind.String, 0, 0f, null, v);

    /// <summary>The text of a text value (made from its UTF-8 form on first read), else null.</summary>
    public string? Text => text ?? utf8?.ToString();

    /// <summary>The buffer of a text written as UTF-8, else null.</summary>
    internal StoredText? Utf8 => utf8;

    /// <summary>The same value, a text held as a string: a copy that no later write to the key can change.</summary>
    public StoreValue Detached() => utf8 == null ? this : Of(utf8.ToString());

    /// <summary>Whether this is a text value holding exactly <paramref name="u"/> (UTF-8).</summary>
    public bool HoldsText(ReadOnlySpan<byte> u) =>
        Kind == StoreKind.String && (utf8 != null ? utf8.Utf8.SequenceEqual(u) : StoredText.Same(u, text!));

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
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float) && SameText(o);

    private bool SameText(in StoreValue o)
    {
        if (utf8 != null) return o.utf8 != null ? utf8.Utf8.SequenceEqual(o.utf8.Utf8) : o.text != null && StoredText.Same(utf8.Utf8, o.text);
        if (o.utf8 != null) return text != null && StoredText.Same(o.utf8.Utf8, text);
        return string.Equals(text, o.text, StringComparison.Ordinal);
    }

    public override bool Equals(object? obj) => obj is StoreValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
