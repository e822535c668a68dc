using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Stand-in of the game analytics service on the desktop: a scene object "GameAnalytics" that takes design
/// events, advertisement events and impression revenue and writes them to the local analytics file.
/// </summary>
public sealed class LocalGameAnalytics : MonoBehaviour
{
    public const string ObjectName = "GameAnalytics";

    public bool IsInitialized { get; private set; }

    public void Initialize()
    {
        IsInitialized = true;
        AnalyticsFile.Instance.Write("activation", "game_analytics_start");
    }

    public void NewDesignEvent(string eventName) => AnalyticsFile.Instance.Write("design", eventName);

    public void NewDesignEvent(ReadOnlySpan<char> eventName) => AnalyticsFile.Instance.Write("design", eventName);

    public void NewAdEvent(string action, string adType, string network, string placement) =>
        AnalyticsFile.Instance.Write("ad", placement, new KeyValuePair<string, object?>[]
        {
            new("action", action), new("type", adType), new("network", network),
        });

    public void NewImpression(string network, string unitId, string format, double revenue) =>
        AnalyticsFile.Instance.Write("impression", format, new KeyValuePair<string, object?>[]
        {
            new("network", network), new("unit", unitId), new("revenue", revenue), new("currency", "USD"),
        });
}
