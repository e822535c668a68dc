using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Reuses scene objects: a returned object is deactivated and kept under its name, and the next request
/// for the same template takes the first one returned. Templates load once per plain name.
/// </summary>
public sealed class ObjectPool : Singleton<ObjectPool>
{
    public const string CloneSuffix = "(Clone)";

    /// <summary>Idle objects by object name (template name + "(Clone)"), in return order.</summary>
    public readonly Dictionary<string, List<GameObject>> poolDic = new();
    /// <summary>Loaded templates by plain name.</summary>
    public readonly Dictionary<string, GameObject> GODic = new();
    /// <summary>Idle components of the typed pair <see cref="GetObj{T}"/> / <see cref="RecycleObj{T}"/>.</summary>
    public readonly Dictionary<string, List<object>> allPoolDic = new();

    private readonly Dictionary<string, string> cloneNames = new();
    private Transform? poolTrans;
    private Transform? fxTrans;

    /// <summary>The root node "Pool".</summary>
    public Transform? PoolTrans => poolTrans;
    /// <summary>The node "FXTrans" under "Pool", parent of short effects.</summary>
    public Transform? FXTrans => fxTrans;

    public Transform? GetTrans() => poolTrans;

    public void Init()
    {
        poolTrans = new GameObject("Pool").transform;
        fxTrans = new GameObject("FXTrans").transform;
        fxTrans.SetParent(poolTrans, false);
        // Idle objects live for the whole run, so their node outlives a scene change.
        EngineObject.DontDestroyOnLoad(poolTrans.gameObject);
    }

    public GameObject Get(object prefabName, bool isResetPos) => GetGO(null, prefabName, poolTrans, isResetPos);
    /// <summary>Preferred over the (path, name) form when the second argument is a node: Get("Pot", parent, false).</summary>
    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public GameObject Get(object prefabName, Transform? parentTrans, bool isResetPos) => GetGO(null, prefabName, parentTrans, isResetPos);
    public GameObject Get(string path, object prefabName, bool isResetPos) => GetGO(path, prefabName, poolTrans, isResetPos);
    public GameObject Get(string path, object prefabName, Transform? parentTrans, bool isResetPos) => GetGO(path, prefabName, parentTrans, isResetPos);

    /// <summary>
    /// An idle object of that name (moved under <paramref name="parentTrans"/>, keeping its world position),
    /// else a copy of the cached or freshly loaded template "Prefab/" + path + "/" + name. A missing template
    /// logs its load error and throws.
    /// </summary>
    public GameObject GetGO(string? path, object prefabName, Transform? parentTrans, bool isResetPos)
    {
        string name = prefabName.ToString() ?? "";
        string cloneName = CloneName(name);
        GameObject go;
        // An idle object kept outside "Pool" goes down with its scene; such entries are dropped.
        GameObject? reused = null;
        if (poolDic.TryGetValue(cloneName, out var idle))
        {
            while (reused == null && idle.Count > 0)
            {
                var o = idle[0];
                idle.RemoveAt(0);
                if (!o.IsDestroyed) reused = o;
            }
        }
        if (reused != null)
        {
            go = reused;
            go.transform.SetParent(parentTrans, true);
        }
        else if (GODic.TryGetValue(name, out var template))
        {
            go = EngineObject.Instantiate(template, parentTrans);
        }
        else
        {
            string full = path != null ? path + "/" + name : name;
            var loaded = LocalAssetMgr.Instance.Load_Prefab(full)
                ?? throw new ArgumentException($"The template \"{LocalAssetMgr.basic_prefab}{full}\" you want to instantiate is missing");
            go = EngineObject.Instantiate(loaded, parentTrans);
            GODic[name] = loaded;
        }
        go.name = cloneName;
        if (isResetPos)
        {
            go.transform.localPosition = Vector3.Zero;
            go.transform.localRotation = Quaternion.Identity;
        }
        go.SetActive(true);
        return go;
    }

    /// <summary>Returns an object to the list of its name and deactivates it; optionally moves it under "Pool".</summary>
    public GameObject Recycle(GameObject o, bool isResetParent = true)
    {
        if (!poolDic.TryGetValue(o.name, out var list))
        {
            list = new List<GameObject>();
            poolDic[o.name] = list;
        }
        list.Add(o);
        if (isResetParent) o.transform.SetParent(poolTrans, true);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// An idle component of type T named prefabName + "(Clone)", else a new one from a copy of the template
    /// path + "/" + prefabName under "Pool". Null (with the load error) when the template or its T is missing.
    /// </summary>
    public T? GetObj<T>(string path, string prefabName) where T : Component
    {
        string key = CloneName(prefabName);
        T? t = null;
        if (allPoolDic.TryGetValue(key, out var idle))
        {
            while (t == null && idle.Count > 0)
            {
                t = idle[0] as T;
                idle.RemoveAt(0);
            }
        }
        if (t == null)
        {
            var template = LocalAssetMgr.Instance.Load_Prefab(path + "/" + prefabName);
            if (template == null) return null;
            var go = EngineObject.Instantiate(template, poolTrans);
            t = go.GetComponent<T>();
            if (t == null)
            {
                Log.Error($"GetObj: \"{path}/{prefabName}\" has no {typeof(T).Name}");
                EngineObject.Destroy(go);
                return null;
            }
        }
        t.gameObject.name = key;
        return t;
    }

    public T RecycleObj<T>(T t) where T : Component
    {
        if (!allPoolDic.TryGetValue(t.gameObject.name, out var list))
        {
            list = new List<object>();
            allPoolDic[t.gameObject.name] = list;
        }
        list.Add(t);
        return t;
    }

    public void Clear() => allPoolDic.Clear();

    private string CloneName(string name)
    {
        if (!cloneNames.TryGetValue(name, out var c))
        {
            c = name + CloneSuffix;
            cloneNames[name] = c;
        }
        return c;
    }
}
