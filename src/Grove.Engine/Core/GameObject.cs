namespace Grove.Engine;

/// <summary>
/// A node of the scene: a name, a transform, components in order, an active flag.
/// Objects made with <see cref="CreateTemplate"/> live outside the scene: they are never active and
/// run no lifecycle calls; Instantiate copies them into the scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    // Not readonly: the list is a struct changed in place.
    private InlineList<Component> components;
    private Transform tf;
    private bool selfActive = true;
    internal bool activeInHierarchyCached;
    internal bool inScene;
    internal bool persistent;

    public string tag
    {
        get => tagName;
        set
        {
            if (string.Equals(tagName, value, StringComparison.Ordinal)) return;
            tagName = value;
            Interlocked.Increment(ref tagsChanged);
        }
    }

    private string tagName = "Untagged";
    private static int tagsChanged;

    /// <summary>Counts the tags written so far (in any run): the main camera found for one count is the main camera still.</summary>
    internal static int TagsChanged => Volatile.Read(ref tagsChanged);
    public int layer;

    /// <summary>Creates an active root object in the current scene.</summary>
    public GameObject(string name = "GameObject") : this(name, RunContext.Current.Scene) { }

    private GameObject(string name, SceneGraph? scene)
    {
        this.name = name;
        tf = new Transform();
        tf.Attach(this);
        if (scene != null) scene.AddRoot(this);
    }

    /// <summary>Creates a root object that stays outside the scene (a template).</summary>
    public static GameObject CreateTemplate(string name) => new(name, (SceneGraph?)null);

    /// <summary>A template object around a transform made for it (a copy's), so none is made only to be replaced.</summary>
    internal static GameObject CreateTemplate(string name, Transform tf) => new(name, tf);

    private GameObject(string name, Transform ownTf)
    {
        this.name = name;
        tf = ownTf;
        tf.Attach(this);
    }

    public Transform transform => tf;
    public bool activeSelf => selfActive;
    public bool activeInHierarchy => activeInHierarchyCached;
    public bool IsTemplate => !inScene;
    public bool IsPersistent => transform.root.gameObject.persistent;
    public InlineList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (selfActive == value || IsDestroyed) return;
        selfActive = value;
        tf.NoteChange(true);
        RefreshActive();
    }

    internal bool ComputeActive() => inScene && selfActive && (tf.parent == null || tf.parent.gameObject.activeInHierarchyCached);

    /// <summary>Recomputes the active state of this subtree and runs the enable / disable calls that follow.</summary>
    internal void RefreshActive()
    {
        bool now = ComputeActive();
        if (now == activeInHierarchyCached) return;
        activeInHierarchyCached = now;
        if (now)
            for (int i = 0; i < components.Count && activeInHierarchyCached; i++) components[i].EngineActivate();
        else
            for (int i = 0; i < components.Count; i++) components[i].EngineDeactivate();
        RefreshChildren();
    }

    /// <summary>
    /// Refreshes the children as they were before the enable / disable calls ran (those may re-parent them), from a
    /// copy on a stack kept by the thread: a subtree's refresh puts its children above its parent's, so nesting and
    /// calls that show or hide other objects share it, and showing and hiding objects allocates nothing.
    /// </summary>
    private void RefreshChildren()
    {
        int n = tf.childCount;
        if (n == 0) return;
        var stack = refreshStack ??= new ChildSlot[64];
        int start = refreshTop;
        if (start + n > stack.Length)
        {
            Array.Resize(ref stack, Math.Max(stack.Length * 2, start + n));
            refreshStack = stack;
        }
        for (int i = 0; i < n; i++) stack[start + i].tf = tf.GetChild(i);
        refreshTop = start + n;
        try
        {
            // A nested refresh may grow the stack into a new array; this one keeps these children as copied.
            for (int i = 0; i < n; i++) stack[start + i].tf!.gameObject.RefreshActive();
        }
        finally
        {
            Array.Clear(refreshStack!, start, n);
            refreshTop = start;
        }
    }

    // A slot of the refresh stack: a struct, so storing a transform needs no array type check.
    private struct ChildSlot { public Transform? tf; }

    [ThreadStatic] private static ChildSlot[]? refreshStack;
    [ThreadStatic] private static int refreshTop;

    internal void SetInSceneRecursive(bool value)
    {
        inScene = value;
        for (int i = 0; i < tf.childCount; i++) tf.GetChild(i).gameObject.SetInSceneRecursive(value);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T), () => new T());

    public Component AddComponent(Type type) =>
        AddComponent(type, () => (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name)));

    private Component AddComponent(Type type, Func<Component> make)
    {
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type.IsInstanceOfType(tf)) return tf;
            var nt = (Transform)make();
            nt.Attach(this);
            tf.ReplaceWith(nt);
            tf = nt;
            return nt;
        }
        var c = make();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        tf.NoteChange(false);
        if (activeInHierarchyCached) c.EngineActivate();
    }

    internal void RemoveComponent(Component c)
    {
        if (!components.Remove(c)) return;
        tf.NoteChange(false);
        if (activeInHierarchyCached) c.EngineDeactivate();
        c.EngineDestroy();
        c.IsDestroyed = true;
        c.Attach(null);
    }

    /// <summary>Returns the component of type T, adding one if there is none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        if (tf is T t) return t;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T c) return c;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        if (type.IsInstanceOfType(tf)) return tf;
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i])) return components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        if (tf is T t) list.Add(t);
        foreach (var c in components) if (c is T x) list.Add(x);
        return list.ToArray();
    }

    /// <summary>Depth-first, this object first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyCached && inScene) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < tf.childCount; i++)
        {
            var found = tf.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>The active behaviours of this tree that <paramref name="wants"/>, in the order a scene walk finds them.</summary>
    internal void CollectBehaviours(List<MonoBehaviour> into, Func<Type, bool> wants)
    {
        if (!activeInHierarchyCached && inScene) return;
        foreach (var c in components) if (c is MonoBehaviour b && wants(b.GetType())) into.Add(b);
        for (int i = 0; i < tf.childCount; i++) tf.GetChild(i).gameObject.CollectBehaviours(into, wants);
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyCached && inScene) return;
        if (tf is T t) into.Add(t);
        foreach (var c in components) if (c is T x) into.Add(x);
        for (int i = 0; i < tf.childCount; i++) tf.GetChild(i).gameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = tf; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Finds an active root-level or nested object by name in the current scene.</summary>
    public static GameObject? Find(string name) => RunContext.Current.Scene.FindByName(name);

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        RunContext.Current.Scene.FindObjectsOfType<T>(includeInactive).FirstOrDefault();

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        RunContext.Current.Scene.FindObjectsOfType<T>(includeInactive);

    internal InlineList<Component> ComponentList => components;

    public override string ToString() => $"GameObject({name})";
}
