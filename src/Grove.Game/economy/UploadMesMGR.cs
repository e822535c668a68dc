using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Turns milestones and floor progress into analytics events: the initial events once per installation, every new
/// pot level and area, and one event per ten floors unlocked beyond world 1's starting floors.
/// </summary>
public sealed class UploadMesMGR : Singleton<UploadMesMGR>
{
    public const string HasInit = SaveKey.UploadMesHasInit;
    public const string UploadUnload = SaveKey.UploadUnload;

    public void init()
    {
        // A stored step that cannot be read is put aside now, before a floor report could write over it.
        SavedProgress.ReadInt(UploadUnload, 0, 0, int.MaxValue);
        InitMsg();
        if (!SavedProgress.ReadBool(HasInit, false))
        {
            UploadInitMes();
            LocalSave.SetBool(HasInit, true);
        }
    }

    public void InitMsg()
    {
        Send.RegisterMsg(SendType.NewPot, Judge);
        Send.RegisterMsg(SendType.NewAear, JudgeArea);
        Send.RegisterMsg(SendType.UnlockFloor, JudgeUnlockFloor);
    }

    public void UploadInitMes()
    {
        Upload("NewPot_1");
        Upload("NewArea_1");
        Upload("UnlockFloor_0");
    }

    public void Judge(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is int lv) Upload("NewPot_" + lv);
    }

    public void JudgeArea(object[] objs)
    {
        if (objs.Length > 0 && objs[0] is int w) Upload("NewArea_" + w);
    }

    /// <summary>One event per ten floors beyond world 1's starting floors, each step reported once.</summary>
    public void JudgeUnlockFloor(object[] objs)
    {
        int start = RefInit.GetRef(WorldEnum.World_1)?.initUnlockNum ?? 0;
        int n = (FieldsMgr.Instance.GetGameUnlckProcess() - start) / 10;
        if (n <= SavedProgress.ReadInt(UploadUnload, 0, 0, int.MaxValue)) return;
        Upload("UnlockFloor_" + n);
        LocalSave.SetInt(UploadUnload, n);
    }

    /// <summary>Sends one analytics event; the log line names it.</summary>
    private static void Upload(string name)
    {
        Log.Info("UploadMes " + name);
        SDKBundle.TrackCustomEvent(name, (Dictionary<string, object>?)null);
    }
}
