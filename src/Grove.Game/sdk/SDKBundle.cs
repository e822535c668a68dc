using Grove.Engine;

namespace Grove.Game;

/// <summary>The static facade of the advertising and analytics layer: events and settings.</summary>
public static class SDKBundle
{
    /// <summary>A design event named <paramref name="name"/> (no map), or one per entry of the map, named name:key:value.</summary>
    public static void TrackCustomEvent(string name, Dictionary<string, object>? map)
    {
        if (map == null)
        {
            Log.Info("[OrvGamesAnalytics] " + name);
            return;
        }
        foreach (var (key, value) in map) Log.Info($"[OrvGamesAnalytics] {name}:{key}:{value}");
    }
}
