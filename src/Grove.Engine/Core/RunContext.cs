using System.Runtime.CompilerServices;

namespace Grove.Engine;

/// <summary>
/// Everything one run of the game owns: the scene, the clock, input, routines, tweens, physics,
/// UI, resources, the store, the log and the process-wide singletons. Static fronts
/// (<see cref="Time"/>, <see cref="Log"/>, <c>Singleton&lt;T&gt;.Instance</c>) resolve through
/// <see cref="Current"/>, which is per thread, so tests with their own context never share state.
/// </summary>
public sealed class RunContext
{
    [ThreadStatic] private static RunContext? current;

    public static RunContext Current => current ?? throw new InvalidOperationException("No run context is current on this thread");
    public static bool HasCurrent => current != null;
    /// <summary>The context current on this thread, or null.</summary>
    public static RunContext? CurrentOrNull => current;

    public Logger Log { get; } = new();
    public TimeState Time { get; } = new();
    public SceneGraph Scene { get; }
    public InputState Input { get; } = new();
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public PhysicsWorld Physics { get; } = new();
    public PointerRouter Pointer { get; }
    public UiSystem Ui { get; }
    public ResourceStore Resources { get; }
    public IKeyValueStore Store { get; set; }
    /// <summary>Where sounds go; silent unless the window (or a test) gives a real output.</summary>
    public IAudioOutput Audio { get; set; } = SilentAudioOutput.Instance;
    public AppSettings App { get; } = new();

    /// <summary>Width and height of the drawing surface in pixels.</summary>
    public int ScreenWidth { get; set; } = 720;
    public int ScreenHeight { get; set; } = 1280;

    /// <summary>Set by the quit path; the window closes once it is true.</summary>
    public bool QuitRequested { get; private set; }

    private bool hasFocus = true;

    public RunContext(IKeyValueStore? store = null, string? assetRoot = null)
    {
        Scene = new SceneGraph(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Pointer = new PointerRouter(this);
        Ui = new UiSystem(this);
        Resources = new ResourceStore(this, assetRoot ?? ResourceStore.DefaultRoot());
        Store = store ?? new MemoryStore();
        MakeCurrent();
    }

    /// <summary>Makes this context the one the static fronts reach on this thread.</summary>
    public RunContext MakeCurrent()
    {
        current = this;
        return this;
    }

    // Each kind of run-wide instance takes a number the first time it is asked for; the run keeps its instance
    // at that place of an array, so finding it is an index, not a hash of its type.
    private static int kindCount;
    private static class Kind<T>
    {
        public static readonly int Slot = Interlocked.Increment(ref kindCount) - 1;
    }

    private object?[] singles = new object?[32];

    /// <summary>The run's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Single<T>(Func<T> make) where T : class
    {
        int slot = Kind<T>.Slot;
        var s = singles;
        // Only Keep fills a slot, and only with the T of that slot's kind.
        if ((uint)slot < (uint)s.Length && s[slot] is { } o) return Unsafe.As<T>(o);
        return Keep(slot, make());
    }

    /// <summary>The run's one instance of <typeparamref name="T"/>, made with its parameterless constructor on first use.</summary>
    public T Single<T>() where T : class, new()
    {
        int slot = Kind<T>.Slot;
        var s = singles;
        if ((uint)slot < (uint)s.Length && s[slot] is { } o) return Unsafe.As<T>(o);
        return Keep(slot, new T());
    }

    // A maker that asked for its own kind meanwhile made one as well: the instance made last is kept.
    private T Keep<T>(int slot, T made) where T : class
    {
        if ((uint)slot >= (uint)singles.Length)
            Array.Resize(ref singles, Math.Max(slot + 1, singles.Length * 2));
        singles[slot] = made;
        return made;
    }

    /// <summary>The run's instance of <typeparamref name="T"/> if one was made; null otherwise (none is made).</summary>
    public T? Existing<T>() where T : class
    {
        int slot = Kind<T>.Slot;
        var s = singles;
        return (uint)slot < (uint)s.Length ? Unsafe.As<T>(s[slot]) : null;
    }

    public bool HasSingle<T>()
    {
        int slot = Kind<T>.Slot;
        var s = singles;
        return (uint)slot < (uint)s.Length && s[slot] != null;
    }

    /// <summary>
    /// One frame: routing of the pointer, Start and Update of behaviours, routine steps, tween steps,
    /// LateUpdate, then objects destroyed during the frame go. The backend writes input before and draws after.
    /// </summary>
    public void Step(float unscaledDt)
    {
        MakeCurrent();
        Time.Advance(unscaledDt);
        Input.BeginFrame();
        Pointer.Route();
        Scene.RunUpdate();
        Routines.Step();
        Tweens.Step();
        Scene.RunLateUpdate();
        Scene.FlushDestroyed();
    }

    /// <summary>
    /// Tells every active behaviour that the window gained or lost focus. Every report is delivered,
    /// a repeated one too; the window reports only changes.
    /// </summary>
    public void SetFocus(bool focus)
    {
        MakeCurrent();
        hasFocus = focus;
        Scene.Broadcast(MonoBehaviour.HandlesFocus, focus ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false));
    }

    public bool HasFocus => hasFocus;

    /// <summary>The quit path: every active behaviour hears it once, then the store is flushed.</summary>
    public void Quit()
    {
        MakeCurrent();
        if (QuitRequested) return;
        QuitRequested = true;
        Scene.Broadcast(MonoBehaviour.HandlesQuit, static b => b.OnApplicationQuit());
        try { Store.Save(); }
        catch (Exception e) { Log.Write(LogLevel.Error, $"Store flush at quit failed: {e.Message}"); }
    }

    /// <summary>An exception escaped a callback: log it and go on with the frame.</summary>
    public void ReportException(Exception e) => Log.Write(LogLevel.Error, $"{e.GetType().Name}: {e.Message}\n{e.StackTrace}");
}

/// <summary>Process settings the start-up sets; the window honours them.</summary>
public sealed class AppSettings
{
    /// <summary>Wait for the display between frames.</summary>
    public bool vSync = true;
    /// <summary>Frame-rate cap when vSync is off; 0 or less is uncapped.</summary>
    public int targetFrameRate = 60;
    /// <summary>Keep the screen (and the screen saver) from sleeping.</summary>
    public bool neverSleep;
    public string culture = "en-US";
    /// <summary>Developer keys and shortcuts are on (the window's --dev flag).</summary>
    public bool developerMode;
    /// <summary>Folder of the player's files (the window's save folder); null when the run keeps no files (tests).</summary>
    public string? dataFolder;
    /// <summary>How the advertisement stand-in behaves: "normal", "instant" or "off" (the window's --ads flag).</summary>
    public string adsMode = "normal";
    /// <summary>The run is driven by a wall clock (the window): stand-ins of network services may answer from other threads.</summary>
    public bool realClock;
    /// <summary>The window covers the screen; the game may set it (settings) and the window follows it.</summary>
    public bool fullScreen;
}
