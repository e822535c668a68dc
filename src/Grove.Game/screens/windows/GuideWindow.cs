using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The tutorial overlay: a hand that slides once a second from one target to the other (or rests on the one
/// target) and a dimmed layer with a cut-out round the targets. It only points: it takes no touches.
/// The pictures under "bg/Click" (the hand and its tap marks) are kept inside the screen, so a target near an edge
/// (the HUD's button at the bottom) is pointed at from as close as the screen allows.
/// </summary>
public sealed class GuideWindow : BaseWindowWrapper<GuideWindow>
{
    /// <summary>The rectangle of "bg": the space the hand is placed in.</summary>
    public RectTransform? HollowMaskRTr;
    /// <summary>The hand, "bg/Click".</summary>
    public RectTransform? ClickHand;
    public bool isUI;
    public Vector2 offset;
    public Transform? GuideFromTr, GuideToTr;
    public float Lerp;

    /// <summary>The cut-out "bg/Hole" of the overlay; its authored size is the margin round the targets.</summary>
    private RectTransform? hole;
    private Vector2 holeMargin;
    /// <summary>The box round the hand's picture and tap marks, in the local units of "bg/Click" (authored, read once).</summary>
    private Vector2 artMin, artMax;

    public override void InitCtrl()
    {
        HollowMaskRTr = transform.Find("bg") as RectTransform;
        ClickHand = transform.Find("bg/Click") as RectTransform;
        hole = transform.Find("bg/Hole") as RectTransform;
        if (hole != null) holeMargin = hole.sizeDelta;
        if (ClickHand != null)
        {
            artMin = new Vector2(float.MaxValue);
            artMax = new Vector2(float.MinValue);
            AddArt(ClickHand, Vector2.Zero);
            if (artMin.X > artMax.X) artMin = artMax = Vector2.Zero;
        }
        var mask = HollowMaskRTr?.gameObject.GetComponent<HollowOutMask>();
        if (mask != null && hole != null)
        {
            mask.inner_trans = hole;
            mask.realtimeRefresh = true;
        }
    }

    /// <summary>
    /// Widens the art's box by every picture under <paramref name="parent"/>, whose middle lies at
    /// <paramref name="middle"/> in the units of "bg/Click" (the parts are anchored at their parent's middle): the
    /// hand's palm and cuff hang below the hand's own rectangle.
    /// </summary>
    private void AddArt(Transform parent, Vector2 middle)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i) is not RectTransform part) continue;
            var r = part.rect;
            var at = middle + part.anchoredPosition;
            artMin = Vector2.Min(artMin, at + r.min);
            artMax = Vector2.Max(artMax, at + r.max);
            AddArt(part, at + r.center);
        }
    }

    public override void OnClose()
    {
        GuideFromTr = GuideToTr = null;
        base.OnClose();
    }

    /// <summary>Points the hand from one target to another (the same one for a tap), moved by <paramref name="_offset"/>.</summary>
    public void StartGuide(bool _isUI, Transform _GuideFromTr, Transform _GuideToTr, Vector2 _offset)
    {
        isUI = _isUI;
        GuideFromTr = _GuideFromTr;
        GuideToTr = _GuideToTr;
        offset = _offset;
        Lerp = 0f;
        broughtIntoView = null;
        ClickHand?.gameObject.SetActive(true);
        KeepGuidePos();
    }

    protected override void Update() => KeepGuidePos();

    /// <summary>Follows the targets (they move, the camera moves): the hand slides from the first to the second once a second.</summary>
    public void KeepGuidePos()
    {
        if (GuideToTr == null || GuideFromTr == null || HollowMaskRTr == null) return;
        if (GuideFromTr == GuideToTr)
        {
            // A tap target that was taken away is replaced by the next one; with none the hand waits hidden.
            var target = GuideMgr.Instance.KeepTarget(GuideToTr);
            ClickHand?.gameObject.SetActive(target != null);
            if (target == null) return;
            GuideFromTr = GuideToTr = target;
        }
        BringIntoView(GuideToTr);
        Lerp = (Lerp + Time.deltaTime) % 1f;
        var a = GetPos(isUI, GuideFromTr) + offset;
        var b = GetPos(isUI, GuideToTr) + offset;
        var aim = GuideFromTr == GuideToTr && GuideToTr is RectTransform pressed ? ClearOfText(Extent(pressed)) : Vector2.Zero;
        if (ClickHand != null) ClickHand.localPosition = new Vector3(OnScreen(a + Mathf.Clamp01(Lerp) * (b - a) + aim), 0f);
        if (hole != null)
        {
            hole.localPosition = new Vector3((a + b) * 0.5f - offset, 0f);
            var size = new Vector2(MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y)) + holeMargin;
            // A button wider or taller than the margin is shown whole through the cut-out.
            if (GuideFromTr == GuideToTr && GuideToTr is RectTransform button) size = Vector2.Max(size, Extent(button) + new Vector2(HolePad));
            hole.sizeDelta = size;
        }
    }

    private Transform? broughtIntoView;

    /// <summary>
    /// A board panel the hand points at that lies under one of the HUD's plates (or off the screen) is brought into
    /// the clear: the camera glides to it, once for each target, when no press is held (a drag would undo the glide).
    /// </summary>
    private void BringIntoView(Transform target)
    {
        if (target == broughtIntoView || target is not RectTransform rt || Input.GetMouseButton(0)) return;
        if (Canvas.RootCanvasOf(rt) is not { renderMode: RenderMode.WorldSpace }) return;
        if (MainWindow.Existing is not { } hud || !hud.gameObject.activeInHierarchy) return;
        var r = rt.GetScreenRect();
        var ctx = RunContext.Current;
        bool clear = r.yMax <= hud.TopPlatesBottomScreenY && r.yMin >= hud.BottomPlatesTopScreenY && r.xMin >= 0f && r.xMax <= ctx.ScreenWidth;
        broughtIntoView = target;
        if (!clear) CameraMgr.Instance.FocusMove(rt.position);
    }

    /// <summary>
    /// From a button's middle to where the hand taps it: just inside its lower right corner, so the hand, which
    /// hangs below and right of its fingertip, leaves the button's label and price readable.
    /// </summary>
    public static Vector2 ClearOfText(Vector2 extent) =>
        new(extent.X * 0.5f - MathF.Min(extent.X * 0.1f, 18f), -extent.Y * 0.25f);

    /// <summary>Room left round an interface target inside the cut-out, in the local units of "bg".</summary>
    private const float HolePad = 24f;
    private readonly Vector3[] corners = new Vector3[4];

    /// <summary>The size on screen of an interface rectangle, in the local units of "bg".</summary>
    private Vector2 Extent(RectTransform target)
    {
        target.GetScreenCorners(corners);
        var uiCam = HollowMaskRTr!.gameObject.GetComponent<Graphic>()?.canvas?.renderCamera;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        for (int i = 0; i < 4; i++)
        {
            RectTransformUtility.ScreenPointToLocalPointInRectangle(HollowMaskRTr, new Vector2(corners[i].X, corners[i].Y), uiCam, out var local);
            lo = Vector2.Min(lo, local);
            hi = Vector2.Max(hi, local);
        }
        return hi - lo;
    }

    /// <summary>The hand's position moved just as far as it takes for its whole picture to lie inside "bg".</summary>
    private Vector2 OnScreen(Vector2 at)
    {
        var r = HollowMaskRTr!.rect;
        if (artMax.X - artMin.X > r.width || artMax.Y - artMin.Y > r.height) return at;
        float x = Math.Clamp(at.X, r.xMin - artMin.X, r.xMax - artMax.X);
        float y = Math.Clamp(at.Y, r.yMin - artMin.Y, r.yMax - artMax.Y);
        return new Vector2(x, y);
    }

    /// <summary>
    /// Where a target shows, in the local space of "bg". A board target is projected with the main camera; a UI
    /// target is first projected by its own canvas and turned back into a board point under that screen point.
    /// A target that is an interface rectangle is taken at the middle of what it shows, whatever its pivot.
    /// </summary>
    public Vector2 GetPos(bool isUI, Transform tr)
    {
        var cam = Camera.main;
        var uiCam = HollowMaskRTr!.gameObject.GetComponent<Graphic>()?.canvas?.renderCamera;
        var world = tr is RectTransform rt ? rt.TransformPoint(new Vector3(rt.rect.center, 0f)) : tr.position;
        if (isUI && cam != null)
        {
            var canvas = Canvas.RootCanvasOf(tr);
            var screen = canvas != null ? canvas.WorldToScreen(world) : world;
            world = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, cam.nearClipPlane));
        }
        return WorldToScreen(world, HollowMaskRTr!, cam, uiCam);
    }

    /// <summary>A world point seen by <paramref name="camera"/>, in the local space of <paramref name="RT"/> seen through <paramref name="UICamera"/> (none for an overlay).</summary>
    public static Vector2 WorldToScreen(Vector3 pos, RectTransform RT, Camera? camera, Camera? UICamera)
    {
        var screen = camera != null ? camera.WorldToScreenPoint(pos) : pos;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(RT, new Vector2(screen.X, screen.Y), UICamera, out var local);
        return local;
    }
}
