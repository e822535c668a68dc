using Grove.Engine;

namespace Grove.Game;

/// <summary>Tree prices. The record map is never loaded.</summary>
public sealed class RefTree : RefWorldBase
{
    public static Dictionary<WorldEnum, RefTree> cacheMap => RefCache<WorldEnum, RefTree>.Map;

    public static RefTree? GetRef(WorldEnum worldType)
    {
        if (cacheMap.TryGetValue(worldType, out var r)) return r;
        Log.Error("error RefTree key:" + worldType);
        return null;
    }

    /// <summary>The price of the game-wide tree index i: 500·i + 500·i·(i − 1) = 500·i².</summary>
    public static int GetUnlockTreePrice(int TreeIndex)
    {
        int i = TreeIndex;
        return 500 * i + 500 * i * (i - 1);
    }
}
