using Grove.Engine;

namespace Grove.Game;

/// <summary>The unlock panel over a locked tree: its price in gold, and the gray overlay while gold is short.</summary>
public sealed class TreeUIProxy
{
    public readonly Button? button;
    public readonly GameObject? button_Gray;
    public readonly Button? button_AD;
    public readonly Text? txtNeedCoin;
    public readonly Text? txtNeedCoin_Gray;
    public readonly GameObject gameObject;
    public readonly Tree tree;
    public readonly int treeIndex;

    public TreeUIProxy(GameObject UI, Tree _tree, int index)
    {
        gameObject = UI;
        tree = _tree;
        treeIndex = index;
        var root = UI.transform;
        button = PanelPrice.Bind(root, "bg/btnUnlock", SpendMoneyThenFun);
        button_AD = PanelPrice.Bind(root, "bg/btnAds", ADThenFun);
        button_Gray = PanelPrice.Child(root, "bg/btnGray");
        txtNeedCoin = Util.GetChildControl<Text>(root, "bg/btnUnlock/Text");
        txtNeedCoin_Gray = Util.GetChildControl<Text>(root, "bg/btnGray/Text");
        button_AD?.gameObject.SetActive(false);
        Refresh(Send.Empty);
        Send.RegisterMsg(SendType.GoldChange, Refresh);
    }

    /// <summary>The price of the game-wide tree index: the trees of the worlds before plus this tree's index.</summary>
    public int Price => RefTree.GetUnlockTreePrice(FieldsMgr.Instance.GetPreWordTreeNum(tree.world) + treeIndex);

    public void Refresh(object[] objs) => PanelPrice.Show(Price, txtNeedCoin, txtNeedCoin_Gray, button_Gray);

    public void SpendMoneyThenFun()
    {
        IncomeMgr.Instance.SpendGold(Price);
        Fun();
    }

    public void ADThenFun() => InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockTree", Fun);

    public void Fun() => tree.Unlock();

    public void Swtich(bool isActive) => gameObject.SetActive(isActive);
}
