using Grove.Engine;

namespace Grove.Game;

/// <summary>The main HUD, opened when the game enters the Main state: the gold label and the flying-reward token.</summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    /// <summary>The gold label, child "money/Text"; the fly-to-HUD effects aim at it.</summary>
    public Text? txtCoin;
    /// <summary>The flying-reward token, built on the child "FlyReward".</summary>
    public FlyRewardProxy? flyRewardProxy;

    public override void InitCtrl()
    {
        txtCoin = Util.GetChildControl<Text>(this, "money/Text");
        var fly = transform.Find("FlyReward");
        if (fly != null) flyRewardProxy = new FlyRewardProxy(fly.gameObject);
        else Log.Error("MainWindow: the HUD has no \"FlyReward\"");
        OnGoldChange(Send.Empty);
    }

    public override void InitMsg() => Send.RegisterMsg(SendType.GoldChange, OnGoldChange);

    public override void OnOpen() => flyRewardProxy?.OnOpen();

    public override void OnClose()
    {
        flyRewardProxy?.OnClose();
        base.OnClose();
    }

    public void OnGoldChange(object[] objects) => Util.SetValue(txtCoin, CurrencyMgr.Instance.Gold);

    protected override void Update() => flyRewardProxy?.Update();
}
