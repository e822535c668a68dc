/*
 * Maps List<E> and E[] to JSON arrays, handing each item to the JsonTypeInfo<E> given at
 * construction. Both readers share ListInfo<E>.ReadElements, so lists and arrays parse their
 * elements identically.
 */
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>Lists travel as arrays; a missing (null) list is written as [] and reading always makes a new list.</summary>
internal sealed class ListInfo<E> : JsonTypeInfo<List<E>>
{
    private readonly JsonTypeInfo<E> element;

    public ListInfo(JsonTypeInfo<E> element) { this.element = element; }

    public override void Write(JsonOutput w, List<E> value, int depth)
    {
        // The span below views the list's own storage, so writing an element must not add to or
        // remove from this list.
        w.Writer.WriteStartArray();
        if (value != null)
            foreach (var item in CollectionsMarshal.AsSpan(value)) element.Write(w, item, depth);
        w.Writer.WriteEndArray();
    }

    public override List<E> Read(ref Utf8JsonReader r, List<E> existing)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartArray: return ReadElements(ref r, element);
            case JsonTokenType.Null: return new List<E>();
            // Skip passes over a whole object, keeping the reader aligned with the surrounding
            // JSON.
            default: r.Skip(); return existing;
        }
    }

    public override List<E> Create() => new();

    /// <summary>
    /// Callers have the reader on StartArray. Each element starts from a fresh Create(), so a
    /// mismatched one keeps its place: as List&lt;List&lt;int&gt;&gt;, [[1],"x"] gives [1] and an
    /// empty list.
    /// </summary>
    internal static List<E> ReadElements(ref Utf8JsonReader r, JsonTypeInfo<E> element)
    {
        var list = new List<E>();
        while (JsonInput.NextElement(ref r)) list.Add(element.Read(ref r, element.Create()));
        return list;
    }
}

internal sealed class ArrayInfo<E> : JsonTypeInfo<E[]>
{
    private readonly JsonTypeInfo<E> element;

    public ArrayInfo(JsonTypeInfo<E> element) { this.element = element; }

    public override void Write(JsonOutput w, E[] value, int depth)
    {
        // Null also becomes [], so a round trip turns null into an empty array.
        w.Writer.WriteStartArray();
        if (value != null)
            foreach (var item in value) element.Write(w, item, depth);
        w.Writer.WriteEndArray();
    }

    public override E[] Read(ref Utf8JsonReader r, E[] existing)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartArray: return ListInfo<E>.ReadElements(ref r, element).ToArray();
            case JsonTokenType.Null: return Array.Empty<E>();
            default: r.Skip(); return existing;
        }
    }

    public override E[] Create() => Array.Empty<E>();
}
