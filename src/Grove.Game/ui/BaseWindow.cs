using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Base of every window: created once, opened, closed and reused by <see cref="WindowMgr"/>.</summary>
public abstract class BaseWindow : MonoBehaviour
{
    public GameObject? emptyClose;
    private WindowInfo? m_windowInfo;
    public bool hasOpen;

    public WindowInfo windowInfo => m_windowInfo ??= gameObject.GetComponent<WindowInfo>() ?? gameObject.AddComponent<WindowInfo>();

    /// <summary>Exclusion group of the window; 0 means none.</summary>
    public virtual int Group => windowInfo.group;

    public virtual void InitCtrl() { }
    public virtual void DestroyUI() { }
    public virtual void OnPreOpen() { }
    public virtual void OnOpen() { }
    public virtual void OnPreClose() { }
    public virtual void OnClose() => gameObject.SetActive(false);
    public virtual void InitMsg() { }
    public virtual void ClearMsg() { }
    public virtual void InitBtn() { }

    /// <summary>Asks the window manager to close this window.</summary>
    public void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    /// <summary>The creation step: the empty-area close, then the window's own controls.</summary>
    internal void Create()
    {
        AddClose();
        InitCtrl();
        if (gameObject.GetComponent<CanvasGroup>() == null) gameObject.AddComponent<CanvasGroup>();
    }

    public void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        OnPreOpen();
        InitMsg();
        gameObject.SetActive(true);
        OnOpen();
    }

    public void DoClose(bool needPlay)
    {
        if (!hasOpen) return;
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        OnClose();
    }

    /// <summary>With closeOnEmpty: a dimmed full-window button behind the content that closes the window.</summary>
    public void AddClose()
    {
        if (!windowInfo.closeOnEmpty || emptyClose != null) return;
        var go = new GameObject("EmptyClose");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(transform, false);
        rt.anchorMin = new Vector2(-2f);
        rt.anchorMax = new Vector2(3f);
        rt.sizeDelta = Vector2.Zero;
        rt.SetAsFirstSibling();
        var image = go.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0.55f);
        go.AddComponent<Button>().onClick.AddListener(CloseWindow);
        emptyClose = go;
    }
}

/// <summary>Gives each concrete window class its one instance.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>, new()
{
    /// <summary>The window, created inactive on first use; null when it cannot be made.</summary>
    public static T? Instance => WindowMgr.HasInstance ? WindowMgr.Instance.GetWindow(typeof(T).Name) as T : null;
}
