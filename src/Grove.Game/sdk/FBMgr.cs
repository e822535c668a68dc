using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The social-network side of analytics: starts the service, keeps the events sent before it is ready and
/// delivers them, simple ones first, once it has initialised.
/// </summary>
public sealed class FBMgr : Singleton<FBMgr>
{
    public bool isInit;
    public readonly List<string> storedEvent = new();
    public readonly List<KeyValuePair<string, Dictionary<string, object>>> storedComplexEvent = new();

    private LocalSocialNetwork? sdk;

    /// <summary>The service; made with the bundle's settings on first use.</summary>
    public LocalSocialNetwork Sdk => sdk ??= new LocalSocialNetwork(SdkDispatcher.Instance, SDKBundle.SDKSettings.socialInitSeconds);

    public void Init()
    {
        if (!Sdk.IsInitialized) Sdk.Init("en_US", InitCallback, OnHideUnity);
        else Sdk.ActivateApp();
    }

    public void InitCallback()
    {
        isInit = true;
        if (!Sdk.IsInitialized)
        {
            OrvLog.LogE("OrvGamesAnalytics", "Failed to Initialize the Facebook SDK");
            return;
        }
        Sdk.ActivateApp();
        TrackStoredEvent();
        OrvLog.Log("OrvGamesAnalytics", "Facebook SDK Initialized");
    }

    /// <summary>The service hides the game while it shows its own screens: game time stops meanwhile.</summary>
    public void OnHideUnity(bool isGameShown) => RunContext.Current.Time.timeScale = isGameShown ? 1f : 0f;

    public void Log_FB_Event(string eventName, string? param, object? obj)
    {
        Dictionary<string, object>? map = param == null || obj == null ? null : new Dictionary<string, object> { [param] = obj };
        TrackEvent(eventName, map);
    }

    public void Log_FB_Event(string eventName, Dictionary<string, object>? map) => TrackEvent(eventName, map);

    public void TrackEvent(string eventName, Dictionary<string, object>? map)
    {
        if (!Sdk.IsInitialized)
        {
            if (map == null) storedEvent.Add(eventName);
            else storedComplexEvent.Add(new(eventName, map));
            return;
        }
        Sdk.LogAppEvent(eventName, null, map);
    }

    public void TrackStoredEvent()
    {
        foreach (var name in storedEvent) Sdk.LogAppEvent(name, null, null);
        storedEvent.Clear();
        foreach (var (name, map) in storedComplexEvent) Sdk.LogAppEvent(name, null, map);
        storedComplexEvent.Clear();
    }
}
