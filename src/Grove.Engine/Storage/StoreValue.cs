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

    // Floats compare by bits, so writing the same NaN twice is no change.
    public bool Equals(StoreValue o) => Kind == o.Kind && Int == o.Int &&
        BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(o.Float) && string.Equals(Text, o.Text, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is StoreValue o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(Kind, Int, Float, Text);
}
