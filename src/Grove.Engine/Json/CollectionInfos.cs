using System.Runtime.InteropServices;

namespace Grove.Engine;

/// <summary>Lists travel as arrays; a missing (null) list is written as [] and reading always makes a new list.</summary>
internal sealed class ListInfo<E> : JsonTypeInfo<List<E>>
{
    private readonly JsonTypeInfo<E> element;

    public ListInfo(JsonTypeInfo<E> element) { this.element = element; }

    public override void Write(JsonWriter w, List<E> value, int depth)
    {
        w.BeginArray();
        if (value != null)
            foreach (var item in CollectionsMarshal.AsSpan(value)) element.Write(w, item, depth);
        w.EndArray();
    }

    public override List<E> Read(JsonReader r, List<E> existing)
    {
        switch (r.Peek())
        {
            case JsonKind.Array: return ReadElements(r, element);
            case JsonKind.Null: r.ReadNull(); return new List<E>();
            default: r.Skip(); return existing;
        }
    }

    public override List<E> Create() => new();

    internal static List<E> ReadElements(JsonReader r, JsonTypeInfo<E> element)
    {
        var list = new List<E>();
        r.BeginArray();
        for (bool first = true; r.NextElement(ref first);) list.Add(element.Read(r, element.Create()));
        return list;
    }
}

internal sealed class ArrayInfo<E> : JsonTypeInfo<E[]>
{
    private readonly JsonTypeInfo<E> element;

    public ArrayInfo(JsonTypeInfo<E> element) { this.element = element; }

    public override void Write(JsonWriter w, E[] value, int depth)
    {
        w.BeginArray();
        if (value != null)
            foreach (var item in value) element.Write(w, item, depth);
        w.EndArray();
    }

    public override E[] Read(JsonReader r, E[] existing)
    {
        switch (r.Peek())
        {
            case JsonKind.Array: return ListInfo<E>.ReadElements(r, element).ToArray();
            case JsonKind.Null: r.ReadNull(); return Array.Empty<E>();
            default: r.Skip(); return existing;
        }
    }

    public override E[] Create() => Array.Empty<E>();
}
