using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Grove.Engine;

/// <summary>The untyped face of a record, for the top level of the JSON utility.</summary>
internal interface IRecordInfo
{
    /// <summary>Reads an object into an existing instance (a class, or a boxed struct changed in its box).</summary>
    void Overwrite(JsonReader r, object target);
    object ReadNew(JsonReader r);
}

/// <summary>A plain record (class or struct): its public instance fields of supported types, in declaration order.</summary>
internal sealed class RecordInfo<T> : JsonTypeInfo<T>, IRecordInfo
{
    // Records nested deeper than this are written empty, so a type that contains itself still ends.
    private const int MaxDepth = 10;

    private readonly object gate = new();
    private readonly Func<T> create = MakeFactory();
    private volatile FieldBinding<T>[]? fields;
    private Dictionary<string, FieldBinding<T>>.AlternateLookup<ReadOnlySpan<char>> byName;

    public override T Create() => create();

    public override void Write(JsonWriter w, T value, int depth)
    {
        if (value == null) value = create();
        var fs = fields ?? Build();
        w.BeginObject();
        if (depth < MaxDepth)
            foreach (var f in fs)
            {
                w.QuotedName(f.QuotedName);
                f.Write(w, ref value, depth + 1);
            }
        w.EndObject();
    }

    public override T Read(JsonReader r, T existing)
    {
        if (r.Peek() != JsonKind.Object) { r.Skip(); return existing; }
        if (existing == null) existing = create();
        if (fields == null) Build();
        r.BeginObject();
        for (bool first = true; r.NextMember(ref first, out var name);)
        {
            if (byName.TryGetValue(name, out var f)) f.Read(r, ref existing);
            else r.Skip();
        }
        return existing;
    }

    public void Overwrite(JsonReader r, object target)
    {
        if (typeof(T).IsValueType)
            typeof(RecordInfo<T>).GetMethod(nameof(OverwriteBox), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(typeof(T)).Invoke(null, BindingFlags.DoNotWrapExceptions, null, new object[] { this, r, target }, null);
        else Read(r, (T)target);
    }

    // A struct given as object lives in its box; read into the box itself so the caller sees the change.
    private static void OverwriteBox<S>(JsonTypeInfo<S> info, JsonReader r, object box) where S : struct
    {
        ref S value = ref Unsafe.Unbox<S>(box);
        value = info.Read(r, value);
    }

    public object ReadNew(JsonReader r) => Read(r, create())!;

    private FieldBinding<T>[] Build()
    {
        lock (gate)
        {
            if (fields != null) return fields;
            var list = new List<FieldBinding<T>>();
            foreach (var fi in typeof(T).GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                if (fi.IsInitOnly || fi.IsDefined(typeof(NonSerializedAttribute))) continue;
                var info = JsonTypes.Get(fi.FieldType);
                if (info != null) list.Add(FieldBinding<T>.For(fi, info));
            }
            var map = new Dictionary<string, FieldBinding<T>>(StringComparer.Ordinal);
            foreach (var f in list) map[f.Name] = f;
            byName = map.GetAlternateLookup<ReadOnlySpan<char>>();
            var built = list.ToArray();
            fields = built;
            return built;
        }
    }

    private static Func<T> MakeFactory()
    {
        var t = typeof(T);
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null) return Expression.Lambda<Func<T>>(Expression.New(ctor)).Compile();
        if (t.IsValueType) return static () => default!;
        // No parameterless constructor: an empty instance without initialisers is the best we can do.
        return static () => (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
    }
}
