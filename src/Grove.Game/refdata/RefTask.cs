using Grove.Engine;

namespace Grove.Game;

/// <summary>A task: what it counts and the count at which it completes. The table is not loaded.</summary>
public sealed class RefTask : RefBase
{
    public static Dictionary<int, RefTask> cacheMap => RefCache<int, RefTask>.Map;

    public int TaskId;
    public TaskType TaskType;
    public int Condition;

    public override string GetFirstKeyName() => "TaskId";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        TaskId = GetInt("TaskId");
        TaskType = GetEnum<TaskType>("TaskType");
        Condition = GetInt("Condition");
    }

    public static RefTask? GetRef(int taskId)
    {
        if (cacheMap.TryGetValue(taskId, out var r)) return r;
        Log.Error("error RefTask key:" + taskId);
        return null;
    }
}
