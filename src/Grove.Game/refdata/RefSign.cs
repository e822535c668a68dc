/*
 * Maps a day number to its sign-in reward record, filled from a table row by LoadByLine and looked
 * up by GetRef.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>A daily sign-in reward. The table is not loaded.</summary>
public sealed class RefSign : RefBase
{
    public static Dictionary<int, RefSign> cacheMap => RefCache<int, RefSign>.Map;

    public int Day;
    public RewardType RewardType;
    public int RewardNum;

    public override string GetFirstKeyName() => "Day";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        Day = GetInt("Day");
        // Accepts a name or a number; an empty or unknown cell gives value 0, which is Coin.
        RewardType = GetEnum<RewardType>("RewardType");
        RewardNum = GetInt("RewardNum");
    }

    public static RefSign? GetRef(int day)
    {
        if (cacheMap.TryGetValue(day, out var r)) return r;
        Log.Error("error RefSign key:" + day);
        return null;
    }
}
