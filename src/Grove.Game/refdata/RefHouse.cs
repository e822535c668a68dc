using Grove.Engine;

namespace Grove.Game;

/// <summary>House prices. The record map is never loaded.</summary>
public sealed class RefHouse : RefWorldBase
{
    public static Dictionary<WorldEnum, RefHouse> cacheMap => RefCache<WorldEnum, RefHouse>.Map;

    public static RefHouse? GetRef(WorldEnum worldType)
    {
        if (cacheMap.TryGetValue(worldType, out var r)) return r;
        Log.Error("error RefHouse key:" + worldType);
        return null;
    }

    /// <summary>3000 + 30000·(w − 1) + 25000·(w − 1)·(w − 2).</summary>
    public static int GetUnlockHousePrice(WorldEnum worldEnum)
    {
        int w = (int)worldEnum;
        return 3000 + 30000 * (w - 1) + 25000 * (w - 1) * (w - 2);
    }

    /// <summary>With a = houseLv + 7·(w − 1): 2000 + 3000·a + 1000·a·(a − 1); the level index runs on across worlds.</summary>
    public static int GetUpgradeHousePrice(WorldEnum worldEnum, int houseLv)
    {
        int a = houseLv + 7 * ((int)worldEnum - 1);
        return 2000 + 3000 * a + 1000 * a * (a - 1);
    }
}
