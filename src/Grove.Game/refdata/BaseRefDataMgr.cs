using System.Collections;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The table loader: reads a table resource and fills a record map, synchronously.</summary>
public abstract class BaseRefDataMgr<T> : Singleton<T> where T : BaseRefDataMgr<T>, new()
{
    private int pendingLoads;

    /// <summary>Table loads started and not yet stored.</summary>
    public static int pendings
    {
        get => Instance.pendingLoads;
        set => Instance.pendingLoads = value;
    }

    /// <summary>Loads the table of <typeparamref name="TValue"/> into <paramref name="map"/> before returning.</summary>
    public static void LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull where TValue : RefBase, new()
    {
        pendings++;
        string name = RefBase.TableName<TValue>();
        Log.Info(string.Format("LoadTable:<{0}> start ...", name));
        LocalAssetMgr.Instance.Load_RefData(name, resource =>
        {
            var raw = D2TableMgr.LoadTable(resource, 2, 3);
            if (D2TableMgr.LoadByTable(map, raw)) pendings--;
        });
    }

    /// <summary>The same load as a routine that ends one frame later.</summary>
    public static IEnumerator Co_LoadGeneric<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull where TValue : RefBase, new()
    {
        LoadGeneric(map);
        yield return null;
    }

    public static object? ParseValue(string _value, Type type) => RefBase.ParseValue(_value, type);
}
