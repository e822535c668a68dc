using System.Buffers;
using System.Text;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// JSON of plain records: the public instance fields of supported types (numbers, bools, texts, enums as
/// integers, vectors, colours, nested records, lists and arrays of these). Properties are never written.
/// Unknown members are ignored when reading and missing members keep the values the record had.
/// </summary>
public static class JsonUtility
{
    /// <summary>
    /// The record as JSON, compact unless <paramref name="prettyPrint"/>. Only records can stand at the top:
    /// a list, array or plain value gives "{}", and null gives "".
    /// </summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        var info = JsonTypes.Get(obj.GetType());
        if (info is not IRecordInfo) return "{}";
        using var w = JsonOutput.Rent(prettyPrint);
        info.WriteBoxed(w, obj, 0);
        return w.ToText();
    }

    /// <summary>
    /// <see cref="ToJson"/> written as UTF-8 into <paramref name="output"/> (after what it holds), without making a
    /// string: for records saved again and again. Null writes nothing.
    /// </summary>
    public static void WriteJson(object? obj, IBufferWriter<byte> output, bool prettyPrint = false)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (obj == null) return;
        var info = JsonTypes.Get(obj.GetType());
        if (info is not IRecordInfo)
        {
            output.Write("{}"u8);
            return;
        }
        using var w = JsonOutput.Rent(prettyPrint, output);
        info.WriteBoxed(w, obj, 0);
    }

    /// <summary>
    /// A new <typeparamref name="T"/> made by its parameterless constructor (so field initialisers stand for
    /// missing members), then filled from the text.
    /// </summary>
    /// <exception cref="JsonParseException">The text is not valid JSON or its top level is not an object.</exception>
    /// <exception cref="ArgumentException"><typeparamref name="T"/> is not a plain record.</exception>
    public static T FromJson<T>(string json) => (T)FromJson(json, typeof(T));

    public static object FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        var rec = JsonTypes.Record(type) ?? throw new ArgumentException($"{type.Name} is not a plain record type", nameof(type));
        return Parse(json, rec, null);
    }

    /// <summary>Reads the text into an existing record; members the text does not name keep their values.</summary>
    public static void FromJsonOverwrite(string json, object objectToOverwrite)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectToOverwrite);
        var type = objectToOverwrite.GetType();
        var rec = JsonTypes.Record(type) ?? throw new ArgumentException($"{type.Name} is not a plain record type", nameof(objectToOverwrite));
        Parse(json, rec, objectToOverwrite);
    }

    private static object Parse(string json, IRecordInfo rec, object? target)
    {
        byte[] rented = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(json.Length));
        try
        {
            var data = rented.AsSpan(0, Encoding.UTF8.GetBytes(json, rented));
            try
            {
                var r = JsonInput.Open(data);
                if (r.TokenType != JsonTokenType.StartObject) throw JsonInput.Fail(data, ref r, "the top level must be an object");
                object result;
                if (target != null) { rec.Overwrite(ref r, target); result = target; }
                else result = rec.ReadNew(ref r);
                JsonInput.EndOfDocument(ref r);
                return result;
            }
            catch (JsonException e) { throw JsonInput.Translate(data, e); }
        }
        finally { ArrayPool<byte>.Shared.Return(rented); }
    }
}
