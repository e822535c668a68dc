namespace Grove.Game;

/// <summary>One task at run time: its record, its value (stored by task type) and whether it is complete.</summary>
public sealed class TaskInfo
{
    public readonly RefTask refTask;

    public TaskInfo(RefTask refTask) { this.refTask = refTask; }

    public int TaskId => refTask.TaskId;
    public bool IsComplete => LocalSave.GetBool(SaveKey.TaskCompleteOf(TaskId), false);
    public int Value => LocalSave.GetInt(refTask.TaskType, 0);

    public void CompleteTask()
    {
        LocalSave.SetBool(SaveKey.TaskCompleteOf(TaskId), true);
        Send.SendMsg(SendType.TaskComplete, new object[] { TaskId });
    }
}
