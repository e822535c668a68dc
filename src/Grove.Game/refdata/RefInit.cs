using Grove.Engine;

namespace Grove.Game;

/// <summary>A world's start values: the floors open when its saved data is first made.</summary>
public sealed class RefInit : RefWorldBase
{
    public static Dictionary<WorldEnum, RefInit> cacheMap => RefCache<WorldEnum, RefInit>.Map;

    public static RefInit? GetRef(WorldEnum worldType)
    {
        if (cacheMap.TryGetValue(worldType, out var r)) return r;
        Log.Error("error RefInit key:" + worldType);
        return null;
    }
}
