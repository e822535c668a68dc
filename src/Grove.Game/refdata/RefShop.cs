/*
 * Maps an int item id to its shop record; rows fill the record through LoadByLine and GetRef looks
 * it up.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>A shop item: how it unlocks, the amount (gold or task id) and its text key.</summary>
public sealed class RefShop : RefBase
{
    public static Dictionary<int, RefShop> cacheMap => RefCache<int, RefShop>.Map;

    public int ItemId;
    public UnLockType UnLockType;
    public int Param;
    public string Desc = "";

    public override string GetFirstKeyName() => "ItemId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // Sets the row the getters below read, so it must run first. Unreadable numbers become 0,
        // unknown unlock names value 0.
        base.LoadByLine(_value, _line);
        ItemId = GetInt("ItemId");
        UnLockType = GetEnum<UnLockType>("UnLockType");
        Param = GetInt("Param");
        Desc = GetString("Desc");
    }

    /// <summary>
    /// An unknown id is logged and gives null, which callers must handle.
    /// </summary>
    public static RefShop? GetRef(int itemID)
    {
        if (cacheMap.TryGetValue(itemID, out var r)) return r;
        Log.Error("error RefShop key:" + itemID);
        return null;
    }
}
