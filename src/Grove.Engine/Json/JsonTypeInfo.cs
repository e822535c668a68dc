using System.Text.Json;

namespace Grove.Engine;

/// <summary>How values of one type are written to and read from JSON.</summary>
internal abstract class JsonTypeInfo
{
    public abstract void WriteBoxed(JsonOutput w, object? value, int depth);
}

internal abstract class JsonTypeInfo<T> : JsonTypeInfo
{
    /// <summary><paramref name="depth"/> counts the records around this value, to stop runaway nesting.</summary>
    public abstract void Write(JsonOutput w, T value, int depth);

    /// <summary>
    /// Reads the value the reader stands on (and leaves the reader on its last token). A value of the wrong
    /// kind is skipped and <paramref name="existing"/> is kept, so one odd member never spoils the rest of a record.
    /// </summary>
    public abstract T Read(ref Utf8JsonReader r, T existing);

    /// <summary>The value a fresh element or missing record starts from.</summary>
    public virtual T Create() => default!;

    public override void WriteBoxed(JsonOutput w, object? value, int depth) => Write(w, value is T t ? t : Create(), depth);
}
