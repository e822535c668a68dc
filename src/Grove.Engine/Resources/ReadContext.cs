using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// What a component reader gets besides its fields: the store (for materials, sprites, clips and
/// other templates), error reporting that names the file, line and column, and typed field access.
/// Field names given to <see cref="Get{T}"/>, <see cref="Error(string, string)"/> and the like are
/// members of the component's own JSON object. The JSON values are valid only during the call.
/// </summary>
public sealed class ReadContext
{
    private readonly JsonSource source;
    private readonly Logger log;

    internal ReadContext(ResourceStore store, JsonSource source, string pointer, string label)
    {
        Resources = store;
        this.source = source;
        log = store.Context.Log;
        Pointer = pointer;
        Label = label;
    }

    public ResourceStore Resources { get; }

    /// <summary>The file being read, relative to the resource root.</summary>
    public string File => source.File;

    /// <summary>The component type name (or other label) used in messages.</summary>
    public string Label { get; }

    internal string Pointer { get; }
    internal JsonSource Source => source;

    /// <summary>"file:line:column" of the component, or of one of its fields.</summary>
    public string Where(string? field = null) => source.Where(field == null ? Pointer : JsonSource.Child(Pointer, field));

    /// <summary>Logs an error at the component.</summary>
    public void Error(string message) => log.Write(LogLevel.Error, $"{Where()}: {Label}: {message}");

    /// <summary>Logs an error at one field of the component.</summary>
    public void Error(string field, string message) => log.Write(LogLevel.Error, $"{Where(field)}: {Label}.{field}: {message}");

    public void Warning(string field, string message) => log.Write(LogLevel.Warning, $"{Where(field)}: {Label}.{field}: {message}");

    /// <summary>Logs an error at a field (or the component) without naming the component.</summary>
    internal void Report(string? field, string message) => log.Write(LogLevel.Error, $"{Where(field)}: {message}");

    internal void ErrorAt(string pointer, string what, string message) =>
        log.Write(LogLevel.Error, $"{source.Where(pointer)}: {what}: {message}");

    public static bool Has(JsonElement fields, string field) =>
        fields.ValueKind == JsonValueKind.Object && fields.TryGetProperty(field, out _);

    /// <summary>Reads a field as <typeparamref name="T"/>; a missing field gives the fallback, a bad one an error and the fallback.</summary>
    public T Get<T>(JsonElement fields, string field, T fallback) => TryGet<T>(fields, field, out var v) ? v : fallback;

    /// <summary>Reads a field if present, not null and well formed; a present but bad value is logged.</summary>
    public bool TryGet<T>(JsonElement fields, string field, out T value)
    {
        value = default!;
        if (fields.ValueKind != JsonValueKind.Object || !fields.TryGetProperty(field, out var e)) return false;
        if (!TemplateValues.TryConvert(this, e, typeof(T), JsonSource.Child(Pointer, field), $"{Label}.{field}", out var o)) return false;
        if (o is T t) { value = t; return true; }
        return false;
    }

    /// <summary>
    /// Sets public fields and settable properties of <paramref name="target"/> from the members of
    /// <paramref name="fields"/>, by name; members listed in <paramref name="handled"/> (and "component")
    /// are left alone. An unknown member or a bad value is logged and skipped; the rest still applies.
    /// </summary>
    public void ApplyFields(object target, JsonElement fields, params string[] handled) =>
        TemplateValues.Apply(this, target, fields, Pointer, Label, handled);
}
