using Grove.Engine;

namespace Grove.Game;

/// <summary>The unlock panel over a locked pot: its price in gold, and the gray overlay while gold is short.</summary>
public sealed class PotUIProxy
{
    public readonly Button? btnUnlock;
    public readonly Button? btnUnlock_AD;
    public readonly GameObject? btnUnlock_Gray;
    public readonly Text? txtNeedCoin;
    public readonly Text? txtNeedCoin_Gray;
    public readonly GameObject UIobj;
    public readonly PotProxy pot;
    public readonly int potIndex;

    public PotUIProxy(GameObject ui, PotProxy _pot, int _potIndex)
    {
        UIobj = ui;
        pot = _pot;
        potIndex = _potIndex;
        var root = ui.transform;
        btnUnlock = PanelPrice.Bind(root, "bg/btnUnlock", SpendMoney);
        btnUnlock_AD = PanelPrice.Bind(root, "bg/btnAds", SeeAD);
        btnUnlock_Gray = PanelPrice.Child(root, "bg/btnGray");
        txtNeedCoin = Util.GetChildControl<Text>(root, "bg/btnUnlock/Text");
        txtNeedCoin_Gray = Util.GetChildControl<Text>(root, "bg/btnGray/Text");
        btnUnlock_AD?.gameObject.SetActive(false);
        Refresh(Send.Empty);
        Send.RegisterMsg(SendType.GoldChange, Refresh);
    }

    /// <summary>The price of the n-th pot, n counting the trees of the worlds before plus the pot's index.</summary>
    public int Price
    {
        get
        {
            int n = FieldsMgr.Instance.GetPreWordTreeNum(pot.world) + potIndex;
            return 100 * n + 500 * n * (n - 1) / 2 + 100;
        }
    }

    public void Refresh(object[] objs) => PanelPrice.Show(Price, txtNeedCoin, txtNeedCoin_Gray, btnUnlock_Gray);

    public void SpendMoney()
    {
        IncomeMgr.Instance.SpendGold(Price);
        pot.Unlock();
    }

    public void SeeAD() => InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockPot", InitFun);

    public void InitFun() => pot.Unlock();

    public void Hidden() => UIobj.SetActive(false);
}
