using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

/// <summary>Log lines with the engine time they were written at.</summary>
internal sealed class TimedLog : ILogSink
{
    public readonly List<(float time, string message)> Lines = new();

    public void Write(in LogEntry e) => Lines.Add((RunContext.HasCurrent ? Time.time : float.NaN, e.Message));

    /// <summary>Engine times of the lines that contain <paramref name="text"/>.</summary>
    public List<float> TimesOf(string text) => Lines.Where(l => l.message.Contains(text, StringComparison.Ordinal)).Select(l => l.time).ToList();
}

/// <summary>
/// The booted game through the headless host, with the ad network stand-in on engine time: loads answer after
/// 0.5 s and are always filled unless a test says otherwise, advertisements count down 5 s.
/// </summary>
internal sealed class AdsKit
{
    public readonly HeadlessHost Host;
    public readonly TimedLog Timed = new();

    public AdsKit(string mode = "normal", IKeyValueStore? store = null, Action<SDKBundleSettings>? settings = null, int width = 720, int height = 1280)
        : this(new HeadlessHost(Options(mode, store, settings, width, height))) { }

    private AdsKit(HeadlessHost host)
    {
        Host = host;
        Host.Context.Log.AddSink(Timed);
    }

    private static HostOptions Options(string mode, IKeyValueStore? store, Action<SDKBundleSettings>? settings, int width, int height) => new()
    {
        Store = store,
        ScreenWidth = width,
        ScreenHeight = height,
        SceneName = GameScene.Name,
        Scene = ctx =>
        {
            ctx.App.adsMode = mode;
            var s = new SDKBundleSettings
            {
                adLoadSeconds = 0.5f, adFillRate = 1f, adCountdownSeconds = 5f, socialInitSeconds = 0.5f,
                androidRewardAdUnitID = "test/rewarded", androidInterstitialAdUnitID = "test/interstitial",
            };
            settings?.Invoke(s);
            SDKBundle.SDKSettings = s;
            GameScene.Register(ctx);
        },
    };

    /// <summary>A new run over the same store, booted the same way (the old one should have quit).</summary>
    public AdsKit Restart()
    {
        var next = new AdsKit(Host.Restart());
        return next;
    }

    public AdManager Ads => AdManager.Instance;
    public AdsHandler Handler => AdsHandler.Instance;
    public LocalAdNetwork Network => AdsHandler.Instance.Network;
    public AdOverlay Overlay => AdOverlay.Instance;
    public float Now => Host.Context.Time.time;

    public IEnumerable<AnalyticsEvent> Events(string kind) => AnalyticsFile.Instance.Recent.Where(e => e.Kind == kind);
    public List<string> Design => Events("design").Select(e => e.Name).ToList();
    public int Count(string designEvent) => Design.Count(n => n == designEvent);
    public IEnumerable<string> Tips => Host.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("Tip: ", StringComparison.Ordinal));

    public void Seconds(float s) => Host.RunSeconds(s);

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> seconds.</summary>
    public void Until(Func<bool> done, float limit = 30f)
    {
        float end = Now + limit;
        while (!done())
        {
            Assert.True(Now < end, "waited too long");
            Host.Step();
        }
    }

    /// <summary>Boots and waits until both advertisements are loaded.</summary>
    public AdsKit Ready()
    {
        Until(() => Handler.IsRewardADReady() && Handler.IsInterstitialADReady());
        return this;
    }
}
