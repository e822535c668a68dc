namespace Grove.Game;

/// <summary>
/// Stand-in of the social-network service on the desktop: its initialisation answers asynchronously after the
/// settings' delay, and its app activations and custom app events go to the local analytics file.
/// </summary>
public sealed class LocalSocialNetwork
{
    private readonly SdkDispatcher dispatcher;
    private readonly float initSeconds;
    private bool initRequested;

    public LocalSocialNetwork(SdkDispatcher dispatcher, float initSeconds)
    {
        this.dispatcher = dispatcher;
        this.initSeconds = initSeconds;
    }

    public bool IsInitialized { get; private set; }

    /// <summary>When false, the next initialisation answers without success (tests of the stored events).</summary>
    public bool WillInitialize { get; set; } = true;

    /// <summary>Starts the initialisation; <paramref name="onInit"/> runs in the frame loop once it has answered.</summary>
    public void Init(string locale, Action onInit, Action<bool> onVisibility)
    {
        if (initRequested) return;
        initRequested = true;
        dispatcher.After(initSeconds, () =>
        {
            initRequested = false;
            IsInitialized = WillInitialize;
            onInit();
        });
    }

    public void ActivateApp() => AnalyticsFile.Instance.Write("activation", "app_activate");

    public void LogAppEvent(string name, float? valueToSum, IDictionary<string, object>? parameters) =>
        AnalyticsFile.Instance.Write("social", name, parameters?.Select(p => new KeyValuePair<string, object?>(p.Key, p.Value)));
}
