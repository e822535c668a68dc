using System.Reflection;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// The JSON layer makes its field bindings and type infos by reflection (<c>MakeGenericType</c>), so the
/// ahead-of-time compiler never sees which of them the saved records and settings files use, and each would be
/// compiled by the JIT at its first use, at start. This names the common ones (fields of the primitive kinds on
/// classes, <see cref="Vector2Int"/> and its fields, lists of ints) in compiled code so their code is in the
/// program's image. It is never called.
/// </summary>
internal static class JsonInstantiations
{
    internal static void Name(FieldInfo field, JsonTypeInfo info, JsonOutput w, ref Utf8JsonReader r)
    {
        OnClass<int>(field, info, w, ref r);
        OnClass<long>(field, info, w, ref r);
        OnClass<float>(field, info, w, ref r);
        OnClass<double>(field, info, w, ref r);
        OnClass<bool>(field, info, w, ref r);
        OnClass<Vector2Int>(field, info, w, ref r);
        OnClass<List<int>>(field, info, w, ref r);
        var cell = new FieldBinding<Vector2Int, int>(field, info);
        var v = default(Vector2Int);
        cell.Read(ref r, ref v);
        cell.Write(w, ref v, 0);
        Info(new RecordInfo<Vector2Int>(), w, ref r);
        Info(new ListInfo<int>(new IntInfo()), w, ref r);
    }

    private static void OnClass<TField>(FieldInfo field, JsonTypeInfo info, JsonOutput w, ref Utf8JsonReader r)
    {
        var b = new FieldBinding<object, TField>(field, info);
        object owner = new();
        b.Read(ref r, ref owner);
        b.Write(w, ref owner, 0);
    }

    private static void Info<T>(JsonTypeInfo<T> info, JsonOutput w, ref Utf8JsonReader r)
    {
        var v = info.Read(ref r, info.Create());
        info.Write(w, v, 0);
    }
}
