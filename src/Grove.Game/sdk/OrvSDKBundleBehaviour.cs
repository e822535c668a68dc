using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The start-up object of the advertising and analytics bridge, at the root of the scene: loads the settings,
/// attaches the play-time counter, starts the analytics layer, the ad service and the game analytics service,
/// pumps the services' answers into the frame loop, and flushes the analytics file on focus loss and quit.
/// </summary>
public sealed class OrvSDKBundleBehaviour : MonoBehaviour
{
    public const string ObjectName = "OrvSDKBundle";

    private sealed class Slot { public OrvSDKBundleBehaviour? instance; }

    private static Slot S => RunContext.Current.Single(static () => new Slot());

    /// <summary>The live bundle of the run, if one started.</summary>
    public static OrvSDKBundleBehaviour? Existing => RunContext.HasCurrent && S.instance is { IsDestroyed: false } b ? b : null;

    public SDKBundleSettings? _Settings;
    public OrvLogLevel OrvLogLevel = OrvLogLevel.DEBUG;
    public float fps;
    public string? fpsText;
    public float curTime;
    public float lastUpdate;
    public int fontSize = 30;

    private SdkDispatcher? dispatcher;
    private Text? fpsLabel;

    public OrvSDKTime? Time { get; private set; }
    public bool IsStarted { get; private set; }

    /// <summary>Makes the bundle object at the root of the current scene unless the run has one.</summary>
    public static OrvSDKBundleBehaviour Create()
    {
        if (Existing is { } b) return b;
        return new GameObject(ObjectName).AddComponent<OrvSDKBundleBehaviour>();
    }

    protected override void Awake()
    {
        if (transform.parent != null)
        {
            OrvLog.LogE("OrvSDKBundle", "OrvSDKBundle object has to be at the root level of the scene hierarchy!");
            return;
        }
        // A missing or broken settings resource is logged by the loader; the defaults keep the services running.
        _Settings = SDKBundle.SDKSettings;
        if (Existing != null)
        {
            Destroy(gameObject);
            return;
        }
        S.instance = this;
        if (GameObject.FindObjectOfType<CoDelegator>(true) == null) gameObject.AddComponent<CoDelegator>();
        Time = gameObject.AddComponent<OrvSDKTime>();
        DontDestroyOnLoad(gameObject);
        dispatcher = SdkDispatcher.Instance;

        OrvLog.Initialize(OrvLogLevel);
        AnalyticsManager.Initialize(_Settings, true);
        OrvLog.Log("OrvSDKBundle", "Initializing Analytics");
        AdManager.Instance.Init();
        OrvLog.Log("OrvSDKBundle", "Initializing Ad");
        AnalyticsManager.InitGameAnalytics();
        IsStarted = true;
    }

    protected override void Update()
    {
        dispatcher?.Pump();
        if (_Settings is { enableFPS: true }) UpdateFps();
    }

    private void UpdateFps()
    {
        float now = Grove.Engine.Time.unscaledTime;
        float dt = now - lastUpdate;
        if (dt > 0f) fps = 1f / dt;
        lastUpdate = now;
        curTime += Grove.Engine.Time.deltaTime;
        if (curTime < 1f) return;
        curTime = 0f;
        fpsText = "FPS: " + MathF.Round(fps).ToString("0", CultureInfo.InvariantCulture);
        (fpsLabel ??= MakeFpsLabel()).text = fpsText;
    }

    /// <summary>The frame-rate label: a System-layer text at x 40, y 0, 100 × 20 from the top-left corner.</summary>
    private Text MakeFpsLabel()
    {
        var go = new GameObject("FpsLabel");
        go.transform.SetParent(transform, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.layer = "System";
        canvas.sortingOrder = 2000;
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        var t = new GameObject("Text");
        var rt = t.AddComponent<RectTransform>();
        rt.SetParent(go.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(100f, 20f);
        rt.anchoredPosition = new Vector2(40f, 0f);
        var text = t.AddComponent<Text>();
        text.fontSize = fontSize;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    protected override void OnApplicationFocus(bool focus)
    {
        if (focus) AnalyticsManager.OnApplicationResume();
        else AnalyticsFile.Instance.Flush();
    }

    protected override void OnApplicationQuit() => AnalyticsFile.Instance.Flush();
}
