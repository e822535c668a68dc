/*
 * Runs a full-window advertisement through opening, countdown, finish and close. Show builds the
 * element tree on first use, stores the caller's callbacks, fills the card from the given ad and
 * starts the countdown; Update then ticks it until Finish swaps the countdown badge for the close
 * button. Close, reached from that button or Esc, hides the tree but keeps it for the next Show.
 * The finished callback is dropped when the overlay closes early, while the closed callback runs
 * either way. The element fields are null until Build has run, so the methods that touch them rely
 * on Show having come first.
 */
using System.Globalization;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The full-window advertisement of the desktop ad network stand-in, above every UI layer: marked
/// "Advertisement", a card of the game's own making (a view of a world), a countdown, and a close button once the
/// countdown has run out. Esc closes it at any time; closed before the end it pays nothing. Its backdrop takes
/// every press, so the board gets no input while it is up. It runs on unscaled time.
/// </summary>
public sealed class AdOverlay : SingletonMonoBehavior<AdOverlay>
{
    public const string CanvasName = "Advertisement";
    public const string AdvertisementLabel = "Advertisement";
    public const int SortingOrder = 1000;

    /// <summary>
    /// Null until the first Show; afterwards it is only switched active and inactive, so one tree
    /// serves every later advertisement.
    /// </summary>
    private GameObject? root;
    private Text? countdownText, hintText, titleText, lineText, kindText;
    private Image? ring, card, ground, sun;
    /// <summary>
    /// Kept as a list because Fill recolours the tree crowns for each ad, while trunks, fruit, pot
    /// and coins keep the colours Build gave them.
    /// </summary>
    private readonly List<Image> crowns = new();
    private GameObject? closeButton, countdownBadge;

    private Canvas? canvas;
    /// <summary>
    /// The window size the canvas scale was last computed for; both start at 0, so the first
    /// FitToScreen sees a difference and sets the scale.
    /// </summary>
    private int scaledWidth, scaledHeight;

    /// <summary>
    /// Each is cleared before it is invoked, so it runs at most once per Show, and a callback that
    /// calls Show again does not have its new callbacks wiped afterwards.
    /// </summary>
    private Action? onFinished, onClosed;
    /// <summary>
    /// Both in seconds; duration stays fixed during a showing, so remaining / duration gives the
    /// share of the ring still filled.
    /// </summary>
    private float remaining, duration;
    /// <summary>
    /// The whole second now written in the labels; -1 matches no real countdown value, so the first
    /// update after Show always writes the text.
    /// </summary>
    private int shownSecond = -1;

    public bool IsShowing { get; private set; }
    /// <summary>The countdown has run out (a rewarded advertisement has paid).</summary>
    public bool IsFinished { get; private set; }
    /// <summary>
    /// Set only while an ad is showing: Close clears it before the closed callback runs, so that
    /// callback cannot read the ad from here.
    /// </summary>
    public LocalAd? Current { get; private set; }
    /// <summary>The close button, once the countdown has run out (tests press it).</summary>
    public Button? CloseButton => closeButton != null && closeButton.activeSelf ? closeButton.GetComponent<Button>() : null;
    /// <summary>
    /// Empty before the first Show. Finish hides the badge without touching its text, so afterwards
    /// this still returns the last number shown.
    /// </summary>
    public string CountdownText => countdownText?.text ?? "";

    /// <summary>Whether an advertisement is on screen in the current run (the board and the camera keys stay still).</summary>
    public static bool BlocksInput => Existing is { IsShowing: true };

    /// <summary>
    /// The base call comes first because the check below reads the IsDestroyed state it may leave
    /// behind. An overlay placed under a parent is not marked, as its lifetime follows that parent.
    /// </summary>
    protected override void Awake()
    {
        base.Awake();
        // Like the ad service, the overlay outlives scene loads.
        if (!IsDestroyed && transform.parent == null) DontDestroyOnLoad(gameObject);
    }

    /// <summary>Opens the overlay for <paramref name="ad"/>; the callbacks run in the frame loop.</summary>
    public void Show(LocalAd ad, float seconds, Action onOpened, Action onFinished, Action onClosed)
    {
        // Has to come first: the lines below use the elements with the null-forgiving operator and
        // would throw on the first Show without it.
        Build();
        Current = ad;
        this.onFinished = onFinished;
        this.onClosed = onClosed;
        // A negative time counts as 0, which makes the ad finish inside this very call.
        duration = Math.Max(0f, seconds);
        remaining = duration;
        shownSecond = -1;
        // Close leaves this flag as it was, so a finished ad would otherwise make the next one
        // skip its countdown in Update.
        IsFinished = false;
        IsShowing = true;
        Fill(ad);
        // Scaled before the root is activated, so the ad does not appear for a frame at the size
        // of an earlier window.
        FitToScreen();
        closeButton!.SetActive(false);
        countdownBadge!.SetActive(true);
        root!.SetActive(true);
        // Called once the overlay is visible and ahead of Finish, so even with a duration of 0 the
        // caller hears opened before finished.
        onOpened();
        if (duration <= 0f) Finish();
        else UpdateCountdown();
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        // Checked before the finished test below, so the overlay still follows a window resize
        // while it waits for the close button.
        FitToScreen();
        // Esc is handled before the time is deducted: pressed in the frame that would have ended
        // the countdown, it still closes without a reward.
        if (Input.TakeKeyDown(KeyCode.Escape))
        {
            Close();
            return;
        }
        if (IsFinished) return;
        remaining -= Time.unscaledDeltaTime;
        if (remaining <= 0f) Finish();
        else UpdateCountdown();
    }

    private void UpdateCountdown()
    {
        // Rounded up, so 4.2 s left reads 5 and the label never shows 0 while time remains; at 0
        // or below, Finish runs instead of this method.
        int s = (int)MathF.Ceiling(remaining);
        // The ring moves every frame, whereas the texts below change only with the whole second.
        // With 2 of 5 seconds left the fill is 0.4.
        if (ring != null) ring.fillAmount = duration > 0f ? remaining / duration : 0f;
        if (s == shownSecond) return;
        shownSecond = s;
        countdownText!.text = s.ToString(CultureInfo.InvariantCulture);
        hintText!.text = Current?.Format == AdFormat.Rewarded
            ? "Reward in " + s.ToString(CultureInfo.InvariantCulture) + " s   ·   Esc skips (no reward)"
            : "Close in " + s.ToString(CultureInfo.InvariantCulture) + " s   ·   Esc skips";
    }

    private void Finish()
    {
        // Set before the callback, so code that runs in it already sees the ad as finished and the
        // close button active.
        IsFinished = true;
        countdownBadge!.SetActive(false);
        closeButton!.SetActive(true);
        hintText!.text = Current?.Format == AdFormat.Rewarded ? "Reward earned! You can close the ad now." : "Thanks for watching.";
        var f = onFinished;
        onFinished = null;
        f?.Invoke();
    }

    /// <summary>Closes the overlay (close button, Esc); before the countdown's end nothing is paid.</summary>
    public void Close()
    {
        // Makes a second call harmless, including one made from inside the closed callback,
        // because IsShowing is already false by then.
        if (!IsShowing) return;
        IsShowing = false;
        // After a finished countdown this is already null; when closing early, clearing it here is
        // what withholds the reward.
        onFinished = null;
        root!.SetActive(false);
        Current = null;
        var c = onClosed;
        onClosed = null;
        c?.Invoke();
    }

    /// <summary>
    /// Sizes the overlay as the game's windows are sized (<see cref="UIRootTwoD.ScaleFor"/>): the portrait layout
    /// fits inside any window, a landscape one included. Nothing happens while the window keeps its size.
    /// </summary>
    private void FitToScreen()
    {
        var ctx = RunContext.Current;
        // The canvas is null until Build has run. Comparing sizes avoids recomputing the scale on
        // each frame.
        if (canvas == null || (ctx.ScreenWidth == scaledWidth && ctx.ScreenHeight == scaledHeight)) return;
        scaledWidth = ctx.ScreenWidth;
        scaledHeight = ctx.ScreenHeight;
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.constantScaleFactor = UIRootTwoD.ScaleFor(scaledWidth, scaledHeight);
    }

    // ---- the interface style (docs/style.md): its colours, corner radii and type sizes ----

    private static readonly Color Night = Hex(0x1F2430, 0xF7), NightSolid = Hex(0x1F2430), Ink = Hex(0x2B2F3A), Mist = Hex(0xC8CCD2);
    private static readonly Color Cream = Hex(0xFFF7E8, 0xF0), Sky = Hex(0x3B8FE0), Gold = Hex(0xFFC93C);
    private static readonly Color Leaf = Hex(0x3FAE4A), LeafDeep = Hex(0x1E5E25), Berry = Hex(0xD8453B), BerryDeep = Hex(0x7A1A14);
    private const float PanelRadius = 28f, ButtonRadius = 20f, ChipRadius = 12f;
    /// <summary>
    /// Shared by the card and the hint's position in Build, so a change here moves the hint along
    /// with the card's lower edge.
    /// </summary>
    private const float CardHeight = 900f;
    private const int TitleSize = 40, ButtonSize = 34, LabelSize = 32, BodySize = 28, SmallSize = 24;

    /// <summary>
    /// Splits 0xRRGGBB into channels from 0 to 1: 0xFFC93C gives 255, 201 and 60, so about 1, 0.79
    /// and 0.24. Alpha is separate and opaque by default; 0xF7 is 247 / 255, about 0.97.
    /// </summary>
    private static Color Hex(int rgb, int alpha = 0xFF) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha / 255f);

    /// <summary>The buttons' looks: hover brightens, pressed darkens, disabled greys.</summary>
    private static ColorBlock ButtonColors => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(1.15f, 1.15f, 1.12f),
        pressedColor = new Color(0.74f, 0.74f, 0.74f),
        disabledColor = new Color(0.5f, 0.52f, 0.56f),
        colorMultiplier = 1f,
    };

    // ---- the card ----

    private static readonly (Color sky, Color ground, Color crown)[] Looks =
    {
        (new Color(0.55f, 0.80f, 0.95f), new Color(0.42f, 0.72f, 0.30f), new Color(0.20f, 0.55f, 0.22f)),
        (new Color(1.00f, 0.85f, 0.55f), new Color(0.80f, 0.62f, 0.35f), new Color(0.95f, 0.55f, 0.15f)),
        (new Color(0.98f, 0.80f, 0.88f), new Color(0.55f, 0.75f, 0.45f), new Color(0.95f, 0.55f, 0.72f)),
        (new Color(0.80f, 0.90f, 1.00f), new Color(0.92f, 0.95f, 0.98f), new Color(0.35f, 0.55f, 0.70f)),
        (new Color(0.98f, 0.62f, 0.45f), new Color(0.90f, 0.80f, 0.55f), new Color(0.30f, 0.62f, 0.45f)),
    };

    private void Fill(LocalAd ad)
    {
        // Worlds count from 1 and the table from 0. Out-of-range worlds take the nearest look:
        // with five looks, world 0 uses the first and world 7 the fifth.
        var look = Looks[Math.Clamp(ad.Card.world, 1, Looks.Length) - 1];
        card!.color = look.sky;
        ground!.color = look.ground;
        foreach (var c in crowns) c.color = look.crown;
        sun!.color = new Color(1f, 0.95f, 0.6f);
        titleText!.text = ad.Card.title;
        lineText!.text = ad.Card.line;
        kindText!.text = ad.Format == AdFormat.Rewarded ? "Rewarded video" : "Sponsored break";
    }

    private void Build()
    {
        // The tree is built once; repeating it would leave a second canvas under this object.
        if (root != null) return;
        root = new GameObject(CanvasName);
        root.transform.SetParent(transform, false);
        canvas = root.AddComponent<Canvas>();
        canvas.layer = "System";
        canvas.sortingOrder = SortingOrder;
        canvas.referenceResolution = new Vector2(720f, 1280f);
        root.AddComponent<GraphicRaycaster>();

        // Anchored from corner to corner with zero size, so it fills the canvas at any shape.
        // Apart from the close button it is the only element that does not switch raycastTarget
        // off, so presses on the card or its Play label land here.
        var back = Element<Image>("Backdrop", root.transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        back.color = Night;

        var badge = Element<Image>("AdBadge", root.transform, new Vector2(24f, -24f), new Vector2(64f, 40f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f));
        badge.sprite = Shape("round", ChipRadius);
        badge.color = Sky;
        badge.raycastTarget = false;
        Label(badge.transform, "AD", SmallSize, Color.white, Vector2.Zero, new Vector2(64f, 40f), bold: true);
        var label = Label(root.transform, AdvertisementLabel, LabelSize, Color.white, new Vector2(100f, -24f), new Vector2(360f, 40f),
            anchor: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), align: TextAnchor.MiddleLeft, bold: true);
        label.gameObject.name = "Label";
        kindText = Label(root.transform, "", SmallSize, Mist, new Vector2(100f, -62f), new Vector2(360f, 30f),
            anchor: new Vector2(0f, 1f), pivot: new Vector2(0f, 1f), align: TextAnchor.MiddleLeft);

        // Countdown: a ring that empties, with the seconds left.
        var badgeRt = Element<Image>("Countdown", root.transform, new Vector2(-24f, -20f), new Vector2(84f, 84f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        badgeRt.sprite = Shape("circle");
        badgeRt.color = new Color(1f, 1f, 1f, 0.18f);
        badgeRt.raycastTarget = false;
        countdownBadge = badgeRt.gameObject;
        ring = Element<Image>("Ring", badgeRt.transform, Vector2.Zero, new Vector2(84f, 84f));
        ring.sprite = Shape("circle");
        ring.color = Gold;
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;
        ring.raycastTarget = false;
        // Covers the middle of the filled disc, leaving a band of (84 - 66) / 2 = 9 units that
        // reads as a ring.
        var inner = Element<Image>("Inner", badgeRt.transform, Vector2.Zero, new Vector2(66f, 66f));
        inner.sprite = Shape("circle");
        inner.color = NightSolid;
        inner.raycastTarget = false;
        countdownText = Label(badgeRt.transform, "5", TitleSize, Color.white, Vector2.Zero, new Vector2(84f, 84f), bold: true);

        // Sits in the same top-right corner as the countdown badge; Show and Finish keep just one
        // of the two active.
        var close = Element<Image>("btnClose", root.transform, new Vector2(-24f, -24f), new Vector2(150f, 64f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        close.sprite = Shape("round", ButtonRadius);
        close.color = Berry;
        var button = close.gameObject.AddComponent<Button>();
        button.colors = ButtonColors;
        // The button and Esc share this path; by the time the button is visible the finished
        // callback has been taken, so closing cannot cancel the reward.
        button.onClick.AddListener(Close);
        Label(close.transform, "Close  X", ButtonSize, Color.white, Vector2.Zero, new Vector2(150f, 64f), bold: true, outline: BerryDeep);
        closeButton = close.gameObject;

        // The card: a small painted view of a world, its headline and a line of text.
        card = Element<Image>("Card", root.transform, new Vector2(0f, 10f), new Vector2(620f, CardHeight));
        card.sprite = Shape("round", PanelRadius);
        card.raycastTarget = false;
        sun = Element<Image>("Sun", card.transform, new Vector2(-190f, 330f), new Vector2(110f, 110f));
        sun.sprite = Shape("circle");
        sun.raycastTarget = false;
        ground = Element<Image>("Ground", card.transform, new Vector2(0f, 60f), new Vector2(580f, 200f));
        ground.sprite = Shape("round");
        ground.raycastTarget = false;
        crowns.Clear();
        float[] xs = { -190f, 0f, 190f };
        for (int i = 0; i < xs.Length; i++)
        {
            var trunk = Element<Image>("Trunk" + i, card.transform, new Vector2(xs[i], 150f), new Vector2(26f, 90f));
            trunk.color = new Color(0.45f, 0.30f, 0.18f);
            trunk.raycastTarget = false;
            var crown = Element<Image>("Crown" + i, card.transform, new Vector2(xs[i], 230f), new Vector2(140f, 140f));
            crown.sprite = Shape("circle");
            crown.raycastTarget = false;
            crowns.Add(crown);
            var fruit = Element<Image>("Fruit" + i, card.transform, new Vector2(xs[i] + 35f, 215f), new Vector2(28f, 28f));
            fruit.sprite = Shape("circle");
            fruit.color = new Color(0.92f, 0.25f, 0.20f);
            fruit.raycastTarget = false;
        }
        var pot = Element<Image>("Pot", card.transform, new Vector2(-95f, 40f), new Vector2(90f, 70f));
        pot.sprite = Shape("round");
        pot.color = new Color(0.75f, 0.42f, 0.25f);
        pot.raycastTarget = false;
        for (int i = 0; i < 4; i++)
        {
            // Four coins 44 units apart, alternately raised by 18: they land at (40, 30), (84,
            // 48), (128, 30) and (172, 48).
            var coin = Element<Image>("Coin" + i, card.transform, new Vector2(40f + i * 44f, 30f + (i % 2) * 18f), new Vector2(34f, 34f));
            coin.sprite = Shape("circle");
            coin.color = new Color(1f, 0.80f, 0.15f);
            coin.raycastTarget = false;
        }
        var panel = Element<Image>("TextPanel", card.transform, new Vector2(0f, -250f), new Vector2(580f, 340f));
        panel.sprite = Shape("round", ButtonRadius);
        panel.color = Cream;
        panel.raycastTarget = false;
        titleText = Label(panel.transform, "", TitleSize, Ink, new Vector2(0f, 100f), new Vector2(540f, 80f), bold: true);
        lineText = Label(panel.transform, "", BodySize, Ink, new Vector2(0f, 5f), new Vector2(520f, 110f));
        var play = Element<Image>("Play", panel.transform, new Vector2(0f, -105f), new Vector2(300f, 76f));
        play.sprite = Shape("round", ButtonRadius);
        play.color = Leaf;
        play.raycastTarget = false;
        Label(play.transform, "Play Grove", ButtonSize, Color.white, Vector2.Zero, new Vector2(300f, 76f), bold: true, outline: LeafDeep);

        // The hint sits right under the card, so the two never meet on a short window.
        hintText = Label(root.transform, "", BodySize, Mist, new Vector2(0f, 10f - CardHeight / 2f - 12f), new Vector2(680f, 50f),
            pivot: new Vector2(0.5f, 1f));
        // Stays hidden until Show has filled in the ad's texts and colours.
        root.SetActive(false);
    }

    /// <summary>
    /// The radius becomes part of the name, as in "round28", so shapes with different corners do
    /// not share one; without a radius the name is the bare shape.
    /// </summary>
    private static Sprite Shape(string shape, float radius = 0f) =>
        new() { atlas = "Ads", name = radius > 0f ? shape + radius.ToString(CultureInfo.InvariantCulture) : shape, shape = shape, tint = Color.white, radius = radius };

    private static Text Label(Transform parent, string text, int size, Color color, Vector2 pos, Vector2 box,
        Vector2? anchor = null, Vector2? pivot = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? outline = null)
    {
        // A null anchorMax makes Element reuse the minimum, so a label is pinned to one point and
        // keeps the given box size.
        var t = Element<Text>("Text", parent, pos, box, anchor, null, pivot);
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.raycastTarget = false;
        if (outline is { } o) { t.outline = true; t.outlineColor = o; t.outlineWidth = 2f; }
        t.resizeTextForBestFit = true;
        // Best fit may shrink long text to half its size but not below 10, and does not enlarge
        // it: size 40 ranges from 20 to 40.
        t.resizeTextMinSize = Math.Max(10, size / 2);
        t.resizeTextMaxSize = size;
        return t;
    }

    /// <summary>A UI element under <paramref name="parent"/>; with <paramref name="anchorMax"/> the rectangle stretches between the anchors.</summary>
    private static T Element<T>(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = anchorMin ?? new Vector2(0.5f);
        // Without a maximum both anchors coincide, and the size below is the element's real size.
        // When they differ, the size is added to the stretched span, which is why the backdrop
        // passes zero.
        rt.anchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go.AddComponent<T>();
    }
}
