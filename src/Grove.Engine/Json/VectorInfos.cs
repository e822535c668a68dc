/*
 * Maps Vector2, Vector3 and Quaternion to objects such as {"x":1,"y":2}. The base class does the
 * reading and writing by component index, and each subclass supplies Count, Get and Set for its
 * struct. Write emits the components in index order, while Read takes members in any order and
 * lets a repeated one overwrite the earlier.
 */
using System.Numerics;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>A fixed set of float components written as an object with one-letter members.</summary>
internal abstract class FloatTupleInfo<T> : JsonTypeInfo<T> where T : struct
{
    /// <summary>
    /// Position is the component index, so the order must match Index and the Get and Set of each
    /// subclass.
    /// </summary>
    private static readonly JsonEncodedText[] Names = { JsonOutput.Encoded("x"), JsonOutput.Encoded("y"), JsonOutput.Encoded("z"), JsonOutput.Encoded("w") };
    private static readonly FloatInfo Component = new();

    protected abstract int Count { get; }
    protected abstract float Get(in T v, int i);
    protected abstract void Set(ref T v, int i, float f);

    public override void Write(JsonOutput w, T value, int depth)
    {
        w.Writer.WriteStartObject();
        for (int i = 0; i < Count; i++)
        {
            w.Name(Names[i]);
            w.Float(Get(value, i));
        }
        w.Writer.WriteEndObject();
    }

    /// <summary>
    /// The struct arrives as a copy, so the caller must store the result. With (1, 2, 3) existing,
    /// {"y":5} returns (1, 5, 3).
    /// </summary>
    public override T Read(ref Utf8JsonReader r, T existing)
    {
        if (r.TokenType != JsonTokenType.StartObject) { r.Skip(); return existing; }
        while (JsonInput.NextMember(ref r, out var name))
        {
            int i = Index(name);
            if (i < 0 || i >= Count) { r.Skip(); continue; }
            // The current component is the fallback, so {"x":true} leaves x as it was.
            Set(ref existing, i, Component.Read(ref r, Get(existing, i)));
        }
        return existing;
    }

    /// <summary>
    /// Only one lower-case byte matches; "X" or "xy" gives -1 and is skipped as unknown.
    /// </summary>
    internal static int Index(ReadOnlySpan<byte> name) =>
        name.Length == 1 ? name[0] switch { (byte)'x' => 0, (byte)'y' => 1, (byte)'z' => 2, (byte)'w' => 3, _ => -1 } : -1;
}

internal sealed class Vector2Info : FloatTupleInfo<Vector2>
{
    protected override int Count => 2;
    protected override float Get(in Vector2 v, int i) => i == 0 ? v.X : v.Y;
    protected override void Set(ref Vector2 v, int i, float f) { if (i == 0) v.X = f; else v.Y = f; }
}

internal sealed class Vector3Info : FloatTupleInfo<Vector3>
{
    protected override int Count => 3;
    protected override float Get(in Vector3 v, int i) => i switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    protected override void Set(ref Vector3 v, int i, float f)
    {
        // The last component is the default case, so i must stay below Count.
        switch (i) { case 0: v.X = f; break; case 1: v.Y = f; break; default: v.Z = f; break; }
    }
}

internal sealed class QuaternionInfo : FloatTupleInfo<Quaternion>
{
    protected override int Count => 4;
    protected override float Get(in Quaternion q, int i) => i switch { 0 => q.X, 1 => q.Y, 2 => q.Z, _ => q.W };

    protected override void Set(ref Quaternion q, int i, float f)
    {
        switch (i) { case 0: q.X = f; break; case 1: q.Y = f; break; case 2: q.Z = f; break; default: q.W = f; break; }
    }
}
