namespace Grove.Game;

/// <summary>The stored form of a list: a JSON object whose one member <c>target</c> is the array.</summary>
[Serializable]
public sealed class Serialization<T>
{
    public List<T> target = new();

    public Serialization() { }
    public Serialization(List<T> target) { this.target = target; }

    public List<T> ToList() => target;
}

/// <summary>
/// The stored form of a map: two parallel arrays <c>keys</c> and <c>values</c>. The JSON utility reads and
/// writes public fields only, so the arrays are filled from the map when the wrapper is made, and the map
/// is rebuilt from the arrays when a read wrapper is first asked for it.
/// </summary>
[Serializable]
public sealed class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    private Dictionary<TKey, TValue>? target;

    public Serialization() { }
    public Serialization(Dictionary<TKey, TValue> target)
    {
        this.target = target;
        OnBeforeSerialize();
    }

    public Dictionary<TKey, TValue> ToDictionary()
    {
        if (target == null) OnAfterDeserialize();
        return target!;
    }

    /// <summary>Copies the map into the two arrays, in the map's order (again after the map was changed).</summary>
    public void OnBeforeSerialize()
    {
        var map = target ?? new Dictionary<TKey, TValue>();
        keys = new List<TKey>(map.Keys);
        values = new List<TValue>(map.Values);
    }

    /// <summary>Rebuilds the map from the two arrays; pairs beyond the shorter array are dropped.</summary>
    public void OnAfterDeserialize()
    {
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        target = new Dictionary<TKey, TValue>(n);
        for (int i = 0; i < n; i++) target[keys![i]] = values![i];
    }
}
