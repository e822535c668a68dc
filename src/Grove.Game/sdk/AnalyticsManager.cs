using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The analytics layer under <see cref="SDKBundle"/>: design events and advertisement events for the game
/// analytics service, custom events and app activations for the social-network service.
/// </summary>
public static class AnalyticsManager
{
    public const string TAG = "OrvGamesAnalytics";

    private sealed class State
    {
        public LocalGameAnalytics? gameAnalytics;
    }

    private static State S => RunContext.Current.Single(static () => new State());

    /// <summary>Starts the social-network side. The settings and the consent flag are not read by the layer itself.</summary>
    public static void Initialize(SDKBundleSettings settings, bool consent)
    {
        FBMgr.Instance.Init();
        OrvLog.Log("OrvSDKBundle", "Initializing AnalyticsManager");
    }

    /// <summary>Finds or makes the game analytics service's scene object and initialises the service.</summary>
    public static void InitGameAnalytics()
    {
        var found = GameObject.FindObjectOfType<LocalGameAnalytics>(true);
        if (found == null)
        {
            var go = new GameObject(LocalGameAnalytics.ObjectName);
            found = go.AddComponent<LocalGameAnalytics>();
            go.SetActive(true);
            EngineObject.DontDestroyOnLoad(go);
        }
        else found.gameObject.name = LocalGameAnalytics.ObjectName;
        S.gameAnalytics = found;
        found.Initialize();
        OrvLog.Log("OrvSDKBundle", "GameAnalytics Initialized");
    }

    private static LocalGameAnalytics? GA
    {
        get
        {
            var ga = S.gameAnalytics;
            return ga == null || ga.IsDestroyed ? null : ga;
        }
    }

    public static void OnApplicationResume()
    {
        var fb = FBMgr.Instance;
        if (!fb.isInit) return;
        if (!fb.Sdk.IsInitialized) fb.Sdk.Init("en_US", fb.InitCallback, fb.OnHideUnity);
        else fb.Sdk.ActivateApp();
    }

    /// <summary>One design event by name.</summary>
    public static void NewDesignEvent(string eventName) => NewDesignEvent(eventName.AsSpan());

    /// <summary>The same with the name as characters, which need not become a string.</summary>
    public static void NewDesignEvent(ReadOnlySpan<char> eventName)
    {
        // A catch-up of the time away sends one event of its own when it ends, none from the board's steps.
        if (AwayMgr.Active) return;
        if (GA is { } ga) ga.NewDesignEvent(eventName);
        else AnalyticsFile.Instance.Write("design", eventName);
        OrvLog.Log(TAG, $"Design event: {eventName}");
    }

    /// <summary>
    /// With no map, one design event named <paramref name="name"/>; otherwise one per entry, in order, named
    /// name:key:value. An empty map sends nothing.
    /// </summary>
    public static void TrackCustomEvent(string name, IEnumerable<KeyValuePair<string, object>>? map)
    {
        if (map == null)
        {
            NewDesignEvent(name);
            return;
        }
        foreach (var (k, v) in map)
            NewDesignEvent(string.Format(CultureInfo.InvariantCulture, "{0}:{1}:{2}", name, k, v));
    }

    /// <summary>One design event named <paramref name="name"/> followed by ":" + each value.</summary>
    public static void TrackCustomEvent(string name, object[] values)
    {
        string eventName = name;
        foreach (var v in values) eventName += string.Format(CultureInfo.InvariantCulture, ":{0}", v);
        NewDesignEvent(eventName);
    }

    /// <summary>One design event named <paramref name="name"/> + ":" + <paramref name="value"/>, the name made in a buffer.</summary>
    public static void TrackCustomEvent(string name, int value)
    {
        Span<char> text = stackalloc char[StackName];
        if (name.Length + 12 > text.Length)
        {
            TrackCustomEvent(name, new object[] { value });
            return;
        }
        name.CopyTo(text);
        text[name.Length] = ':';
        value.TryFormat(text[(name.Length + 1)..], out int digits, default, CultureInfo.InvariantCulture);
        NewDesignEvent(text[..(name.Length + 1 + digits)]);
    }

    // Names of events with one number are short; a longer one takes the general path.
    private const int StackName = 128;

    /// <summary>An advertisement event: action (Show, ...), type (Interstitial, RewardedVideo), network and placement.</summary>
    public static void NewAdEvent(string action, string adType, string network, string placement)
    {
        if (AwayMgr.Active) return;
        if (GA is { } ga) ga.NewAdEvent(action, adType, network, placement);
        else AnalyticsFile.Instance.Write("ad", placement, new KeyValuePair<string, object?>[] { new("action", action), new("type", adType), new("network", network) });
        OrvLog.Log(TAG, $"Ad event: {action} {adType} {placement}");
    }

    /// <summary>Revenue the ad network reported for one shown advertisement.</summary>
    public static void NewImpression(string network, string unitId, string format, double revenue)
    {
        if (GA is { } ga) ga.NewImpression(network, unitId, format, revenue);
        else AnalyticsFile.Instance.Write("impression", format, new KeyValuePair<string, object?>[] { new("network", network), new("unit", unitId), new("revenue", revenue) });
    }

    /// <summary>A custom app event of the social-network service.</summary>
    public static void TrackFBEvent(string name, Dictionary<string, object>? map)
    {
        FBMgr.Instance.TrackEvent(name, map);
        OrvLog.Log(TAG, $"Social event: {name}");
    }
}
