using System.Collections;
using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The house's upgrade offer: a tip button over the house while an upgrade is affordable, and the upgrade card
/// (level, workers, speed, price or "Max") that a tap on the house opens and closes and a tap elsewhere closes.
/// </summary>
public sealed class HouseUpgradeUIProxy
{
    public readonly Button? btnTip;
    public readonly GameObject UIobj;
    public readonly GameObject? MainUIobj;
    public readonly Button? btnSpendMoney;
    public readonly GameObject? btn_gray;
    public readonly Button? buttonAD;
    public readonly Text? text;
    public readonly Text? text_gray;
    public readonly House house;
    public readonly Text? houseLv;
    public readonly Text? perpleNum;
    public readonly Text? SpeedLv;

    private readonly List<RaycastResult> hits = new();

    public HouseUpgradeUIProxy(GameObject obj, House house)
    {
        UIobj = obj;
        this.house = house;
        var root = obj.transform;
        MainUIobj = PanelPrice.Child(root, "bg");
        MainUIobj?.SetActive(false);
        btnTip = Util.GetChildControl<Button>(root, "btnUpTip");
        btnSpendMoney = Util.GetChildControl<Button>(root, "bg/btnHouseUnlock");
        btn_gray = PanelPrice.Child(root, "bg/btnHouseUnlock_Gray");
        buttonAD = Util.GetChildControl<Button>(root, "bg/btnAds");
        text = Util.GetChildControl<Text>(root, "bg/btnHouseUnlock/Text");
        text_gray = Util.GetChildControl<Text>(root, "bg/btnHouseUnlock_Gray/Text");
        houseLv = Util.GetChildControl<Text>(root, "bg/lvbg/Text");
        perpleNum = Util.GetChildControl<Text>(root, "bg/num/Text");
        SpeedLv = Util.GetChildControl<Text>(root, "bg/speed/Text");
        // The workers' value carries the head of this world's worker.
        Util.SetSprite(Util.GetChildControl<Image>(root, "bg/num/icon"), "char" + (int)house.worldEnum, "UI", false);
        Refresh(Send.Empty);
        refreshMes();
        Send.RegisterMsg(SendType.GoldChange, Refresh);
        Send.RegisterMsg(SendType.PlayerClick, CLose);
        PanelPrice.Bind(root, "bg/btnHouseUnlock", SpendMoney);
        PanelPrice.Bind(root, "bg/btnAds", ADFun);
        PanelPrice.Bind(root, "btnUpTip", SwitchUpGrandMainUI);
    }

    public int Price => RefHouse.GetUpgradeHousePrice(house.worldEnum, house.lv);

    /// <summary>Price and overlay; above level 9 the overlay stays with "Max" and the tip button goes.</summary>
    public void Refresh(object[] objs)
    {
        int price = Price;
        bool enough = PanelPrice.Show(price, text, text_gray, btn_gray);
        bool maxed = house.lv > House.MaxNumLittleMen - 1;
        if (maxed)
        {
            btn_gray?.SetActive(true);
            if (text_gray != null) text_gray.text = "Max";
        }
        btnTip?.gameObject.SetActive(enough && !maxed);
        // At the top level there is nothing left to give for an advertisement either.
        buttonAD?.gameObject.SetActive(!maxed);
    }

    public void refreshMes()
    {
        if (houseLv != null) houseLv.text = "Level " + house.lv.ToString(CultureInfo.InvariantCulture);
        Util.SetValue(perpleNum, house.lv);
        // Rounded to two places, so that level 3 reads 1.9 and not the float sum 1.9000001.
        if (SpeedLv != null) SpeedLv.text = "x " + Math.Round(1.0 + 0.3 * house.lv, 2).ToString("0.##", CultureInfo.InvariantCulture);
    }

    public void SpendMoney()
    {
        IncomeMgr.Instance.SpendGold(Price);
        BtnFun();
    }

    public void ADFun() => InterstitialADMgr.Instance.SeeAD_GetReward("FreeHouseUpgrade", BtnFun);

    /// <summary>One level up: the house refreshes and shows its effect, the card shows the new figures.</summary>
    public void BtnFun()
    {
        if (house.lv >= House.MaxNumLittleMen)
        {
            Log.Warning($"{house.worldEnum}: the house is at level {house.lv} already; no upgrade");
            Refresh(Send.Empty);
            return;
        }
        house.lvUp();
        Refresh(Send.Empty);
        refreshMes();
    }

    public void SwitchUpGrandMainUI()
    {
        if (MainUIobj == null) return;
        MainUIobj.SetActive(!MainUIobj.activeSelf);
        Announce();
        if (!MainUIobj.activeSelf) return;
        KeepReadable();
        if (!keepingReadable) CoDelegator.Coroutine(ReadableWhileOpen());
        KeepClearOfHud();
    }

    /// <summary>
    /// A card that opens reaching under the HUD's top plates (a house near the top of the screen) has the camera
    /// glide to the house, which brings the card down into the clear. The glide starts once the pointer is up: while
    /// it is held the board's drag keeps the grabbed point under it and would undo the glide.
    /// </summary>
    public void KeepClearOfHud()
    {
        if (MainUIobj?.transform is not RectTransform card || MainWindow.Instance is not { } hud || !hud.gameObject.activeInHierarchy) return;
        RunContext.Current.Ui.Layout();
        if (card.GetScreenRect().yMax > hud.TopPlatesBottomScreenY) CoDelegator.Coroutine(GlideToHouseOnRelease());
    }

    /// <summary>
    /// The card lies on the board, so the zoom sets its size on the screen: it is scaled up so that one of its units
    /// takes at least as many pixels as one of the HUD's, which keeps its smallest type as readable as the HUD's.
    /// </summary>
    public void KeepReadable()
    {
        if (MainUIobj?.transform is not RectTransform card) return;
        var ctx = RunContext.Current;
        RunContext.Current.Ui.Layout();
        float width = card.rect.width;
        float shown = card.GetScreenRect().width;
        if (width <= 0f || shown <= 0f) return;
        float scale = card.localScale.X;
        float ppu = shown / (width * MathF.Max(scale, 1e-4f));
        float want = UIRootTwoD.ScaleFor(ctx.ScreenWidth, ctx.ScreenHeight);
        float next = MathF.Max(1f, want / ppu);
        if (MathF.Abs(next - scale) > 0.01f) card.localScale = new Vector3(next, next, 1f);
    }

    private bool keepingReadable;

    private IEnumerator ReadableWhileOpen()
    {
        keepingReadable = true;
        yield return null;
        while (MainUIobj != null && MainUIobj.activeInHierarchy)
        {
            KeepReadable();
            yield return null;
        }
        keepingReadable = false;
    }

    private IEnumerator GlideToHouseOnRelease()
    {
        while (Input.GetMouseButton(0) && UIobj.activeInHierarchy) yield return null;
        if (MainUIobj == null || !MainUIobj.activeSelf) yield break;
        CameraMgr.Instance.FocusMove(house.HouseModel.transform.position);
        // A card taller than the room above the house's middle (a short landscape window) would still reach under
        // the plates: the glide goes on until the card's top is just below them.
        if (MainUIobj.transform is not RectTransform card || MainWindow.Existing is not { } hud || PlayerInputMgr.Instance.camera is not { } cam) yield break;
        var mgr = CameraMgr.Instance;
        var tf = cam.transform;
        RunContext.Current.Ui.Layout();
        // Where the card's top will be once the camera stands at its target: the picture moves opposite to the camera.
        float ppu = RunContext.Current.ScreenHeight / (2f * MathF.Max(cam.orthographicSize, 1e-3f));
        float top = card.GetScreenRect().yMax - Vector3.Dot(mgr.targetPos - tf.position, tf.up) * ppu;
        float over = top - (hud.TopPlatesBottomScreenY - HudGap);
        if (over <= 0f) yield break;
        Vector3 move = tf.up * (over / ppu);
        Vector3 f = tf.forward;
        if (MathF.Abs(f.Y) > 1e-6f) move -= f * (move.Y / f.Y);
        mgr.targetPos += move;
    }

    /// <summary>Room kept between an open card's top and the HUD's plates, in pixels.</summary>
    private const float HudGap = 8f;

    /// <summary>A press that moves farther than this on the screen before its release is a drag, not a tap on the house.</summary>
    public const float TapSlop = 12f;

    /// <summary>
    /// Every press: one on the card (or the tip button) leaves it; one on other interface (a dialog, a HUD button)
    /// or on the board away from the house closes it; one on the house toggles it at its release, when the
    /// press ended on the house without dragging (a pan that began on the house, or a press that slid off it,
    /// leaves the card as it was).
    /// </summary>
    public void CLose(object[] objs)
    {
        if (MainUIobj == null || !UIobj.activeInHierarchy) return;
        var pointer = Input.mousePosition;
        hits.Clear();
        RunContext.Current.Ui.RaycastAll(pointer, hits);
        // A press on the offer's own interface (the card, or the tip button that toggles it itself) is left to it:
        // counted as a tap on the house as well, a press on the tip button would toggle the card twice.
        bool overUi = false;
        foreach (var hit in hits)
        {
            if (hit.graphic == null) continue;
            if (hit.gameObject == MainUIobj || hit.gameObject.transform.IsChildOf(UIobj.transform)) return;
            if (hit.graphic.raycastTarget) overUi = true;
        }
        if (!overUi && OnHouse(pointer)) CoDelegator.Coroutine(ToggleOnTap(pointer));
        else HideCard();
    }

    /// <summary>Closes the card (a tap away from the house, or Esc).</summary>
    public void HideCard()
    {
        if (MainUIobj == null) return;
        MainUIobj.SetActive(false);
        Announce();
    }

    /// <summary>Tells the HUD whether this card is open, so the flying-reward token keeps off it.</summary>
    private void Announce() => MainWindow.Existing?.SetCardOpen(this, MainUIobj != null && MainUIobj.activeSelf && UIobj.activeSelf);

    private bool OnHouse(Vector2 pointer)
    {
        var cam = PlayerInputMgr.Instance.camera;
        if (cam == null) return false;
        var at = cam.WorldToScreenPoint(house.HouseModel.transform.position);
        return Vector2.Distance(new Vector2(at.X, at.Y), pointer) <= GetTouchDis(cam);
    }

    /// <summary>Waits for the release of a press that began on the house; toggles the card if it was a tap there.</summary>
    private IEnumerator ToggleOnTap(Vector2 pressedAt)
    {
        bool released = Input.GetMouseButtonUp(0); // a click shorter than a frame ends in the frame it began
        while (!released)
        {
            if (Vector2.Distance(Input.mousePosition, pressedAt) > TapSlop) yield break;
            yield return null;
            released = !Input.GetMouseButton(0) || Input.GetMouseButtonUp(0);
        }
        if (MainUIobj == null || !UIobj.activeInHierarchy) yield break;
        // Released where it was pressed: on the house (the board may glide under a still pointer meanwhile).
        if (Vector2.Distance(Input.mousePosition, pressedAt) <= TapSlop) SwitchUpGrandMainUI();
    }

    /// <summary>
    /// The touch radius: the screen distance between two opposite corners of the house body's box, so that a tap
    /// anywhere on the house reaches it and a tap on the lattices round it does not. (The box's own coordinates
    /// projected as world points, with the full size on each side, gave a radius of four lattices on this board:
    /// every tap on a nearby tree or pot toggled the card.)
    /// </summary>
    public float GetTouchDis(Camera cam)
    {
        var mesh = house.HouseModel.GetComponentInChildren<MeshRenderer>(true);
        if (mesh == null) return 0f;
        var half = mesh.size / 2f;
        var a = cam.WorldToScreenPoint(mesh.transform.TransformPoint(mesh.center - half));
        var b = cam.WorldToScreenPoint(mesh.transform.TransformPoint(mesh.center + half));
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    public void SetActive(bool isActive)
    {
        refreshMes();
        Refresh(Send.Empty);
        UIobj.SetActive(isActive);
        Announce();
    }
}
