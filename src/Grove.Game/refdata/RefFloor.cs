using Grove.Engine;

namespace Grove.Game;

/// <summary>Floor prices. The record map is never loaded.</summary>
public sealed class RefFloor : RefWorldBase
{
    public static Dictionary<WorldEnum, RefFloor> cacheMap => RefCache<WorldEnum, RefFloor>.Map;

    public static RefFloor? GetRef(WorldEnum worldType)
    {
        if (cacheMap.TryGetValue(worldType, out var r)) return r;
        Log.Error("error RefFloor key:" + worldType);
        return null;
    }

    /// <summary>The price of the next floor at the game-wide unlock count: 100 + GetValue(10, 10, 20, process − 16).</summary>
    public static int GetUnlockFloorPrice(int process) => 100 + ToolMgr.GetValue(10, 10, 20, process - 16);

    /// <summary>The price of a world's next floor at that world's unlock count: w·(10000 + GetValue(100, 100, 3, process − 16)) − 10000.</summary>
    public static int GetUnlockFloorPrice(WorldEnum worldEnum, int process) =>
        (int)worldEnum * (10000 + ToolMgr.GetValue(100, 100, 3, process - 16)) - 10000;
}
