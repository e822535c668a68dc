using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The rest offer: a coin bonus of a tenth of the flying reward's coins, paid after an interstitial advertisement.
/// The player declines it by the empty area around it.
/// </summary>
public sealed class RestWindow : BaseWindowWrapper<RestWindow>
{
    public const string CoinIcon = "coin_02a";
    public const int FlyCount = 5;

    public Button? btnAD;
    public Text? txtMoney;
    /// <summary>Where the offer's button stood when it was tapped: the coin icons of the bonus start there.</summary>
    private Vector3? acceptedAt;

    public override void InitCtrl()
    {
        btnAD = transform.Find("Root/BG/btnOK")?.gameObject.GetComponent<Button>();
        txtMoney = transform.Find("Root/BG/BG/icon/txtCount")?.gameObject.GetComponent<Text>();
        btnAD?.onClick.AddListener(SeeADGetMoney);
    }

    public override void OnPreOpen() => acceptedAt = null;

    public override void OnOpen()
    {
        if (txtMoney != null) txtMoney.text = AcNumMgr.ACNum(FlyRewardMgr.Instance.GetFlyCoin() / 10, false, 3);
    }

    /// <summary>Tap on the offer's button: close the window, then the interstitial; the bonus follows its close.</summary>
    public void SeeADGetMoney()
    {
        // Taken now: the closing window shrinks its button to the middle.
        acceptedAt = btnAD != null ? btnAD.transform.position : Vector3.Zero;
        CloseWindow();
        InterstitialADMgr.Instance.SeeOfferInterAD(GetReword);
    }

    /// <summary>Five coin icons fly to the gold; each pays a fifth of the bonus as it lands.</summary>
    public void GetReword()
    {
        int value = FlyRewardMgr.Instance.GetFlyCoin() / 10;
        int share = value / FlyCount;
        Vector3 start = acceptedAt ?? (btnAD != null ? btnAD.transform.position : Vector3.Zero);
        ShowFlyEffectMgr.Instance.ShowFlyEffect(start, GoldLabelPosition(), FlyCount, CoinIcon, () =>
        {
            var currency = CurrencyMgr.Instance;
            currency.Gold = currency.Gold + share;
        });
    }

    /// <summary>Where the HUD's gold label is: the main window's "txtGold" when it has one, else the top-left corner of the screen.</summary>
    private static Vector3 GoldLabelPosition()
    {
        var main = MainWindow.Instance;
        return main != null ? main.GoldLabelWorldPos : Vector3.Zero;
    }
}
