namespace Grove.Engine;

/// <summary>
/// Runs the engine without a window: boots a run context over a store and an asset root, builds the
/// scene, steps whole frames of a fixed length and injects input the way the window backend does.
/// Tests, benchmarks and simulations drive the game through it.
/// </summary>
public sealed partial class HeadlessHost
{
    private readonly bool opensStoreFile;

    public HeadlessHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        if (!(Options.FixedStep > 0f)) throw new ArgumentOutOfRangeException(nameof(options), "The fixed step must be above zero");
        FixedStep = Options.FixedStep;
        opensStoreFile = Options.Store == null && Options.StorePath != null;

        Context = new RunContext(Options.Store, Options.AssetRoot)
        {
            ScreenWidth = Options.ScreenWidth,
            ScreenHeight = Options.ScreenHeight,
        };
        Context.Log.AddSink(Log);
        if (opensStoreFile) Context.Store = new FileStore(Options.StorePath!, Context.Log);

        Options.Scene?.Invoke(Context);
        if (Options.SceneName != null) Context.Scene.Load(Options.SceneName);
    }

    /// <summary>A host over <paramref name="store"/> (a fresh memory store when null) with the scene <paramref name="scene"/>.</summary>
    public HeadlessHost(Action<RunContext>? scene, IKeyValueStore? store = null)
        : this(new HostOptions { Scene = scene, Store = store }) { }

    public HostOptions Options { get; }
    public RunContext Context { get; }
    public IKeyValueStore Store => Context.Store;

    /// <summary>Every line the run logged.</summary>
    public CaptureLogSink Log { get; } = new();

    /// <summary>Seconds of each frame <see cref="Step"/> runs.</summary>
    public float FixedStep
    {
        get => fixedStep;
        set => fixedStep = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be above zero");
    }
    private float fixedStep;

    // ---- time ----

    /// <summary>Runs whole frames of <see cref="FixedStep"/> seconds.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) StepFrame(fixedStep);
    }

    /// <summary>
    /// Runs one frame of <paramref name="seconds"/> (unscaled), as a window does with its real frame time, then
    /// lays the interface out as the window does before it draws, so interface positions read after a frame are
    /// the ones a player would see.
    /// </summary>
    public void StepFrame(float seconds)
    {
        Context.Step(seconds);
        Context.Ui.Layout();
    }

    /// <summary>
    /// Runs as many fixed frames as it takes for <paramref name="seconds"/> to pass (the last frame may
    /// overshoot by less than one step) and returns how many ran.
    /// </summary>
    public int RunSeconds(float seconds)
    {
        if (!(seconds > 0f)) return 0;
        int frames = (int)Math.Ceiling(seconds / (double)fixedStep - 1e-4);
        Step(frames);
        return frames;
    }

    // ---- application events ----

    /// <summary>
    /// The window loses focus (the game saves). A store file written in the background is waited for, so
    /// what a headless run does next sees the file as saved and runs stay repeatable.
    /// </summary>
    public void LoseFocus()
    {
        Context.SetFocus(false);
        (Context.Store as FileStore)?.WaitForWrite();
    }

    public void GainFocus() => Context.SetFocus(true);

    /// <summary>The orderly quit path: behaviours hear it, then the store is flushed.</summary>
    public void Quit() => Context.Quit();

    /// <summary>
    /// A new run over the same store and assets, booted the same way; this host is left as it is (call
    /// <see cref="Quit"/> first for an orderly exit). A store opened from <see cref="HostOptions.StorePath"/>
    /// is read again from its file, so only what was saved survives, as after a real restart.
    /// </summary>
    public HeadlessHost Restart() =>
        new(Options with { Store = opensStoreFile ? null : Context.Store, FixedStep = fixedStep });
}
