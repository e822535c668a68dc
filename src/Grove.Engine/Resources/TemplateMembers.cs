using System.Collections.Concurrent;
using System.Reflection;

namespace Grove.Engine;

/// <summary>
/// The members a data file may set on a type: public instance fields that are not read-only and
/// public properties with a public getter and setter. Members of the engine's object bases
/// (name, destruction state) are left out. Names match exactly first, then without regard to case.
/// </summary>
internal sealed class TemplateMembers
{
    private static readonly ConcurrentDictionary<Type, TemplateMembers> cache = new();

    private readonly Dictionary<string, Member> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Member> loose = new(StringComparer.OrdinalIgnoreCase);

    public static TemplateMembers Of(Type t) => cache.GetOrAdd(t, static t => new TemplateMembers(t));

    private TemplateMembers(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        foreach (var f in t.GetFields(flags))
            if (!f.IsInitOnly && !f.IsLiteral && !Hidden(f.DeclaringType))
                Add(new Member(f.Name, f.FieldType, f.SetValue));
        foreach (var p in t.GetProperties(flags))
            if (p.CanRead && p.CanWrite && p.SetMethod!.IsPublic && p.GetIndexParameters().Length == 0 && !Hidden(p.DeclaringType))
                Add(new Member(p.Name, p.PropertyType, p.SetValue));
    }

    private void Add(Member m)
    {
        // A field and a property can share a name only in case; the first declared wins.
        exact.TryAdd(m.Name, m);
        loose.TryAdd(m.Name, m);
    }

    public Member? Find(string name) =>
        exact.TryGetValue(name, out var m) ? m : loose.TryGetValue(name, out m) ? m : null;

    private static bool Hidden(Type? declaring) =>
        declaring == typeof(EngineObject) || declaring == typeof(Component) || declaring == typeof(object);

    /// <summary>A class or struct of plain data that a data file can describe as an object.</summary>
    public static bool IsPlainRecord(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t.IsAbstract || t.IsInterface || t.IsGenericTypeDefinition) return false;
        if (typeof(EngineObject).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (t == typeof(string) || t == typeof(object)) return false;
        return t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null;
    }

    internal sealed class Member
    {
        public readonly string Name;
        public readonly Type Type;
        public readonly Action<object, object?> Set;
        public Member(string name, Type type, Action<object, object?> set) { Name = name; Type = type; Set = set; }
    }
}
