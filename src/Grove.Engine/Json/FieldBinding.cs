using System.Linq.Expressions;
using System.Reflection;
using System.Text.Json;

namespace Grove.Engine;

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
        var owner = Expression.Parameter(typeof(TOwner).MakeByRefType(), "owner");
        var value = Expression.Parameter(typeof(TField), "value");
        var access = Expression.Field(owner, field);
        get = Expression.Lambda<RefGetter<TOwner, TField>>(access, owner).Compile();
        set = Expression.Lambda<RefSetter<TOwner, TField>>(Expression.Assign(access, value), owner, value).Compile();
    }

    public override void Write(JsonOutput w, ref TOwner owner, int depth) => info.Write(w, get(ref owner), depth);

    public override void Read(ref Utf8JsonReader r, ref TOwner owner) => set(ref owner, info.Read(ref r, get(ref owner)));
}
