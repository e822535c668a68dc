using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>Builds one component on <paramref name="go"/> from its JSON object (which also holds the "component" key).</summary>
public delegate void ComponentReader(GameObject go, JsonElement fields, ReadContext ctx);

/// <summary>
/// The component readers of one run, by the type name written in data files. A name has either
/// its own reader or a registered component type, which is read field by field by reflection.
/// Every public concrete component type of the engine is registered under its class name; the
/// engine's own readers (<see cref="EngineReaders"/>) and the game's come on top. A later
/// Register or RegisterType under the same name replaces the earlier one; types found by
/// RegisterAssembly do not displace a reader of the same name.
/// </summary>
public sealed class ComponentReaders
{
    private readonly Dictionary<string, ComponentReader> readers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> types = new(StringComparer.Ordinal);

    internal ComponentReaders()
    {
        RegisterAssembly(typeof(Component).Assembly);
        EngineReaders.Register(this);
    }

    /// <summary>Registers a reader of its own for a type name.</summary>
    public void Register(string typeName, ComponentReader reader)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(typeName);
        ArgumentNullException.ThrowIfNull(reader);
        readers[typeName] = reader;
    }

    /// <summary>Registers a component type, read field by field, under its class name or <paramref name="typeName"/>.</summary>
    public void RegisterType(Type type, string? typeName = null)
    {
        if (!IsReadable(type) || type.ContainsGenericParameters) throw new ArgumentException($"{type.Name} is not a concrete component type with a public parameterless constructor");
        var name = typeName ?? type.Name;
        types[name] = type;
        readers.Remove(name);
    }

    public void RegisterType<T>(string? typeName = null) where T : Component, new() => RegisterType(typeof(T), typeName);

    /// <summary>Registers every public concrete component type of an assembly under its class name (readers of the same name stay first).</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var t in exported.GetOrAdd(assembly, static a => a.GetExportedTypes().Where(t => IsReadable(t) && !t.ContainsGenericParameters).ToArray()))
            types[t.Name] = t;
    }

    /// <summary>Whether a data file may name this type.</summary>
    public bool Has(string typeName) => readers.ContainsKey(typeName) || types.ContainsKey(typeName);

    public IEnumerable<string> Names => readers.Keys.Union(types.Keys).OrderBy(n => n, StringComparer.Ordinal);

    internal ComponentReader? Find(string typeName)
    {
        if (readers.TryGetValue(typeName, out var r)) return r;
        if (types.TryGetValue(typeName, out var t)) return (go, fields, ctx) => ctx.ApplyFields(go.AddComponent(t), fields);
        return null;
    }

    private static readonly ConcurrentDictionary<Assembly, Type[]> exported = new();

    private static bool IsReadable(Type t) =>
        typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null;
}

/// <summary>Static front of the current run's component readers.</summary>
public static class TemplateReaders
{
    private static ComponentReaders Current => RunContext.Current.Resources.Readers;

    public static void Register(string typeName, ComponentReader reader) => Current.Register(typeName, reader);
    public static void RegisterType<T>(string? typeName = null) where T : Component, new() => Current.RegisterType<T>(typeName);
    public static void RegisterType(Type type, string? typeName = null) => Current.RegisterType(type, typeName);
    public static void RegisterAssembly(Assembly assembly) => Current.RegisterAssembly(assembly);
    public static bool Has(string typeName) => Current.Has(typeName);
}
