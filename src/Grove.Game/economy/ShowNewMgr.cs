using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The milestone notices: the first pot of a new highest level and the first floor of a world beyond any reached
/// before. The best values are stored, so each notice shows once per installation; the notice window opens one
/// second after the milestone, which is announced at once.
/// </summary>
public sealed class ShowNewMgr : Singleton<ShowNewMgr>
{
    public const string ReachMaxlv = SaveKey.ReachMaxlv;
    public const string ReachAearMaxlv = SaveKey.ReachAearMaxlv;
    public const float ShowDelay = 1f;

    public void init()
    {
        // A stored best that cannot be read is put aside now, before a milestone could write over it.
        BestPotLevel();
        BestWorld();
        Send.RegisterMsg(SendType.mergePot, Judge);
        Send.RegisterMsg(SendType.UnlockFloor, JudgeUnlockFloor);
    }

    /// <summary>The highest pot level ever reached (1 before any merge).</summary>
    public static int BestPotLevel() => SavedProgress.ReadInt(ReachMaxlv, 1, 1, PotProxy.MaxLv);

    /// <summary>The highest world number in which a floor was unlocked (1 at first).</summary>
    public static int BestWorld() => SavedProgress.ReadInt(ReachAearMaxlv, 1, 1, WorldEnumExt.All.Length);

    /// <summary>After a merge into level lv: a new best level is stored, shown a second later and announced.</summary>
    public void Judge(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not int lv || lv > PotProxy.MaxLv) return;
        if (BestPotLevel() >= lv) return;
        LocalSave.SetInt(ReachMaxlv, lv);
        ToolMgr.Instance.DelayCallBack(() => NewPotWindow.Instance?.Open(lv), ShowDelay);
        Send.SendMsg(SendType.NewPot, new object[] { lv });
    }

    /// <summary>After a floor unlock: a world beyond the best one reached is stored, shown a second later and announced.</summary>
    public void JudgeUnlockFloor(object[] objs)
    {
        if (objs.Length == 0) return;
        int world = objs[0] switch { WorldEnum w => (int)w, int n => n, _ => 0 };
        if (world < 1 || world > WorldEnumExt.All.Length) return;
        if (BestWorld() >= world) return;
        LocalSave.SetInt(ReachAearMaxlv, world);
        ToolMgr.Instance.DelayCallBack(() => NewAreaWindow.Instance?.Open(world), ShowDelay);
        Send.SendMsg(SendType.NewAear, new object[] { world });
    }
}
