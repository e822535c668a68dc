using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The HUD's unlock area: the price of the next floor in the short format, the unlock button while gold
/// reaches it and the no-money overlay (only a press pop) while it does not, judged at every gold change.
/// A purchase spends the price and opens the floor, moving the camera there first when it is off screen.
/// When no world has a floor left the area hides for good.
/// </summary>
public sealed class MainUnlockProxy
{
    public readonly GameObject UIobj;
    public readonly Text? txtCost;
    public readonly Button? btnUnlock;
    public readonly Button? btnNoMoney;
    public readonly Button? btnAD;
    public FieldInfo? info;
    public bool hasOver;
    public int cost;

    private readonly BroadcastCallBack onGoldChange, onUnlockFloor;
    private readonly Action btnFun, zoom, adBtnFun, unlock;

    public MainUnlockProxy(GameObject uiObj)
    {
        UIobj = uiObj;
        onGoldChange = OnGoldChange;
        onUnlockFloor = OnUnlockFloor;
        btnFun = BtnFun;
        zoom = Zoom;
        adBtnFun = ADBtnFun;
        unlock = Unlock;
        btnUnlock = uiObj.GetComponent<Button>();
        btnNoMoney = Util.GetChildControl<Button>(uiObj, "unactive");
        btnAD = Util.GetChildControl<Button>(uiObj, "btnAds");
        btnAD?.gameObject.SetActive(false);
        txtCost = Util.GetChildControl<Text>(uiObj, "Text");
        initMsg();
        Refresh();
        GoldJudge(cost);
    }

    public void initMsg()
    {
        Send.RegisterMsg(SendType.GoldChange, onGoldChange);
        Send.RegisterMsg(SendType.UnlockFloor, onUnlockFloor);
        btnUnlock?.onClick.AddListener(btnFun);
        btnNoMoney?.onClick.AddListener(zoom);
        btnAD?.onClick.AddListener(adBtnFun);
    }

    /// <summary>Offers the next waiting floor of any world with its price, or hides the area when none is left.</summary>
    public void Refresh()
    {
        if (hasOver)
        {
            UIobj.SetActive(false);
            return;
        }
        info = FieldsMgr.Instance.GetWaitUnlockFieldInfo();
        if (info == null)
        {
            hasOver = true;
            UIobj.SetActive(false);
            return;
        }
        info.ShowNextUnlockFloor();
        cost = RefFloor.GetUnlockFloorPrice(FieldsMgr.Instance.GetGameUnlckProcess());
        Util.SetValue(txtCost, cost);
    }

    /// <summary>Enough gold: the button works and the overlay hides; too little: the overlay covers the button.</summary>
    public void GoldJudge(int cost)
    {
        bool enough = CurrencyMgr.Instance.Gold >= cost;
        if (btnUnlock != null) btnUnlock.interactable = enough;
        btnNoMoney?.gameObject.SetActive(!enough);
    }

    /// <summary>The press pop of the whole area.</summary>
    public void Zoom() => ZoomMgr.Instance.Zoom(UIobj.transform, 0.1f, 1f, 1.2f, 1f);

    public void BtnFun()
    {
        Zoom();
        if (info == null)
        {
            Log.Error("info == null");
            return;
        }
        IncomeMgr.Instance.SpendGold(cost);
        Unlock();
    }

    /// <summary>Opens the waiting floor, after moving the camera to it when it lies outside the view.</summary>
    public void Unlock()
    {
        if (info == null) return;
        var position = info.GetWaitUnlockFloor().floor.transform.position;
        var cam = Camera.main;
        if (cam != null && !ToolMgr.IsInCameraView(position, cam)) CameraMgr.Instance.FocusMove(position);
        info.UnclockNext();
    }

    public void ADBtnFun()
    {
        Zoom();
        InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockFloor", unlock);
    }

    public void OnGoldChange(object[] objects) => GoldJudge(cost);

    public void OnUnlockFloor(object[] objs)
    {
        Refresh();
        GoldJudge(cost);
    }
}
