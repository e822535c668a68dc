namespace Grove.Game;

/// <summary>Grade and experience; the grade is stored under "Grade". Nothing in play changes them.</summary>
public sealed class GradeMgr : Singleton<GradeMgr>
{
    private int curGrade = 1;
    private int curExp;
    private int maxExp = 200;

    public int MaxExp => maxExp;

    /// <summary>Setting it stores it and sends <see cref="SendType.GradeChange"/> [change, new grade].</summary>
    public int CurGrade
    {
        get => curGrade;
        set
        {
            int change = value - curGrade;
            curGrade = value;
            maxExp = MaxExpOf(value);
            LocalSave.SetInt(SaveKey.Grade, value);
            Send.SendMsg(SendType.GradeChange, new object[] { change, value });
        }
    }

    /// <summary>Setting it sends <see cref="SendType.ExpChange"/> [change, current, maximum].</summary>
    public int CurExp
    {
        get => curExp;
        set
        {
            int change = value - curExp;
            curExp = value;
            Send.SendMsg(SendType.ExpChange, new object[] { change, curExp, maxExp });
        }
    }

    public void Init()
    {
        curGrade = LocalSave.GetInt(SaveKey.Grade, 1);
        maxExp = MaxExpOf(curGrade);
        curExp = 0;
    }

    public void Clear() { }

    /// <summary>Adds experience, carrying whole levels into the grade, then sends <see cref="SendType.ExpChange"/>.</summary>
    public void OnExpAdd(int add)
    {
        curExp += add;
        while (add > 0 && maxExp > 0 && curExp >= maxExp)
        {
            curExp -= maxExp;
            CurGrade = curGrade + 1;
        }
        Send.SendMsg(SendType.ExpChange, new object[] { add, curExp, maxExp });
    }

    private static int MaxExpOf(int grade) => grade * 100 + 100;
}
