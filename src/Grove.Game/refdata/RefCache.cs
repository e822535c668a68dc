using Grove.Engine;

namespace Grove.Game;

/// <summary>The record map of one record class, held by the current run so runs never share tables.</summary>
public static class RefCache<TKey, TValue> where TKey : notnull where TValue : RefBase
{
    private sealed class Holder { public readonly Dictionary<TKey, TValue> map = new(); }

    public static Dictionary<TKey, TValue> Map => RunContext.Current.Single(static () => new Holder()).map;
}
