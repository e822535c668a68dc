/*
 * Turns an enumeration value into a JSON number and back by reinterpreting its bits at the size of
 * its underlying type. Write widens them to 64 bits; Read narrows the parsed number again.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>Enumerations travel as their underlying integer.</summary>
internal sealed class EnumInfo<T> : JsonTypeInfo<T> where T : struct, Enum
{
    /// <summary>
    /// Decides how narrow values widen: the byte 0xFF is written as -1 when signed, as 255 when
    /// not.
    /// </summary>
    private static readonly bool Signed = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T))) is
        TypeCode.SByte or TypeCode.Int16 or TypeCode.Int32 or TypeCode.Int64;

    public override void Write(JsonOutput w, T value, int depth) => w.Int(ToInt64(value));

    public override T Read(ref Utf8JsonReader r, T existing)
    {
        // Another kind of token is skipped whole, leaving the reader on its last token, and the
        // existing value stands.
        if (r.TokenType != JsonTokenType.Number) { r.Skip(); return existing; }
        return JsonInput.TryReadInt64(ref r, out long v) ? FromInt64(v) : existing;
    }

    private static long ToInt64(T v) => Unsafe.SizeOf<T>() switch
    {
        1 => Signed ? Unsafe.As<T, sbyte>(ref v) : Unsafe.As<T, byte>(ref v),
        2 => Signed ? Unsafe.As<T, short>(ref v) : Unsafe.As<T, ushort>(ref v),
        4 => Signed ? Unsafe.As<T, int>(ref v) : Unsafe.As<T, uint>(ref v),
        _ => Unsafe.As<T, long>(ref v),
    };

    private static T FromInt64(long v)
    {
        switch (Unsafe.SizeOf<T>())
        {
            // The cast keeps the low byte: -1 becomes 0xFF, which an sbyte enumeration holds as
            // -1.
            case 1: { byte b = (byte)v; return Unsafe.As<byte, T>(ref b); }
            case 2: { ushort s = (ushort)v; return Unsafe.As<ushort, T>(ref s); }
            case 4: { uint i = (uint)v; return Unsafe.As<uint, T>(ref i); }
            default: return Unsafe.As<long, T>(ref v);
        }
    }
}
