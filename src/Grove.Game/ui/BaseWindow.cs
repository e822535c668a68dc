using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Base of every window. A window is created once (its creation step adds the empty-area close, runs
/// <see cref="InitCtrl"/> and takes the group-alpha component), opened and closed through
/// <see cref="WindowMgr"/> with the animations its <see cref="WindowInfo"/> names (unscaled time), kept
/// inactive when closed and reused. <see cref="hasOpen"/> flips at the start of both transitions: a close
/// during the open animation stops it (no <see cref="OnOpen"/>), an open during the close animation stops
/// that (no <see cref="OnClose"/>).
/// </summary>
public abstract class BaseWindow : MonoBehaviour
{
    public GameObject? emptyClose;
    public MaskItemView? mask;
    private WindowInfo? m_windowInfo;
    public bool hasOpen;
    public Tween? tweener;
    public CanvasGroup? canvasGroup;

    private bool created;
    private Action? onOpenDone, onCloseDone, closeWindowAction;

    /// <summary>The window's settings on the same object (a fresh default one when the template has none).</summary>
    public WindowInfo windowInfo
    {
        get
        {
            if (m_windowInfo == null || m_windowInfo.IsDestroyed)
                m_windowInfo = gameObject.GetComponent<WindowInfo>() ?? gameObject.AddComponent<WindowInfo>();
            return m_windowInfo;
        }
    }

    /// <summary>
    /// Whether Esc closes this window when it is the top one: dialogs (the Modal and System layers) by
    /// default. A window that must stay until its own flow ends (a tutorial step) answers false.
    /// </summary>
    public virtual bool CloseOnEscape => windowInfo.windowType is WindowType.Modal or WindowType.System;

    /// <summary>The key of the window: its class name.</summary>
    public string WindowName => GetType().Name;

    // ---- hooks ----

    /// <summary>Once, when the window object is created: look up child controls and bind buttons.</summary>
    public virtual void InitCtrl() { }
    public virtual void DestroyUI() { }
    /// <summary>At open, before messages are registered and before the object is activated.</summary>
    public virtual void OnPreOpen() { }
    /// <summary>When the open animation has finished (at once without one).</summary>
    public virtual void OnOpen() { }
    /// <summary>At close, after messages are unregistered, before the close animation.</summary>
    public virtual void OnPreClose() { }

    /// <summary>When the close animation has finished: gives the mask back and hides the window. Overrides call the base.</summary>
    public virtual void OnClose()
    {
        ReleaseMask();
        gameObject.SetActive(false);
    }

    /// <summary>At open: register the window's bus handlers.</summary>
    public virtual void InitMsg() { }
    /// <summary>At close: drop what <see cref="InitMsg"/> registered.</summary>
    public virtual void ClearMsg() { }
    public virtual void InitBtn() { }

    /// <summary>Asks the manager to close this window (bound to the empty-area close and to close buttons).</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(WindowName);

    // ---- creation ----

    protected override void Awake() => RunCreation();

    /// <summary>The creation step, run once per window object whether its template was active or not.</summary>
    internal void RunCreation()
    {
        if (created) return;
        created = true;
        onOpenDone = OpenTweenDone;
        onCloseDone = CloseTweenDone;
        AddClose();
        InitCtrl();
        canvasGroup = Util.AddMissingComponent<CanvasGroup>(gameObject);
    }

    /// <summary>With <see cref="WindowInfo.closeOnEmpty"/>: a full-window button behind the content that closes the window, made once.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null) return;
        var template = LocalAssetMgr.Instance.Load_UIPrefab("WindowClose");
        if (template == null) return;
        var go = EngineObject.Instantiate(template, transform, false);
        go.layer = gameObject.layer;
        go.name = "EmptyClose";
        go.transform.SetAsFirstSibling();
        emptyClose = go;
        var button = go.GetComponent<Button>() ?? go.AddComponent<Button>();
        button.onClick.RemoveAllListeners();
        closeWindowAction ??= CloseWindow;
        button.onClick.AddListener(closeWindowAction);
    }

    // ---- open ----

    public void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        ResetWindow();
        OnPreOpen();
        InitMsg();
        gameObject.SetActive(true);
        PlayOpenAnim();
        AddMask();
    }

    /// <summary>On-screen place (or zero), full size, fully opaque.</summary>
    public void ResetWindow()
    {
        var info = windowInfo;
        transform.localPosition = info.openAnimType == OpenAnimType.Position ? info.openPos : Vector3.Zero;
        transform.localScale = Vector3.One;
        if (canvasGroup != null)
        {
            canvasGroup.alpha = 1f;
            canvasGroup.blocksRaycasts = true;
        }
    }

    public void PlayOpenAnim()
    {
        StopTweens();
        var info = windowInfo;
        switch (info.openAnimType)
        {
            case OpenAnimType.Position:
                transform.localPosition = info.defaultPos;
                tweener = transform.DOLocalMove(info.openPos, info.animTime).SetUpdate(true).OnComplete(onOpenDone);
                break;
            case OpenAnimType.Scale:
                transform.localScale = Vector3.Zero;
                tweener = transform.DOScale(1f, info.animTime).SetUpdate(true).OnComplete(onOpenDone);
                break;
            case OpenAnimType.Alpha:
                if (canvasGroup == null) { OnOpen(); break; }
                canvasGroup.alpha = 0f;
                tweener = canvasGroup.DOFade(1f, info.animTime).SetUpdate(true).OnComplete(onOpenDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                if (canvasGroup != null)
                {
                    canvasGroup.alpha = 0f;
                    canvasGroup.DOFade(1f, info.animTime).SetUpdate(true);
                }
                transform.localScale = Vector3.Zero;
                tweener = transform.DOScale(1f, info.animTime).SetUpdate(true).OnComplete(onOpenDone);
                break;
            case OpenAnimType.Custom:
                OnOpen();
                Log.Error("未实现");
                break;
            default:
                OnOpen();
                break;
        }
    }

    private void OpenTweenDone()
    {
        tweener = null;
        OnOpen();
    }

    /// <summary>With <see cref="WindowInfo.mask"/>: gives back a mask still held, then borrows one directly behind the window.</summary>
    public void AddMask()
    {
        if (!windowInfo.mask) return;
        ReleaseMask();
        mask = WindowMgr.Instance.GetMaskView(transform);
    }

    private void ReleaseMask()
    {
        if (mask == null) return;
        mask.ClearData();
        mask = null;
    }

    // ---- close ----

    public void DoClose(bool needPlay)
    {
        if (!hasOpen) return;
        hasOpen = false;
        // A closing window lets touches through: its buttons cannot fire twice while it fades.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        ClearMsg();
        OnPreClose();
        if (needPlay) PlayCloseAnim();
        else
        {
            StopTweens();
            OnClose();
        }
    }

    public void PlayCloseAnim()
    {
        StopTweens();
        var info = windowInfo;
        switch (info.closeAnimType)
        {
            case OpenAnimType.Position:
                transform.localPosition = info.openPos;
                tweener = transform.DOLocalMove(info.defaultPos, info.animTime).SetUpdate(true).OnComplete(onCloseDone);
                break;
            case OpenAnimType.Scale:
                tweener = transform.DOScale(0f, info.animTime).SetUpdate(true).OnComplete(onCloseDone);
                break;
            case OpenAnimType.Alpha:
                if (canvasGroup == null) { OnClose(); break; }
                tweener = canvasGroup.DOFade(0f, info.animTime).SetUpdate(true).OnComplete(onCloseDone);
                break;
            case OpenAnimType.ScaleAndAlpha:
                canvasGroup?.DOFade(0f, info.animTime).SetUpdate(true);
                tweener = transform.DOScale(0f, info.animTime).SetUpdate(true).OnComplete(onCloseDone);
                break;
            case OpenAnimType.Custom:
                OnClose();
                Log.Error("未实现");
                break;
            default:
                OnClose();
                break;
        }
    }

    private void CloseTweenDone()
    {
        tweener = null;
        OnClose();
    }

    /// <summary>
    /// Stops the running open or close animation where it is, the fade that runs beside a scale as well, so a
    /// reversed transition never has two fades pulling the alpha both ways.
    /// </summary>
    private void StopTweens()
    {
        if (tweener != null)
        {
            tweener.Kill();
            tweener = null;
        }
        canvasGroup?.DOKill();
    }
}
