using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The HUD's boost bar: shown while a double-gain boost runs, its fill and its " m:s" label following the
/// remaining time in whole seconds (changed at most once per second).
/// </summary>
public sealed class MainBoostProxy
{
    public readonly Image? imgBoost;
    public readonly Text? txtTime;
    public readonly GameObject UIObj;
    public bool Inwork;
    public int LogTime;

    private readonly BroadcastCallBack boostStart, boostOver;

    public MainBoostProxy(GameObject uiObj)
    {
        UIObj = uiObj;
        imgBoost = Util.GetChildControl<Image>(uiObj, "fillbg/fill");
        txtTime = Util.GetChildControl<Text>(uiObj, "time");
        UIObj.SetActive(false);
        boostStart = BoostStart;
        boostOver = BoostOver;
        iniMst();
    }

    public void iniMst()
    {
        Send.RegisterMsg(SendType.DoubleGainStart, boostStart);
        Send.RegisterMsg(SendType.DoubleGainOver, boostOver);
    }

    public void Update()
    {
        if (!Inwork) return;
        int secs = Mathf.RoundToInt(BoostMgr.Instance.timer);
        if (secs == LogTime) return;
        LogTime = secs;
        if (imgBoost != null) imgBoost.fillAmount = secs / BoostMgr.MaxContinueTime;
        if (txtTime != null) txtTime.text = TimeText(secs);
    }

    /// <summary>" m:s" without leading zeros (245 s is " 4:5").</summary>
    public static string TimeText(int secs) => " " + (secs / 60).ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" +
        (secs % 60).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void BoostStart(object[] objs)
    {
        UIObj.SetActive(true);
        Inwork = true;
    }

    public void BoostOver(object[] objs)
    {
        UIObj.SetActive(false);
        Inwork = false;
    }
}
