namespace Grove.Engine;

/// <summary>
/// The live scene of one run: root objects in order, the behaviours that take per-frame calls,
/// the destroy queue, and the registered scenes that can be loaded by name.
/// </summary>
public sealed class SceneGraph
{
    private readonly RunContext ctx;
    private readonly List<GameObject> roots = new();
    private readonly BehaviourList updaters = new(late: false);
    private readonly BehaviourList lateUpdaters = new(late: true);
    private readonly List<MonoBehaviour> pendingStart = new();
    private readonly List<EngineObject> destroyQueue = new();
    private readonly Dictionary<string, Action<RunContext>> sceneBuilders = new();

    internal SceneGraph(RunContext ctx) { this.ctx = ctx; }

    /// <summary>Name of the scene loaded last.</summary>
    public string ActiveSceneName { get; private set; } = "";

    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Number of behaviours that receive Update each frame.</summary>
    public int UpdateCount => updaters.Count;

    internal void AddRoot(GameObject go)
    {
        roots.Add(go);
        go.SetInSceneRecursive(true);
        go.RefreshActive();
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void RegisterBehaviour(MonoBehaviour b)
    {
        if (!b.started && !b.startQueued) { b.startQueued = true; pendingStart.Add(b); }
        b.registered = true;
        b.run = ctx;
        if (!b.updatesOff) SetUpdates(b, true);
    }

    internal void UnregisterBehaviour(MonoBehaviour b)
    {
        b.registered = false;
        SetUpdates(b, false);
    }

    /// <summary>Puts an enabled behaviour into the Update and LateUpdate passes it overrides, or takes it out of them.</summary>
    internal void SetUpdates(MonoBehaviour b, bool on)
    {
        if (!on)
        {
            updaters.Remove(ref b.updateSlot);
            lateUpdaters.Remove(ref b.lateSlot);
            return;
        }
        var (u, l) = b.Passes();
        if (u) updaters.Add(b, ref b.updateSlot);
        if (l) lateUpdaters.Add(b, ref b.lateSlot);
    }

    /// <summary>The behaviours the Update pass (or the LateUpdate pass) would call now, in order.</summary>
    internal void CopyPass(List<MonoBehaviour> into, bool late) => (late ? lateUpdaters : updaters).CopyTo(into);

    /// <summary>Number of behaviours that receive LateUpdate each frame.</summary>
    public int LateUpdateCount => lateUpdaters.Count;

    /// <summary>Start of behaviours enabled since the last call, then Update of every active behaviour.</summary>
    internal void RunUpdate()
    {
        RunPendingStarts();
        updaters.Run();
    }

    internal void RunPendingStarts()
    {
        for (int i = 0; i < pendingStart.Count; i++)
        {
            var b = pendingStart[i];
            if (!b.IsDestroyed && b.isActiveAndEnabled) b.RunStart();
            else b.startQueued = false;
        }
        pendingStart.Clear();
    }

    internal void RunLateUpdate()
    {
        InLatePass = true;
        try { lateUpdaters.Run(); }
        finally { InLatePass = false; }
    }

    /// <summary>True while the LateUpdate pass runs (a behaviour that joins it now waits for the next frame's).</summary>
    internal bool InLatePass { get; private set; }

    private List<MonoBehaviour>? spareListeners;

    /// <summary>
    /// Calls every active behaviour whose type <paramref name="overrides"/> the handler, in scene order;
    /// behaviours that keep the empty default are not visited, so a board of
    /// thousands of objects costs a walk and no allocation. The set is taken before the first call.
    /// </summary>
    internal void Broadcast(Func<Type, bool> overrides, Action<MonoBehaviour> call)
    {
        var list = spareListeners ?? new List<MonoBehaviour>();
        spareListeners = null; // a handler that broadcasts again gets a list of its own
        try
        {
            for (int i = 0; i < roots.Count; i++) roots[i].CollectBehaviours(list, overrides);
            foreach (var b in list)
            {
                try { call(b); }
                catch (Exception e) { RunContext.Current.ReportException(e); }
            }
        }
        finally
        {
            list.Clear();
            spareListeners = list;
        }
    }

    internal void QueueDestroy(EngineObject obj)
    {
        if (!destroyQueue.Contains(obj)) destroyQueue.Add(obj);
    }

    internal void FlushDestroyed()
    {
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
        updaters.Compact();
        lateUpdaters.Compact();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                if (go.transform.parent != null) go.transform.parent.RemoveChildForDestroy(go.transform);
                else roots.Remove(go);
                DestroyTree(go);
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                c.Owner?.RemoveComponent(c);
                break;
        }
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var child in go.transform.ChildrenSnapshot()) DestroyTree(child.gameObject);
        if (go.activeInHierarchyCached)
        {
            go.activeInHierarchyCached = false;
            foreach (var c in go.ComponentList) c.EngineDeactivate();
        }
        foreach (var c in go.ComponentList) { c.EngineDestroy(); c.IsDestroyed = true; }
        go.inScene = false;
        go.IsDestroyed = true;
        go.transform.IsDestroyed = true;
    }

    // ---- lookups ----

    public GameObject? FindByName(string name)
    {
        foreach (var r in roots)
        {
            var hit = FindIn(r.transform, name);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string name)
    {
        if (!t.gameObject.activeInHierarchy) return null;
        if (t.gameObject.name == name) return t.gameObject;
        for (int i = 0; i < t.childCount; i++)
        {
            var hit = FindIn(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var r in roots.ToArray()) r.CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    // ---- scene loading ----

    /// <summary>Registers how a scene of that name is built.</summary>
    public void Register(string sceneName, Action<RunContext> build) => sceneBuilders[sceneName] = build;

    /// <summary>Replaces the current scene now: every root not marked persistent is destroyed, then the new scene is built.</summary>
    public void Load(string sceneName)
    {
        if (!sceneBuilders.TryGetValue(sceneName, out var build))
        {
            Log.Error($"Scene '{sceneName}' is not registered");
            return;
        }
        foreach (var r in roots.ToArray())
            if (!r.persistent) DestroyNow(r);
        ActiveSceneName = sceneName;
        build(ctx);
    }

    /// <summary>Loads over a few frames; progress runs 0 → 0.9 while "reading", the swap happens at 1.</summary>
    public AsyncOperation LoadAsync(string sceneName, int frames = 5)
    {
        var op = new AsyncOperation();
        ctx.Routines.StartDetached(LoadRoutine(sceneName, Math.Max(1, frames), op));
        return op;
    }

    private System.Collections.IEnumerator LoadRoutine(string sceneName, int frames, AsyncOperation op)
    {
        for (int i = 1; i <= frames; i++)
        {
            op.progress = 0.9f * i / frames;
            yield return null;
        }
        Load(sceneName);
        op.progress = 1f;
        op.isDone = true;
        op.completed?.Invoke(op);
    }
}

/// <summary>A background scene load.</summary>
public sealed class AsyncOperation
{
    public float progress;
    public bool isDone;
    public Action<AsyncOperation>? completed;
}

/// <summary>Static front of scene loading.</summary>
public static class SceneManager
{
    public static void LoadScene(string name) => RunContext.Current.Scene.Load(name);
    public static AsyncOperation LoadSceneAsync(string name) => RunContext.Current.Scene.LoadAsync(name);
    public static string ActiveSceneName => RunContext.Current.Scene.ActiveSceneName;
}
