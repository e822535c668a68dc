/*
 * Sells the unlocking of one house along two paths that both end in BtnFun: the gold button spends
 * the price first, while the advertisement button hands BtnFun over as the reward. The constructor
 * binds the controls, draws the price once and then has each GoldChange message redraw it.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>The house's unlock offer: its price in gold with the gray overlay while gold is short, or free for an advertisement.</summary>
public sealed class HouseUnlockUIProxy
{
    public readonly GameObject UIobj;
    public readonly Button? button;
    public readonly GameObject? button_Gray;
    public readonly Button? button_AD;
    public readonly Text? text;
    public readonly Text? text_Gray;
    public readonly House house;

    public HouseUnlockUIProxy(GameObject obj, House house)
    {
        UIobj = obj;
        this.house = house;
        var root = obj.transform;
        button = PanelPrice.Bind(root, "bg/btnUnlock", SpendMoney);
        button_AD = PanelPrice.Bind(root, "bg/btnAds", ADUnlock);
        button_Gray = PanelPrice.Child(root, "bg/btnUnlock_Gray");
        text = Util.GetChildControl<Text>(root, "bg/btnUnlock/Text");
        text_Gray = Util.GetChildControl<Text>(root, "bg/btnUnlock_Gray/Text");
        // Must follow the lookups above: Refresh hands the label and overlay fields to
        // PanelPrice.Show, and an earlier call would find them null and draw nothing.
        Refresh(Send.Empty);
        Send.RegisterMsg(SendType.GoldChange, Refresh);
    }

    public int Price => RefHouse.GetUnlockHousePrice(house.worldEnum);

    public void Refresh(object[] objs) => PanelPrice.Show(Price, text, text_Gray, button_Gray);

    public void SpendMoney()
    {
        IncomeMgr.Instance.SpendGold(Price);
        BtnFun();
    }

    public void ADUnlock() => InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockHouse", BtnFun);

    public void BtnFun() => house.Unlock();

    public void SetActive(bool isActive) => UIobj.SetActive(isActive);
}
