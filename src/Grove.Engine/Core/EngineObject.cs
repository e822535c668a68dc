using System.Numerics;

namespace Grove.Engine;

/// <summary>Base of scene objects and components: a name, destruction and copying.</summary>
public abstract class EngineObject
{
    private string objName = "";

    public virtual string name { get => objName; set => objName = value ?? ""; }

    /// <summary>True once the object was destroyed; a destroyed object takes no more calls.</summary>
    public bool IsDestroyed
    {
        get => destroyed;
        internal set
        {
            if (value && !destroyed) Interlocked.Increment(ref destroyedSoFar);
            destroyed = value;
        }
    }

    private bool destroyed;
    private static int destroyedSoFar;

    /// <summary>
    /// How many objects and components have been destroyed so far (in any run of the process): a holder of
    /// references that remembers the number can tell that none of them can have been destroyed since.
    /// </summary>
    public static int DestroyedSoFar => Volatile.Read(ref destroyedSoFar);

    /// <summary>Destroys at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        RunContext.Current.Scene.QueueDestroy(obj);
    }

    /// <summary>Destroys now.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        RunContext.Current.Scene.DestroyNow(obj);
    }

    /// <summary>Keeps a root object across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go != null) go.transform.root.gameObject.persistent = true;
    }

    public static GameObject Instantiate(GameObject original) => SceneCloner.Clone(original, null, false);

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false) =>
        SceneCloner.Clone(original, parent, worldPositionStays);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var go = SceneCloner.Clone(original, parent, false, suspend: true);
        go.transform.position = position;
        go.transform.rotation = rotation;
        SceneCloner.Attach(go, parent, worldPositionStays: true);
        return go;
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var go = SceneCloner.Clone(original.gameObject, parent, false);
        return go.GetComponent<T>() ?? throw new InvalidOperationException("clone lost its component");
    }

    public override string ToString() => $"{GetType().Name}({name})";
}
