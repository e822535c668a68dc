/*
 * Turns a tapped reward token into an offer and, once an advertisement is earned, into a payment.
 * Opon fills and opens the window for one FlyRewardType, using the controls that InitCtrl looked
 * up. Clicking the accept button closes the window first, then SeeAD hands one of the Get methods
 * to AdManager as the callback that pays. Payment therefore runs with the window already closed,
 * and the coin path still reads cointIncome, which Opon left in its field.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The offer of a tapped flying-reward token: free coins, a free pot or a double-gain boost, each paid after a
/// rewarded advertisement.
/// </summary>
public sealed class FlyRewardWindow : BaseWindowWrapper<FlyRewardWindow>
{
    public const string AdNotReadyTip = "Please wait, AD not ready";
    public const int CoinIconCount = 15;

    public Image? Image_speed, Image_coin, Image_Pot;
    public Button? BtnGet_pot, BtnGet_Boost, BtnGet_Coin, BtnClose;
    public Text? txtTittle, txtRight, txtBelow, txtBoostTip;
    /// <summary>The coin reward, computed when the window opened.</summary>
    public float cointIncome;

    public override void InitCtrl()
    {
        Image_speed = Util.GetChildControl<Image>(this, "Root/BG/BG/Image_speed");
        Image_coin = Util.GetChildControl<Image>(this, "Root/BG/BG/Image_coin");
        Image_Pot = Util.GetChildControl<Image>(this, "Root/BG/BG/Image_Pot");
        BtnGet_pot = Util.GetChildControl<Button>(this, "Root/BG/btnAddPot");
        BtnGet_Boost = Util.GetChildControl<Button>(this, "Root/BG/btnBoost");
        BtnGet_Coin = Util.GetChildControl<Button>(this, "Root/BG/btnCollect");
        BtnClose = Util.GetChildControl<Button>(this, "Root/BG/btnClose");
        txtTittle = Util.GetChildControl<Text>(this, "Root/BG/title");
        txtRight = Util.GetChildControl<Text>(this, "Root/BG/BG/txtRight");
        txtBelow = Util.GetChildControl<Text>(this, "Root/BG/BG/txtBelow");
        txtBoostTip = Util.GetChildControl<Text>(this, "Root/BG/Text (1)");

        BtnGet_Coin?.onClick.AddListener(SeeADForCoint);
        BtnGet_pot?.onClick.AddListener(SeeADForFruit);
        BtnGet_Boost?.onClick.AddListener(SeeADForBoost);
        BtnClose?.onClick.AddListener(CloseWindow);
    }

    /// <summary>Opens the offer of one reward kind.</summary>
    public void Opon(FlyRewardType type)
    {
        // Computed once per opening, whatever the kind, and kept: the label below and GetCoin read
        // the same number, so the amount promised and the amount flown start from one value.
        cointIncome = FlyRewardMgr.Instance.GetFlyCoinOffer();
        WindowMgr.Instance.OpenWindow<FlyRewardWindow>();
        // Has to come before the switch: each case only shows its own accept button, so one left
        // visible by an earlier offer would stay beside it.
        SetDefaul();
        switch (type)
        {
            case FlyRewardType.Coin:
                Util.SetText(txtTittle, "FREE COIN");
                // Written straight to the label, unlike the title: Util.SetText takes a language
                // key, and a computed amount is not one.
                if (txtBelow != null) txtBelow.text = "+$" + AcNumMgr.ACNum(cointIncome, false, 3);
                ChangeRewordWindow(type);
                SetShown(BtnGet_Coin, true);
                break;
            case FlyRewardType.Pot:
                if (txtRight != null) txtRight.text = "+1";
                Util.SetText(txtTittle, "FREE POT");
                ChangePotUI();
                ChangeRewordWindow(type);
                SetShown(BtnGet_pot, true);
                break;
            case FlyRewardType.DoubleGain:
                Util.SetText(txtTittle, "DOUBLE GAIN");
                if (txtRight != null) txtRight.text = "x2";
                ChangeRewordWindow(type);
                SetShown(BtnGet_Boost, true);
                break;
        }
    }

    /// <summary>Hides the three accept buttons.</summary>
    public void SetDefaul()
    {
        SetShown(BtnGet_Coin, false);
        SetShown(BtnGet_pot, false);
        SetShown(BtnGet_Boost, false);
    }

    /// <summary>
    /// The coin offer puts its amount in txtBelow; the pot and the boost use txtRight instead
    /// ("+1", "x2"). Every part is set both ways, so nothing from the previous kind remains.
    /// </summary>
    public void ChangeRewordWindow(FlyRewardType type)
    {
        bool coin = type == FlyRewardType.Coin, pot = type == FlyRewardType.Pot, boost = type == FlyRewardType.DoubleGain;
        SetShown(txtBelow, coin);
        SetShown(Image_coin, coin);
        SetShown(txtRight, !coin);
        SetShown(Image_speed, boost);
        SetShown(txtBoostTip, boost);
        SetShown(Image_Pot, pot);
    }

    /// <summary>The pot on offer, as the board shows it at its level ("Image_Pot/model").</summary>
    public void ChangePotUI()
    {
        // Without the image, its "model" child or a ModelView on that child, the picture is left
        // as it is. PotModel keeps the level within 1 to PotProxy.MaxLv, so level 3 selects
        // "Pots/Pot_lv3".
        if (Image_Pot?.transform.Find("model")?.gameObject.GetComponent<ModelView>() is { } model)
            model.only = NewPotWindow.PotModel(FlyRewardMgr.Instance.GetSeconPot());
    }

    public void SeeADForCoint()
    {
        CloseWindow();
        SeeAD("Fly_Coin", GetCoin);
    }

    /// <summary>The free pot. With no free open lattice on any world the player is told before watching anything.</summary>
    public void SeeADForFruit()
    {
        CloseWindow();
        if (!FlyRewardMgr.Instance.HasRoomForPot())
        {
            OrvMsgTipWindow.ShowTip(FlyRewardMgr.NoRoomTip);
            return;
        }
        SeeAD("Fly_Pot", GetPot);
    }

    public void SeeADForBoost()
    {
        CloseWindow();
        SeeAD("Fly_Boost", GetDoubleGain);
    }

    /// <summary>Plays a rewarded advertisement named <paramref name="flyName"/>; <paramref name="action"/> pays once it is earned.</summary>
    public void SeeAD(string flyName, Action action)
    {
        var ads = AdManager.Instance;
        // The offer is already closed here, so when no advertisement is ready the player gets only
        // the tip and no reward.
        if (ads.IsRewardADReady()) ads.ShowRewardAD(flyName, action, null);
        else OrvMsgTipWindow.ShowTip(AdNotReadyTip);
    }

    /// <summary>15 coins fly to the gold label; each adds a fifteenth of the offer, rounded.</summary>
    public void GetCoin()
    {
        var start = txtBelow != null ? txtBelow.transform.position : transform.position;
        var goldLabel = MainWindow.Instance?.txtCoin;
        // With no gold label to aim at, the icons end where they start, and the coins are still
        // paid.
        var final = goldLabel != null ? goldLabel.transform.position : start;
        ShowFlyEffect(start, final, cointIncome, CoinIconCount, "coin_02a");
    }

    public void GetPot() => FlyRewardMgr.Instance.GetPot();

    public void GetDoubleGain() => BoostMgr.Instance.StartDoubleGain();

    public void ShowFlyEffect(Vector3 start, Vector3 final, float AllCoin, int count, string iconStr)
    {
        // An offer of 1000 over 15 icons is 66.67 each, rounded to 67, so 15 payments add 1005.
        // The count must not be zero.
        int share = Mathf.RoundToInt(AllCoin / count);
        // The callback captures the share rather than the field, so a later offer cannot change
        // coins in flight. It adds to the balance of that moment, which keeps gold earned or spent
        // meanwhile.
        ShowFlyEffectMgr.Instance.ShowFlyEffect(start, final, count, iconStr, () => CurrencyMgr.Instance.Gold += share);
    }

    private static void SetShown(Component? c, bool shown) => c?.gameObject.SetActive(shown);
}
