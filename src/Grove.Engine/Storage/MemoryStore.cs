namespace Grove.Engine;

/// <summary>
/// The key-value store in memory. Every value keeps its type: reading a key as another type than it was
/// written with gives the default, as a missing key does. <see cref="Save"/> does nothing.
/// </summary>
public sealed class MemoryStore : IKeyValueStore
{
    private readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);

    /// <summary>Counts changes, so a file behind this store can tell whether it needs writing.</summary>
    internal long Revision { get; private set; }

    public int Count => values.Count;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == StoreKind.String ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Put(key, StoreValue.Of(value));
    public void SetFloat(string key, float value) => Put(key, StoreValue.Of(value));
    public void SetString(string key, string value) => Put(key, StoreValue.Of(value ?? ""));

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

    internal IEnumerable<KeyValuePair<string, StoreValue>> Entries => values;

    /// <summary>Replaces the whole content without counting it as a change (loading from a file).</summary>
    internal void Load(IEnumerable<KeyValuePair<string, StoreValue>> entries)
    {
        values.Clear();
        foreach (var (k, v) in entries) values[k] = v;
    }

    private void Put(string key, StoreValue v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old.Equals(v)) return;
        values[key] = v;
        Revision++;
    }
}
