namespace Grove.Game;

/// <summary>Score of a round and the best score, stored under "BestScore". Nothing in play changes them.</summary>
public sealed class ScoreMgr : Singleton<ScoreMgr>
{
    private int score;
    private int bestScore;

    /// <summary>Setting it sends <see cref="SendType.ScoreChange"/> [change, new score] and raises the best score when passed.</summary>
    public int Score
    {
        get => score;
        set
        {
            int change = value - score;
            score = value;
            Send.SendMsg(SendType.ScoreChange, new object[] { change, value });
            if (value > bestScore) BestScore = value;
        }
    }

    /// <summary>Setting it stores it (also the task value of <see cref="TaskType.BestScore"/>) and sends <see cref="SendType.TaskValueChange"/>.</summary>
    public int BestScore
    {
        get => bestScore;
        set
        {
            bestScore = value;
            LocalSave.SetInt(TaskType.BestScore, value);
            Send.SendMsg(SendType.TaskValueChange, new object[] { TaskType.BestScore });
        }
    }

    public void Init() => bestScore = LocalSave.GetInt(SaveKey.BestScore, 0);

    public void Clear() { }
}
