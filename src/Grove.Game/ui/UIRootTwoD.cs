using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The UI root: four layer panels ("NormalPanel", "ModalPanel", "TipsPanel", "SystemPanel", drawn in that
/// order) and the camera that shows them ("UICamera"; world and UI positions are converted through it). It
/// survives scene changes; a second root destroys itself at once. It also carries the desktop's window keys:
/// Esc closes the top dialog, or opens the settings when none is open.
/// </summary>
public sealed class UIRootTwoD : MonoBehaviour
{
    /// <summary>Template of the root, made by the window manager when the first window is created.</summary>
    public const string TemplateName = "UIRoot";

    private sealed class Slot { public UIRootTwoD? value; }

    private static Slot CurrentSlot => RunContext.Current.Single(static () => new Slot());

    public static UIRootTwoD? Instance
    {
        get
        {
            var v = CurrentSlot.value;
            return v == null || v.IsDestroyed ? null : v;
        }
    }

    public Canvas? normalCanvas, modalCanvas, tipCanvas, systemCanvas;
    public Camera? UICamera;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            Log.Warning(" UIRoot2D Already Awaked !!! ");
            return;
        }
        CurrentSlot.value = this;
        UICamera = transform.Find("UICamera")?.gameObject.GetComponent<Camera>();
        normalCanvas = Panel("NormalPanel");
        modalCanvas = Panel("ModalPanel");
        tipCanvas = Panel("TipsPanel");
        systemCanvas = Panel("SystemPanel");
        FitToScreen();
        DontDestroyOnLoad(gameObject);
    }

    private Canvas? Panel(string path)
    {
        var canvas = transform.Find(path)?.gameObject.GetComponent<Canvas>();
        // The template cannot point one node at another: the panels learn their camera here.
        if (canvas != null && UICamera != null && canvas.renderMode == RenderMode.ScreenSpaceCamera) canvas.worldCamera = UICamera;
        return canvas;
    }

    /// <summary>The root, made from its template when there is none yet; none when the template is missing.</summary>
    public static UIRootTwoD? Ensure()
    {
        var root = Instance;
        if (root != null) return root;
        var found = GameObject.FindObjectOfType<UIRootTwoD>(true);
        if (found != null && !found.IsDestroyed) return CurrentSlot.value = found;
        var template = LocalAssetMgr.Instance.Load_UIPrefab(TemplateName);
        if (template == null) return null;
        var go = EngineObject.Instantiate(template);
        go.name = TemplateName;
        return Instance;
    }

    /// <summary>The panel of a layer, or none for a value outside the four.</summary>
    public Canvas? PanelOf(WindowType type) => type switch
    {
        WindowType.Normal => normalCanvas,
        WindowType.Modal => modalCanvas,
        WindowType.Tips => tipCanvas,
        WindowType.System => systemCanvas,
        _ => null,
    };

    /// <summary>Puts the window under the panel of its layer, keeping its local position, rotation and scale.</summary>
    public void SortWindow(Transform window, WindowType type)
    {
        var panel = PanelOf(type);
        if (panel == null) return;
        window.SetParent(panel.transform, false);
    }

    /// <summary>The layout size every window is drawn for (portrait, in interface units).</summary>
    public static readonly Vector2 ReferenceSize = new(720f, 1280f);

    /// <summary>In landscape the reference fits by height; this much larger keeps the texts readable (the layout is anchored to the edges, so it still fits).</summary>
    public const float LandscapeBoost = 1.25f;

    private int scaledWidth, scaledHeight;

    protected override void Update()
    {
        FitToScreen();
        // Developer keys: T shows a sample notice, B starts a boost (the tip's and the boost bar's looks and timing).
        if (!RunContext.Current.App.developerMode) return;
        if (Input.GetKeyDown(KeyCode.T)) OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
        if (Input.GetKeyDown(KeyCode.B)) BoostMgr.Instance.StartDoubleGain();
    }

    /// <summary>
    /// Esc is read after every Update, so an overlay that took it this frame (an advertisement closing)
    /// leaves nothing for the dialogs and the settings: one press, one action.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Input.TakeKeyDown(KeyCode.Escape)) OnEscape();
    }

    /// <summary>
    /// Pixels per interface unit for a screen: the 720 × 1280 reference fits inside the screen; a landscape
    /// screen gets <see cref="LandscapeBoost"/> on top, at most what fills its width.
    /// </summary>
    public static float ScaleFor(int width, int height)
    {
        if (width <= 0 || height <= 0) return 1f;
        float fit = MathF.Min(width / ReferenceSize.X, height / ReferenceSize.Y);
        if (width > height) fit = MathF.Min(fit * LandscapeBoost, width / ReferenceSize.X);
        return fit;
    }

    /// <summary>Scales the panels when the screen size changed; nothing otherwise.</summary>
    public void FitToScreen()
    {
        var ctx = RunContext.Current;
        if (ctx.ScreenWidth == scaledWidth && ctx.ScreenHeight == scaledHeight) return;
        scaledWidth = ctx.ScreenWidth;
        scaledHeight = ctx.ScreenHeight;
        float sf = ScaleFor(scaledWidth, scaledHeight);
        foreach (var c in new[] { normalCanvas, modalCanvas, tipCanvas, systemCanvas })
        {
            if (c == null) continue;
            c.scaleMode = CanvasScaleMode.ConstantPixelSize;
            c.constantScaleFactor = sf;
        }
    }

    /// <summary>
    /// Esc: closes the dialog on top (by default a modal or system window, see
    /// <see cref="BaseWindow.CloseOnEscape"/>), else an open house card, else opens the settings. The HUD and the self-closing tips
    /// are not dialogs and stay.
    /// </summary>
    public static void OnEscape()
    {
        var mgr = WindowMgr.Instance;
        var top = mgr.TopEscapeWindow();
        if (top != null) top.CloseWindow();
        else if (MainWindow.Existing?.CloseCards() != true) mgr.OpenWindow<SettingWindow>();
    }
}
