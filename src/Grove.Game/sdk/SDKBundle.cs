using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The static facade of the advertising and analytics layer: events and settings.</summary>
public static class SDKBundle
{
    /// <summary>Most values one design event should carry.</summary>
    public const int maxEventCount = 4;

    private sealed class State
    {
        public SDKBundleSettings? settings;
    }

    private static State S => RunContext.Current.Single(static () => new State());

    /// <summary>The bundle's settings, loaded on first use (the defaults when the resource is missing or broken).</summary>
    public static SDKBundleSettings SDKSettings
    {
        get => S.settings ??= SDKBundleSettings.Load();
        set => S.settings = value;
    }

    /// <summary>Design events for <paramref name="name"/>, one per map entry (one plain event when the map is null).</summary>
    public static void TrackCustomEvent(string name, Dictionary<string, object>? map) => AnalyticsManager.TrackCustomEvent(name, map);

    /// <summary>One design event, <paramref name="name"/> with ":" + each value appended.</summary>
    public static void TrackCustomEvent(string name, params object[] values)
    {
        if (values.Length > maxEventCount)
            OrvLog.LogE("Event Error", string.Format(CultureInfo.InvariantCulture, "More than  {0} events count, please use other methods!", maxEventCount));
        AnalyticsManager.TrackCustomEvent(name, values);
    }

    /// <summary>One design event, <paramref name="name"/> + ":" + <paramref name="value"/> (the play-time minutes), made without boxing.</summary>
    public static void TrackCustomEvent(string name, int value) => AnalyticsManager.TrackCustomEvent(name, value);

    /// <summary>A custom event of the social-network service.</summary>
    public static void TrackFBEvent(string name, Dictionary<string, object>? map) => AnalyticsManager.TrackFBEvent(name, map);

    public static float GetInterIntervalTime() => SDKSettings.interstitialIntervalTime;
    public static string GetRewardUnitID() => SDKSettings.androidRewardAdUnitID;
    public static string GetInterUnitID() => SDKSettings.androidInterstitialAdUnitID;
    public static string GetBannerUnitID() => SDKSettings.androidBannerAdUnitID;
}
