using Grove.Engine;

namespace Grove.Game;

/// <summary>Pot prices. The record map is never loaded.</summary>
public sealed class RefPot : RefWorldBase
{
    public static Dictionary<WorldEnum, RefPot> cacheMap => RefCache<WorldEnum, RefPot>.Map;

    public static RefPot? GetRef(WorldEnum worldType)
    {
        if (cacheMap.TryGetValue(worldType, out var r)) return r;
        Log.Error("error RefPot key:" + worldType);
        return null;
    }

    /// <summary>The value of one coin of a world: 100 + 500·w·(w − 1).</summary>
    public static int GetCoinPrice(WorldEnum world)
    {
        int w = (int)world;
        return 100 + 500 * w * (w - 1);
    }

    /// <summary>The price of the game-wide pot index p: 100 + 100·p + 250·p·(p − 1).</summary>
    public static int GetUnlockPotPrice(int potIndex)
    {
        int p = potIndex;
        return 100 + 100 * p + 250 * p * (p - 1);
    }
}
