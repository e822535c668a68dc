namespace Grove.Engine;

/// <summary>
/// The key-value store in memory. Every value keeps the type it was written with. A read as another type
/// gives the value when it converts without loss (the text "1" read as an integer, the integer 3 read as a
/// float or a text); any other stored value is bad data: it is moved to the key + "_bad" with an error
/// line, and the read gives the default, as a missing key does. <see cref="Save"/> does nothing.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    /// <summary>Suffix of the key under which a stored value that could not be read is kept.</summary>
    public const string BadSuffix = "_bad";

    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    /// <summary>Where bad values are reported; when null, the current run's log, else standard error.</summary>
    public Logger? Log { get; set; }

    /// <summary>Counts changes, so a file behind this store can tell whether it needs writing.</summary>
    internal long Revision { get; private set; }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetInt(out int i)) return i;
        SetAside(key, v, "an integer", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!values.TryGetValue(key, out var v)) return defaultValue;
        if (v.TryGetFloat(out float f)) return f;
        SetAside(key, v, "a float", StoreValue.Of(defaultValue).AsText());
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) ? v.AsText() : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Put(key, StoreValue.Of(value ?? ""));

    /// <summary>
    /// Stores the UTF-8 text <paramref name="utf8"/> under <paramref name="key"/>: read back, it is the same text
    /// <see cref="SetString"/> would have stored. A text written this way again under the same key reuses its
    /// buffer, so a record saved over and over makes no new string.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="utf8"/> is not valid UTF-8.</exception>
    public void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException($"the text for \"{key}\" is not valid UTF-8", nameof(utf8));
        if (values.TryGetValue(key, out var old) && old.HoldsText(utf8)) return;
        if (old.Utf8 is { } reused) reused.Set(utf8);
        else values[key] = StoreValue.Of(new StoredText(utf8));
        Revision++;
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Revision++;
    }

    public void DeleteAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Revision++;
    }

    public void Save() { }

    /// <summary>
    /// The key under which a value of <paramref name="key"/> that could not be used is kept: key + "_bad",
    /// or, when that already holds another value, the first free key + "_bad_2", "_bad_3", ... so no kept
    /// value is ever written over. <paramref name="has"/> and <paramref name="same"/> look into the store.
    /// </summary>
    public static string BadKeyFor(string key, Func<string, bool> has, Func<string, bool> same)
    {
        string bad = key + BadSuffix;
        for (int n = 2; has(bad) && !same(bad); n++) bad = $"{key}{BadSuffix}_{n}";
        return bad;
    }

    internal IEnumerable<KeyValuePair<string, StoreValue>> Entries => values;

    /// <summary>Adds every entry to <paramref name="into"/>, in no particular order. The texts are the store's own: use them before the next write.</summary>
    internal void CopyEntriesTo(List<KeyValuePair<string, StoreValue>> into)
    {
        foreach (var entry in values) into.Add(entry);
    }

    /// <summary>Replaces the whole content without counting it as a change (loading from a file or copying another store).</summary>
    internal void Load(IEnumerable<KeyValuePair<string, StoreValue>> entries)
    {
        values.Clear();
        // A text kept in another store's reusable buffer is copied, so writes there never show here.
        foreach (var (k, v) in entries) values[k] = v.Detached();
    }

    // A value that does not read as the asked type is kept aside, never lost, and the key is freed.
    private void SetAside(string key, StoreValue v, string wanted, string defaultText)
    {
        string bad = BadKeyFor(key, values.ContainsKey, k => values[k].Equals(v));
        values[bad] = v;
        values.Remove(key);
        Revision++;
        string message = $"Stored value \"{key}\" is {v.Describe()}, not {wanted}; kept it under \"{bad}\" and read the default {defaultText}";
        var log = Log ?? (RunContext.HasCurrent ? RunContext.Current.Log : null);
        if (log != null) log.Write(LogLevel.Error, message);
        else Console.Error.WriteLine($"{ConsoleLogSink.Tag(LogLevel.Error)} {message}");
    }

    private void Put(string key, StoreValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(v)) return;
        values[key] = v;
        Revision++;
    }
}
