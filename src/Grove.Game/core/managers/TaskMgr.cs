namespace Grove.Game;

/// <summary>The tasks: one per task record; a task completes when its value reaches its condition.</summary>
public sealed class TaskMgr : Singleton<TaskMgr>
{
    public readonly List<TaskInfo> tasks = new();

    public void Init()
    {
        tasks.Clear();
        foreach (var r in RefTask.cacheMap.Values) tasks.Add(new TaskInfo(r));
        Send.RegisterMsg(SendType.TaskValueChange, OnTaskValueChange);
    }

    public void Clear() => Send.UnregisterMsg(SendType.TaskValueChange, OnTaskValueChange);

    /// <summary>Stores the value of a task type and lets the tasks check themselves.</summary>
    public void TaskValueChange(TaskType type, int value)
    {
        LocalSave.SetInt(type, value);
        Send.SendMsg(SendType.TaskValueChange, Send.Empty);
    }

    /// <summary>Completes every open task (of the type in the payload, when one is given) whose value reached its condition.</summary>
    private void OnTaskValueChange(object[] _objs)
    {
        TaskType? only = _objs.Length > 0 && _objs[0] is TaskType t ? t : null;
        foreach (var task in tasks)
        {
            if (task.IsComplete) continue;
            if (only != null && task.refTask.TaskType != only) continue;
            if (task.Value >= task.refTask.Condition) task.CompleteTask();
        }
    }
}
