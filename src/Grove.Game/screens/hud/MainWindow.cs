using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The main HUD, open while the board is played: the gold balance ("money/Text"), the button that buys the
/// next floor ("btnUnlock"), the boost bar ("speed") and the flying-reward element ("FlyArea/FlyReward", driven by
/// the flying rewards, which move it in the space of "FlyArea"). Other screens reach its parts through <see cref="BaseWindowWrapper{T}.Instance"/>; the
/// fly-to-HUD effects aim at <see cref="GoldLabelWorldPos"/>.
/// </summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
    public Text? txtCoin;
    public MainBoostProxy? mainBoostProxy;
    public MainUnlockProxy? mainUnlockProxy;
    /// <summary>The flying-reward element's node ("FlyArea/FlyReward").</summary>
    public GameObject? flyRewardObj;
    /// <summary>The flying-reward token, built on <see cref="flyRewardObj"/>.</summary>
    public FlyRewardProxy? flyRewardProxy;

    private BroadcastCallBack? onGoldChange;
    private readonly HashSet<HouseUpgradeUIProxy> openCards = new();
    private CanvasGroup? tokenGroup;

    /// <summary>
    /// A board card (a house's upgrade card) opened or closed. While any is open the flying-reward token is hidden
    /// and takes no taps, so it never covers the card; it goes on drifting and shows again where it is.
    /// </summary>
    public void SetCardOpen(HouseUpgradeUIProxy card, bool open)
    {
        bool changed = open ? openCards.Add(card) : openCards.Remove(card);
        if (!changed || flyRewardObj == null) return;
        tokenGroup ??= flyRewardObj.GetOrAddComponent<CanvasGroup>();
        bool clear = openCards.Count == 0;
        tokenGroup.alpha = clear ? 1f : 0f;
        tokenGroup.interactable = tokenGroup.blocksRaycasts = clear;
    }

    /// <summary>Closes every open board card, as a tap away from its house would; false when none was open.</summary>
    public bool CloseCards()
    {
        if (openCards.Count == 0) return false;
        foreach (var card in openCards.ToList()) card.HideCard();
        return true;
    }

    /// <summary>The token gives way to an open card (see <see cref="SetCardOpen"/>).</summary>
    public bool TokenMakesWay => openCards.Count > 0;

    public override void InitCtrl()
    {
        txtCoin = Util.GetChildControl<Text>(transform, "money/Text");
        flyRewardObj = transform.Find("FlyArea/FlyReward")?.gameObject;
        if (flyRewardObj != null) flyRewardProxy = new FlyRewardProxy(flyRewardObj);
        else Log.Error("MainWindow: the HUD has no \"FlyArea/FlyReward\"");
        OnGoldChange(Send.Empty);
        var unlock = transform.Find("btnUnlock");
        if (unlock != null) mainUnlockProxy = new MainUnlockProxy(unlock.gameObject);
        var speed = transform.Find("speed");
        if (speed != null) mainBoostProxy = new MainBoostProxy(speed.gameObject);
    }

    public override void InitMsg()
    {
        onGoldChange ??= OnGoldChange;
        Send.RegisterMsg(SendType.GoldChange, onGoldChange);
    }

    public override void ClearMsg() { }

    public override void OnOpen() => flyRewardProxy?.OnOpen();

    public override void OnClose()
    {
        flyRewardProxy?.OnClose();
        base.OnClose();
    }

    /// <summary>Shows the balance in the short number format; the payload is not read.</summary>
    public void OnGoldChange(object[] objects) => Util.SetValue(txtCoin, CurrencyMgr.Instance.Gold);

    /// <summary>
    /// The lowest screen y (y up) of the HUD's top plates (gold and, while it shows, the boost bar): board panels
    /// kept below it stay readable. The screen's top when the HUD has neither.
    /// </summary>
    public float TopPlatesBottomScreenY
    {
        get
        {
            RunContext.Current.Ui.Layout();
            float bottom = RunContext.Current.ScreenHeight;
            foreach (var name in TopPlates)
                if (transform.Find(name) is { } t && t.gameObject.activeInHierarchy && t is RectTransform rt)
                    bottom = MathF.Min(bottom, rt.GetScreenRect().yMin);
            return bottom;
        }
    }

    private static readonly string[] TopPlates = { "money", "speed" };

    /// <summary>The highest screen y (y up) of the HUD's bottom plate (the next floor's button); 0 while it is hidden.</summary>
    public float BottomPlatesTopScreenY
    {
        get
        {
            RunContext.Current.Ui.Layout();
            return transform.Find("btnUnlock") is RectTransform rt && rt.gameObject.activeInHierarchy ? MathF.Max(0f, rt.GetScreenRect().yMax) : 0f;
        }
    }

    /// <summary>World position of the gold label (the UI camera's space), where flying coins land.</summary>
    public Vector3 GoldLabelWorldPos => txtCoin != null ? txtCoin.transform.position : transform.position;

    protected override void Update()
    {
        flyRewardProxy?.Update();
        mainBoostProxy?.Update();
    }
}
