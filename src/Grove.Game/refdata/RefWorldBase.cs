namespace Grove.Game;

/// <summary>The layout shared by the per-world records: key "worldType", column "InitUnlockNum".</summary>
public abstract class RefWorldBase : RefBase
{
    public WorldEnum world;
    public TaskType TaskType = TaskType.Nothing;
    public int initUnlockNum;

    public override string GetFirstKeyName() => "worldType";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        base.LoadByLine(_value, _line);
        world = GetEnum<WorldEnum>("worldType");
        initUnlockNum = GetInt("InitUnlockNum");
    }
}
