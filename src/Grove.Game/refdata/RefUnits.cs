using Grove.Engine;

namespace Grove.Game;

/// <summary>A suffix of the short number format: row k is for numbers divided k + 1 times by 1000.</summary>
public sealed class RefUnits : RefBase
{
    public static Dictionary<int, RefUnits> cacheMap => RefCache<int, RefUnits>.Map;

    public int UnitsID;
    public string Part = "";

    public override string GetFirstKeyName() => "UnitsID";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        UnitsID = GetInt("UnitsID");
        Part = GetString("Part");
    }

    public static RefUnits? GetRef(int taskId)
    {
        if (cacheMap.TryGetValue(taskId, out var r)) return r;
        Log.Error("error RefUnits key:" + taskId);
        return null;
    }
}
