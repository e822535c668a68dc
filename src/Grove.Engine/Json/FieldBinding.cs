/*
 * Connects one field of an owner type to the JSON code for that field's type. For builds a binding
 * from reflection data, whose constructor emits a getter and a setter as dynamic methods; Write
 * and Read then run through those delegates without further reflection. Callers hold bindings by
 * the owner type alone, since the field's type appears only in the derived class.
 */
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
    private readonly RefGetter<TOwner, TField> get;
    private readonly RefSetter<TOwner, TField> set;
    private readonly JsonTypeInfo<TField> info;

    public FieldBinding(FieldInfo field, JsonTypeInfo info) : base(field.Name)
    {
        this.info = (JsonTypeInfo<TField>)info;
        get = Emit<RefGetter<TOwner, TField>>("get_" + field.Name, typeof(TField), new[] { typeof(TOwner).MakeByRefType() }, il =>
        {
            LoadOwner(il);
            il.Emit(OpCodes.Ldfld, field);
        });
        set = Emit<RefSetter<TOwner, TField>>("set_" + field.Name, typeof(void), new[] { typeof(TOwner).MakeByRefType(), typeof(TField) }, il =>
        {
            LoadOwner(il);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Stfld, field);
        });
    }

    // Accessors are emitted as small methods: far cheaper to make at start-up than compiled expressions,
    // and as fast to call.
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

    public override void Write(JsonOutput w, ref TOwner owner, int depth) => info.Write(w, get(ref owner), depth);

    /// <summary>
    /// The current value is passed in as the fallback, so a reader that rejects the token, as
    /// EnumInfo does, writes the same value back.
    /// </summary>
    public override void Read(ref Utf8JsonReader r, ref TOwner owner) => set(ref owner, info.Read(ref r, get(ref owner)));
}
