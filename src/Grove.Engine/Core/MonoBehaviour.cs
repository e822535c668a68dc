using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Grove.Engine;

/// <summary>
/// A scripted component. Lifecycle: Awake when its object first becomes active, OnEnable / OnDisable
/// as it becomes active-and-enabled or stops being so, Start before its first Update, Update and
/// LateUpdate once per frame while active and enabled, OnDestroy when destroyed.
/// Deactivating the object stops every routine it hosts; disabling the component does not.
/// </summary>
public abstract class MonoBehaviour : Behaviour
{
    internal bool awoken;
    internal bool started;
    internal int updateSlot = -1;
    internal int lateSlot = -1;
    internal bool startQueued;
    // Set while the scene counts this behaviour as enabled (between its registration and unregistration).
    internal bool registered;
    internal bool updatesOff;
    // Which per-frame callbacks the behaviour's class overrides, once looked up (see Passes).
    private byte passes;
    // The run whose passes call this behaviour, from its registration on.
    internal RunContext? run;

    /// <summary>
    /// The clock of the run whose frames call this behaviour: the same as <see cref="Time"/> in its Update and
    /// LateUpdate, read without looking up the current run (a per-frame callback of many objects reads it often).
    /// </summary>
    protected TimeState Clock => run?.Time ?? RunContext.Current.Time;

    /// <summary>
    /// Whether Update and LateUpdate are called while the behaviour is active and enabled (true by default).
    /// A behaviour with nothing to do sets it false and leaves the per-frame passes, so it costs nothing per
    /// frame; setting it true puts it back from the next pass on (a pass already under way does not reach it).
    /// Start, routines, events and enabling are not affected.
    /// </summary>
    public bool receivesUpdates
    {
        get => !updatesOff;
        set
        {
            if (value != updatesOff) return;
            updatesOff = !value;
            if (registered) RunContext.Current.Scene.SetUpdates(this, value);
        }
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationFocus(bool focus) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>A press began on this object's collider.</summary>
    protected internal virtual void OnMouseDown() { }

    /// <summary>The press that began on this object ended, wherever the pointer is now.</summary>
    protected internal virtual void OnMouseUp() { }

    internal override void EngineActivate()
    {
        if (!awoken)
        {
            awoken = true;
            SafeCall(Awake);
            if (IsDestroyed || !gameObject.activeInHierarchy) return;
        }
        base.EngineActivate();
    }

    // OnEnable and OnDisable are called directly, not through SafeCall: a delegate per call would make every
    // show and hide of an object allocate.
    internal override void EngineEnable()
    {
        try { OnEnable(); }
        catch (Exception e) { RunContext.Current.ReportException(e); }
        if (IsDestroyed || !isActiveAndEnabled) return;
        RunContext.Current.Scene.RegisterBehaviour(this);
    }

    internal override void EngineDisable()
    {
        RunContext.Current.Scene.UnregisterBehaviour(this);
        try { OnDisable(); }
        catch (Exception e) { RunContext.Current.ReportException(e); }
    }

    internal override void EngineDeactivate()
    {
        base.EngineDeactivate();
        RunContext.Current.Routines.StopAllOn(this);
    }

    internal override void EngineDestroy()
    {
        RunContext.Current.Routines.StopAllOn(this);
        if (awoken) SafeCall(OnDestroy);
    }

    internal void RunStart()
    {
        startQueued = false;
        if (started) return;
        started = true;
        SafeCall(Start);
    }

    protected internal override void OnCloned()
    {
        awoken = started = startQueued = registered = false;
        updateSlot = lateSlot = -1;
        run = null;
    }

    internal static void SafeCall(Action a)
    {
        try { a(); }
        catch (Exception e) { RunContext.Current.ReportException(e); }
    }

    // Step-wise routines hosted by this behaviour.
    public Coroutine StartCoroutine(IEnumerator routine) => RunContext.Current.Routines.Start(this, routine, null);
    public Coroutine StartCoroutine(string methodName) => RunContext.Current.Routines.StartByName(this, methodName);
    public void StopCoroutine(Coroutine? handle) => RunContext.Current.Routines.Stop(this, handle);
    public void StopCoroutine(IEnumerator routine) => RunContext.Current.Routines.Stop(this, routine);
    public void StopCoroutine(string methodName) => RunContext.Current.Routines.StopByName(this, methodName);
    public void StopAllCoroutines() => RunContext.Current.Routines.StopAllOn(this);

    private static readonly ConcurrentDictionary<Type, bool> focusHandlers = new(), quitHandlers = new();
    internal static readonly Func<Type, bool> HandlesFocus = t => focusHandlers.GetOrAdd(t, static t => Declares(t, nameof(OnApplicationFocus), typeof(bool)));
    internal static readonly Func<Type, bool> HandlesQuit = t => quitHandlers.GetOrAdd(t, static t => Declares(t, nameof(OnApplicationQuit)));

    private static bool Declares(Type t, string method, params Type[] args) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, args)!.DeclaringType != typeof(MonoBehaviour);

    private static readonly Dictionary<Type, (bool update, bool late)> overrides = new();

    private const byte PassesKnown = 1, PassUpdate = 2, PassLate = 4;

    /// <summary>Whether this behaviour's class overrides Update and LateUpdate, kept by the behaviour after the first look (a pooled object is shown often).</summary>
    internal (bool update, bool late) Passes()
    {
        byte p = passes;
        if (p == 0)
        {
            var (u, l) = Overrides(GetType());
            passes = p = (byte)(PassesKnown | (u ? PassUpdate : 0) | (l ? PassLate : 0));
        }
        return ((p & PassUpdate) != 0, (p & PassLate) != 0);
    }

    internal static (bool update, bool late) Overrides(Type t)
    {
        lock (overrides)
        {
            if (overrides.TryGetValue(t, out var r)) return r;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
            bool u = t.GetMethod(nameof(Update), f, Type.EmptyTypes)!.DeclaringType != typeof(MonoBehaviour);
            bool l = t.GetMethod(nameof(LateUpdate), f, Type.EmptyTypes)!.DeclaringType != typeof(MonoBehaviour);
            overrides[t] = r = (u, l);
            return r;
        }
    }
}
