using System.Reflection;
using System.Reflection.Emit;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// The owner goes by reference so that a setter changes the caller's own struct, not a copy.
/// </summary>
internal delegate TField RefGetter<TOwner, TField>(ref TOwner owner);
internal delegate void RefSetter<TOwner, TField>(ref TOwner owner, TField value);

/// <summary>One public field of a record: its JSON name (escaped UTF-8) and typed access to it.</summary>
internal abstract class FieldBinding<TOwner>
{
    public string Name { get; }
    public byte[] Utf8Name { get; }

    protected FieldBinding(string name)
    {
        Name = name;
        Utf8Name = System.Text.Encoding.UTF8.GetBytes(name);
        EncodedName = JsonOutput.Encoded(name);
    }

    public JsonEncodedText EncodedName { get; }

    public abstract void Write(JsonOutput w, ref TOwner owner, int depth);
    public abstract void Read(ref Utf8JsonReader r, ref TOwner owner);

    public static FieldBinding<TOwner> For(FieldInfo field, JsonTypeInfo info)
    {
        // The field's type is known only at run time, so the generic class is closed here. The
        // info must be a JsonTypeInfo of exactly that type, or the constructor's cast fails.
        var type = typeof(FieldBinding<,>).MakeGenericType(typeof(TOwner), field.FieldType);
        return (FieldBinding<TOwner>)Activator.CreateInstance(type, field, info)!;
    }
}

internal sealed class FieldBinding<TOwner, TField> : FieldBinding<TOwner>
{
    // A field read or written this many times gets emitted accessors; before that reflection reaches it.
    // Emitting is a fully optimised compile per accessor: worth it for the records read by the thousand,
    // a waste for a settings file read once at start.
    internal const int EmitAfter = 16;

    private readonly FieldInfo field;
    private readonly JsonTypeInfo<TField> info;
    private volatile RefGetter<TOwner, TField>? get;
    private volatile RefSetter<TOwner, TField>? set;
    private int uses;

    public FieldBinding(FieldInfo field, JsonTypeInfo info) : base(field.Name)
    {
        this.field = field;
        this.info = (JsonTypeInfo<TField>)info;
    }

    private TField Get(ref TOwner owner)
    {
        var g = get ?? Tier();
        if (g != null) return g(ref owner);
        return typeof(TOwner).IsValueType
            ? (TField)field.GetValueDirect(__makeref(owner))!
            : (TField)field.GetValue(owner)!;
    }

    private void Set(ref TOwner owner, TField value)
    {
        var s = set;
        if (s != null) { s(ref owner, value); return; }
        if (typeof(TOwner).IsValueType) field.SetValueDirect(__makeref(owner), value!);
        else field.SetValue(owner, value);
    }

    // Counts a use; the one that reaches the threshold emits both accessors (a race emits them twice, harmlessly).
    private RefGetter<TOwner, TField>? Tier()
    {
        if (Interlocked.Increment(ref uses) < EmitAfter) return null;
        set = Emit<RefSetter<TOwner, TField>>("set_" + field.Name, typeof(void), new[] { typeof(TOwner).MakeByRefType(), typeof(TField) }, il =>
        {
            LoadOwner(il);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, field);
        });
        var g = Emit<RefGetter<TOwner, TField>>("get_" + field.Name, typeof(TField), new[] { typeof(TOwner).MakeByRefType() }, il =>
        {
            LoadOwner(il);
            il.Emit(OpCodes.Ldfld, field);
        });
        get = g;
        return g;
    }

    // Accessors are emitted as small methods: far cheaper to make than compiled expressions, and as fast to call.
    private static D Emit<D>(string name, Type result, Type[] args, Action<ILGenerator> body) where D : Delegate
    {
        var dm = new DynamicMethod(name, result, args, typeof(FieldBinding<TOwner, TField>).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        body(il);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<D>();
    }

    // The owner by reference: a class's reference is loaded from it, a struct is used in place.
    private static void LoadOwner(ILGenerator il)
    {
        il.Emit(OpCodes.Ldarg_0);
        // Ldfld and Stfld accept an object reference or a struct's address; for a class, argument
        // 0 is the address of a reference, hence one more load.
        if (!typeof(TOwner).IsValueType) il.Emit(OpCodes.Ldind_Ref);
    }

    public override void Write(JsonOutput w, ref TOwner owner, int depth) => info.Write(w, Get(ref owner), depth);

    public override void Read(ref Utf8JsonReader r, ref TOwner owner) => Set(ref owner, info.Read(ref r, Get(ref owner)));
}
