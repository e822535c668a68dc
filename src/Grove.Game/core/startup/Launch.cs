using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The start-up object the engine drives: fixes the process settings when it is created, initialises
/// every manager in the first frame, ticks the managers each frame and saves the worlds when the
/// application loses focus or quits.
/// </summary>
public sealed class Launch : SingletonMonoBehavior<Launch>
{
    public const string FrameworkVersion = "0.2.7";

    /// <summary>Told the name of each start-up and frame step just before it runs (diagnostics and tests).</summary>
    internal Action<string>? stepObserver;

    /// <summary>Whether the first frame's start-up has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Steps of the start-up that threw; the others ran.</summary>
    public IReadOnlyList<string> FailedSteps => failedSteps;

    private readonly List<string> failedSteps = new();
    private bool worldsReady;

    /// <summary>When the game saves by itself while it runs.</summary>
    public AutoSave AutoSave { get; }

    public Launch() { AutoSave = new AutoSave(why => SaveAndFlush(background: true, why)); }

    protected override void Awake()
    {
        Log.Info(" Launch Awake Begin......");
        Log.Info(" OrvFrameWork Version:" + FrameworkVersion);

        var culture = EnUsCulture.Instance;
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.DefaultThreadCurrentUICulture = culture;
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;

        var app = RunContext.Current.App;
        app.culture = culture.Name;
        app.neverSleep = true;
        app.vSync = true;

        // Windows and other game components are named by class in their templates.
        TemplateReaders.RegisterAssembly(typeof(Launch).Assembly);

        // Added only when the scene has none: a second one would remove itself together with this object.
        if (GameObject.FindObjectOfType<CoDelegator>(true) == null) gameObject.AddComponent<CoDelegator>();
        if (GameObject.FindObjectOfType<SoundMgr>(true) == null) gameObject.AddComponent<SoundMgr>();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start() => InitClient();

    private void InitClient()
    {
        Run("GameStateMgr.SwitchState(Loading)", static () => GameStateMgr.Instance.SwitchState(GameState.Loading));
        Run("RefDataMgr.InitBasic", static () => RefDataMgr.Instance.InitBasic());
        InitLogic();
        AutoSave.Listen();
        IsStarted = true;
        // The time away is caught up on only over worlds that were built from their records.
        if (worldsReady) PrepareAway();
    }

    private static void PrepareAway()
    {
        try { AwayMgr.Instance.PrepareAtStart(RunContext.Current); }
        catch (Exception e) { Log.Error($"The time away could not be read: {e.GetType().Name}: {e.Message}"); }
    }

    /// <summary>The twenty start-up steps, in their order.</summary>
    internal static readonly (string name, Action run)[] InitSteps =
    {
        ("LanguageMgr.Init", static () => LanguageMgr.Instance.Init()),
        ("ObjectPool.Init", static () => ObjectPool.Instance.Init()),
        ("BattleMgr.Init", static () => BattleMgr.Instance.Init()),
        ("GradeMgr.Init", static () => GradeMgr.Instance.Init()),
        ("CurrencyMgr.Init", static () => CurrencyMgr.Instance.Init()),
        ("IncomeMgr.init", static () => IncomeMgr.Instance.init()),
        ("ScoreMgr.Init", static () => ScoreMgr.Instance.Init()),
        ("ShopMgr.Init", static () => ShopMgr.Instance.Init()),
        ("TaskMgr.Init", static () => TaskMgr.Instance.Init()),
        ("SignMgr.Init", static () => SignMgr.Instance.Init()),
        ("SettingsMgr.Init", static () => SettingsMgr.Instance.Init()),
        ("FieldsMgr.Init", static () => FieldsMgr.Instance.Init()),
        ("CameraMgr.Init", static () => CameraMgr.Instance.Init()),
        ("GameStateMgr.SwitchState(Main)", static () => GameStateMgr.Instance.SwitchState(GameState.Main)),
        ("InterstitialADMgr.Init", static () => InterstitialADMgr.Instance.Init()),
        ("GuideMgr.init", static () => GuideMgr.Instance.init()),
        ("RateMgr.Init", static () => RateMgr.Instance.Init()),
        ("ShowNewMgr.init", static () => ShowNewMgr.Instance.init()),
        ("UploadMesMGR.init", static () => UploadMesMGR.Instance.init()),
        ("FlyRewardMgr.Init", static () => FlyRewardMgr.Instance.Init()),
    };

    /// <summary>
    /// The per-frame ticks, in their order: each names its step and gives the tick of the current run's manager
    /// (the managers are kept for the run, so a run binds its ticks once).
    /// </summary>
    internal static readonly (string name, bool board, Func<Action> bind)[] FrameSteps =
    {
        ("TestMgr.Update", false, static () => TestMgr.Instance.Update),
        ("FieldsMgr.Update", true, static () => FieldsMgr.Instance.Update),
        ("PlayerInputMgr.Update", false, static () => PlayerInputMgr.Instance.Update),
        ("CameraMgr.Update", false, static () => CameraMgr.Instance.Update),
        ("BoostMgr.Update", true, static () => BoostMgr.Instance.Update),
        ("FlyRewardMgr.Update", false, static () => FlyRewardMgr.Instance.Update),
    };

    // This run's ticks, bound at the first frame; the time-away manager once there is one.
    private Action[]? frameTicks;
    private AwayMgr? away;
    private bool recordsDecided;

    private void InitLogic()
    {
        foreach (var (name, run) in InitSteps)
        {
            bool ok = Run(name, run);
            if (name == "FieldsMgr.Init") worldsReady = ok;
        }
    }

    /// <summary>
    /// Runs one start-up step. A step that throws is logged and the start-up goes on with the next one,
    /// so one manager's bad data cannot leave the rest of the game uninitialised.
    /// </summary>
    private bool Run(string name, Action run)
    {
        stepObserver?.Invoke(name);
        try
        {
            run();
            return true;
        }
        catch (Exception e)
        {
            failedSteps.Add(name);
            Log.Error($"Start-up step {name} failed: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            return false;
        }
    }

    protected override void Update()
    {
        var observer = stepObserver;
        var ticks = frameTicks ??= Array.ConvertAll(FrameSteps, static s => s.bind());
        if (away == null && AwayMgr.HasInstance) away = AwayMgr.Instance;
        // While the time away is caught up on, only the board and the boost go on.
        bool boardOnly = away != null && away.CatchingUp;
        for (int i = 0; i < ticks.Length; i++)
        {
            if (boardOnly && !FrameSteps[i].board) continue;
            observer?.Invoke(FrameSteps[i].name);
            ticks[i]();
        }
        // A catch-up asks for one save when it ends, not one per half minute of the time it steps through.
        if (!boardOnly) AutoSave.Tick(Time.unscaledDeltaTime);
        // The checks of the stored records, started while the worlds were built, are decided by the end of the
        // first frame's update at the latest (none is started later: the worlds are built once).
        if (!recordsDecided)
        {
            RecordChecks.DecideAll();
            recordsDecided = true;
        }
    }

    protected override void OnApplicationFocus(bool focus)
    {
        // The store file is written on a worker, so losing focus does not stall the frame; quitting waits for it.
        if (!focus)
        {
            SaveAndFlush(background: true, "focus lost");
            AutoSave.Saved();
        }
    }

    protected override void OnApplicationQuit() => SaveAndFlush(background: false, "quit");

    private void SaveAndFlush(bool background, string reason)
    {
        // Worlds whose start-up failed are not written: that would replace their saved records with
        // whatever part of them was built.
        if (worldsReady)
        {
            FieldsMgr.Instance.SaveAllFieldInfo();
            AwayMgr.Instance.Stamp();
        }
        else Log.Warning("Worlds were not saved: their start-up has not completed");
        if (background) LocalSave.SaveAllInBackground(reason);
        else LocalSave.SaveAll(reason);
    }
}
