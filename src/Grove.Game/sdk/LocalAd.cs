namespace Grove.Game;

/// <summary>Formats of the desktop ad network stand-in.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
}

/// <summary>
/// One loaded advertisement of the desktop ad network stand-in. It can be shown once; its notices (opened,
/// closed, failed to show, paid) arrive through the network's dispatcher, inside the frame loop.
/// </summary>
public sealed class LocalAd
{
    private readonly LocalAdNetwork network;

    internal LocalAd(LocalAdNetwork network, AdFormat format, string unitId, AdCard card)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
        Card = card;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdCard Card { get; }
    public bool IsShown { get; internal set; }
    public bool IsDestroyed { get; private set; }
    /// <summary>The player watched it to the end of its countdown (known by the time it closes).</summary>
    public bool WatchedToEnd { get; internal set; }

    public event Action? OnAdOpened;
    public event Action? OnAdClosed;
    public event Action<string>? OnAdFailedToShow;
    /// <summary>Estimated revenue of the impression, in US dollars.</summary>
    public event Action<double>? OnPaid;

    public bool CanShow() => !IsShown && !IsDestroyed;

    /// <summary>Shows the advertisement; <paramref name="onReward"/> (rewarded format) runs when it was watched to the end.</summary>
    public void Show(Action? onReward = null) => network.Show(this, onReward);

    public void Destroy() => IsDestroyed = true;

    internal void RaiseOpened() => OnAdOpened?.Invoke();
    internal void RaiseClosed() => OnAdClosed?.Invoke();
    internal void RaiseFailedToShow(string message) => OnAdFailedToShow?.Invoke(message);
    internal void RaisePaid(double value) => OnPaid?.Invoke(value);
}
