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

/// <summary>The stored form of a map: two parallel arrays <c>keys</c> and <c>values</c>.</summary>
[Serializable]
public sealed class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();
    private Dictionary<TKey, TValue> target = new();

    public Serialization() { }
    public Serialization(Dictionary<TKey, TValue> target) { this.target = target; }

    public Dictionary<TKey, TValue> ToDictionary() => target;

    /// <summary>Copies the map into the two arrays, in the map's order.</summary>
    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    /// <summary>Rebuilds the map from the two arrays; pairs beyond the shorter array are dropped.</summary>
    public void OnAfterDeserialize()
    {
        int n = Math.Min(keys?.Count ?? 0, values?.Count ?? 0);
        target = new Dictionary<TKey, TValue>(n);
        for (int i = 0; i < n; i++) target[keys![i]] = values![i];
    }
}
