using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>The untyped face of a record, for the top level of the JSON utility.</summary>
internal interface IRecordInfo
{
    /// <summary>Reads an object into an existing instance (a class, or a boxed struct changed in its box).</summary>
    void Overwrite(ref Utf8JsonReader r, object target);
    object ReadNew(ref Utf8JsonReader r);
}

/// <summary>A plain record (class or struct): its public instance fields of supported types, in declaration order.</summary>
internal sealed class RecordInfo<T> : JsonTypeInfo<T>, IRecordInfo
{
    // Records nested deeper than this are written empty, so a type that contains itself still ends.
    private const int MaxDepth = 10;

    private readonly object gate = new();
    private readonly Func<T> create = MakeFactory();
    private volatile FieldBinding<T>[]? fields;
    // The bindings a member name can reach: one per name (the last field of that name), in declaration order.
    private FieldBinding<T>[] readable = Array.Empty<FieldBinding<T>>();

    public override T Create() => create();

    public override void Write(JsonOutput w, T value, int depth)
    {
        if (value == null) value = create();
        var fs = fields ?? Build();
        w.Writer.WriteStartObject();
        if (depth < MaxDepth)
            foreach (var f in fs)
            {
                w.Name(f.EncodedName);
                f.Write(w, ref value, depth + 1);
            }
        w.Writer.WriteEndObject();
    }

    public override T Read(ref Utf8JsonReader r, T existing)
    {
        if (r.TokenType != JsonTokenType.StartObject) { r.Skip(); return existing; }
        if (existing == null) existing = create();
        if (fields == null) Build();
        var fs = readable;
        int next = 0; // members usually come in declaration order, so the field after the last one is tried first
        while (JsonInput.NextMember(ref r, out var name))
        {
            int i = Find(fs, name, next);
            if (i < 0) { r.Skip(); continue; }
            fs[i].Read(ref r, ref existing);
            next = i + 1;
        }
        return existing;
    }

    private static int Find(FieldBinding<T>[] fs, ReadOnlySpan<byte> name, int next)
    {
        if (next < fs.Length && name.SequenceEqual(fs[next].Utf8Name)) return next;
        for (int i = 0; i < fs.Length; i++)
            if (name.SequenceEqual(fs[i].Utf8Name)) return i;
        return -1;
    }

    public void Overwrite(ref Utf8JsonReader r, object target)
    {
        if (typeof(T).IsValueType)
            typeof(RecordInfo<T>).GetMethod(nameof(OverwriteBox), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(typeof(T)).CreateDelegate<BoxReader>()(this, ref r, target);
        else Read(ref r, (T)target);
    }

    private delegate void BoxReader(JsonTypeInfo<T> info, ref Utf8JsonReader r, object box);

    // A struct given as object lives in its box; read into the box itself so the caller sees the change.
    private static void OverwriteBox<S>(JsonTypeInfo<S> info, ref Utf8JsonReader r, object box) where S : struct
    {
        ref S value = ref Unsafe.Unbox<S>(box);
        value = info.Read(ref r, value);
    }

    public object ReadNew(ref Utf8JsonReader r) => Read(ref r, create())!;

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
            readable = list.Where(f => map[f.Name] == f).ToArray();
            var built = list.ToArray();
            fields = built;
            return built;
        }
    }

    private static Func<T> MakeFactory()
    {
        var t = typeof(T);
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor != null) return new Factory(ctor).Create;
        if (t.IsValueType) return static () => default!;
        // No parameterless constructor: an empty instance without initialisers is the best we can do.
        return static () => (T)RuntimeHelpers.GetUninitializedObject(typeof(T));
    }

    /// <summary>
    /// Makes records by their parameterless constructor: through reflection for the first few, then through a
    /// compiled call (compiling it is a fully optimised compile, a waste for a record made once or twice).
    /// </summary>
    private sealed class Factory(ConstructorInfo ctor)
    {
        private volatile Func<T>? compiled;
        private int uses;

        public T Create()
        {
            var c = compiled;
            if (c != null) return c();
            if (Interlocked.Increment(ref uses) < FieldBinding<T, int>.EmitAfter) return (T)ctor.Invoke(BindingFlags.DoNotWrapExceptions, null, null, null);
            var dm = new DynamicMethod("new_" + typeof(T).Name, typeof(T), Type.EmptyTypes, typeof(RecordInfo<T>).Module, skipVisibility: true);
            var il = dm.GetILGenerator();
            il.Emit(OpCodes.Newobj, ctor);
            il.Emit(OpCodes.Ret);
            compiled = c = dm.CreateDelegate<Func<T>>();
            return c();
        }
    }
}
