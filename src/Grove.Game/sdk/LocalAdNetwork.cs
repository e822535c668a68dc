using Grove.Engine;

namespace Grove.Game;

/// <summary>How the desktop ad network stand-in behaves (the window's --ads flag).</summary>
public enum AdsMode
{
    /// <summary>The settings' load time, fill rate and countdown.</summary>
    Normal,
    /// <summary>Every load is filled at once and every advertisement is finished at once.</summary>
    Instant,
    /// <summary>No load is ever filled.</summary>
    Off,
}

/// <summary>
/// The desktop stand-in of a mobile ad network, behind the calls such a service offers: initialise, load one
/// advertisement per unit identifier (answering later with the advertisement or an error), can-show, show, and
/// the opened / closed / reward / failed-to-show notices. Answers come through the <see cref="SdkDispatcher"/>:
/// in the window from pool threads after real time, marshalled into the frame loop; in tests on engine time.
/// Showing opens the full-window <see cref="AdOverlay"/>.
/// </summary>
public sealed class LocalAdNetwork
{
    public const string NoFillMessage = "No fill";
    public const string OffMessage = "No fill (advertisements are switched off)";
    public const string BadUnitMessage = "Invalid ad unit id";

    private readonly SdkDispatcher dispatcher;
    private readonly Random random;
    private int cardTurn;

    public LocalAdNetwork(SdkDispatcher dispatcher, SDKBundleSettings settings, AdsMode mode, int? seed = null)
    {
        this.dispatcher = dispatcher;
        Mode = mode;
        NetworkName = settings.adNetworkName;
        LoadSeconds = settings.adLoadSeconds;
        FillRate = settings.adFillRate;
        CountdownSeconds = settings.adCountdownSeconds;
        Cards = settings.adCards.Count > 0 ? settings.adCards : new List<AdCard> { new() { title = "Grove", line = "Grow the grove, merge the pots.", world = 1 } };
        random = seed is int s ? new Random(s) : new Random();
    }

    public AdsMode Mode { get; set; }
    public string NetworkName { get; }
    public float LoadSeconds { get; set; }
    public float FillRate { get; set; }
    public float CountdownSeconds { get; set; }
    public IReadOnlyList<AdCard> Cards { get; }
    public bool IsInitialized { get; private set; }

    /// <summary>Reads "normal", "instant" or "off" (any case); anything else is <see cref="AdsMode.Normal"/>.</summary>
    public static AdsMode ParseMode(string? text) => text?.Trim().ToLowerInvariant() switch
    {
        "instant" => AdsMode.Instant,
        "off" => AdsMode.Off,
        _ => AdsMode.Normal,
    };

    public void Initialize(Action onComplete) => dispatcher.After(Mode == AdsMode.Normal ? 0.2f : 0f, () =>
    {
        IsInitialized = true;
        onComplete();
    });

    /// <summary>Loads one advertisement; <paramref name="done"/> gets it, or null and the error's message.</summary>
    public void Load(AdFormat format, string unitId, Action<LocalAd?, string?> done)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            dispatcher.After(0f, () => done(null, BadUnitMessage));
            return;
        }
        switch (Mode)
        {
            case AdsMode.Off:
                dispatcher.After(LoadSeconds, () => done(null, OffMessage));
                return;
            case AdsMode.Instant:
                var now = Make(format, unitId);
                dispatcher.After(0f, () => done(now, null));
                return;
            default:
                bool filled = random.NextDouble() < FillRate;
                var ad = filled ? Make(format, unitId) : null;
                dispatcher.After(LoadSeconds, () => done(ad, filled ? null : NoFillMessage));
                return;
        }
    }

    private LocalAd Make(AdFormat format, string unitId) => new(this, format, unitId, NextCard());

    /// <summary>The next card, preferring one that shows a world the player has not opened yet.</summary>
    private AdCard NextCard()
    {
        int next = NextWorldToOpen();
        for (int i = 0; i < Cards.Count; i++)
        {
            var c = Cards[(cardTurn + i) % Cards.Count];
            if (c.world >= next)
            {
                cardTurn = (cardTurn + i + 1) % Cards.Count;
                return c;
            }
        }
        var any = Cards[cardTurn % Cards.Count];
        cardTurn = (cardTurn + 1) % Cards.Count;
        return any;
    }

    private static int NextWorldToOpen()
    {
        if (!FieldsMgr.HasInstance) return 1;
        var info = FieldsMgr.Instance.GetWaitUnlockFieldInfo();
        return info == null ? 6 : (int)info.worldEnum;
    }

    internal void Show(LocalAd ad, Action? onReward)
    {
        if (!ad.CanShow())
        {
            dispatcher.Post(() => ad.RaiseFailedToShow(ad.IsShown ? "The ad has already been shown" : "The ad was destroyed"));
            return;
        }
        if (Mode != AdsMode.Instant && AdOverlay.Instance.IsShowing)
        {
            dispatcher.Post(() => ad.RaiseFailedToShow("Another ad is on screen"));
            return;
        }
        ad.IsShown = true;
        double revenue = Math.Round(0.002 + random.NextDouble() * 0.01, 5);
        if (Mode == AdsMode.Instant)
        {
            ad.WatchedToEnd = true;
            dispatcher.Post(() =>
            {
                ad.RaiseOpened();
                ad.RaisePaid(revenue);
                onReward?.Invoke();
                ad.RaiseClosed();
            });
            return;
        }
        AdOverlay.Instance.Show(ad, CountdownSeconds,
            onOpened: () => dispatcher.Post(() => { ad.RaiseOpened(); ad.RaisePaid(revenue); }),
            onFinished: () =>
            {
                ad.WatchedToEnd = true;
                if (onReward != null) dispatcher.Post(onReward);
            },
            onClosed: () => dispatcher.Post(ad.RaiseClosed));
    }
}
