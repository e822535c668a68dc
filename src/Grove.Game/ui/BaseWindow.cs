using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Base of every window: created once, opened, closed and reused by <see cref="WindowMgr"/>. Subclasses find
/// their controls in <see cref="InitCtrl"/>, register bus handlers in <see cref="InitMsg"/> and drop them in
/// <see cref="ClearMsg"/>.
/// </summary>
public abstract class BaseWindow : MonoBehaviour
{
    /// <summary>True from the start of an open until the start of a close.</summary>
    public bool hasOpen;

    internal bool created;

    /// <summary>Exclusion group of the window; 0 means none.</summary>
    public virtual int Group => 0;

    /// <summary>Once, when the window object is created: find the child controls and bind the buttons.</summary>
    public virtual void InitCtrl() { }

    /// <summary>At open, before the messages are registered and the object is activated.</summary>
    public virtual void OnPreOpen() { }

    /// <summary>When the window has opened.</summary>
    public virtual void OnOpen() { }

    /// <summary>At close, after the messages are unregistered.</summary>
    public virtual void OnPreClose() { }

    /// <summary>When the window has closed: the base hides it; overrides call the base.</summary>
    public virtual void OnClose() => gameObject.SetActive(false);

    public virtual void InitMsg() { }

    public virtual void ClearMsg() { }

    /// <summary>Asks the window manager to close this window (close buttons call it).</summary>
    public virtual void CloseWindow() => WindowMgr.Instance.CloseWindow(GetType().Name);

    /// <summary>The creation step: runs <see cref="InitCtrl"/> once per window object.</summary>
    internal void Create()
    {
        if (created) return;
        created = true;
        InitCtrl();
    }

    internal void DoOpen()
    {
        if (hasOpen) return;
        hasOpen = true;
        transform.localScale = System.Numerics.Vector3.One;
        OnPreOpen();
        InitMsg();
        gameObject.SetActive(true);
        OnOpen();
    }

    internal void DoClose()
    {
        if (!hasOpen) return;
        hasOpen = false;
        ClearMsg();
        OnPreClose();
        OnClose();
    }
}

/// <summary>Gives each concrete window class its one instance.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    /// <summary>
    /// The run's window of this class, created (closed) on first read; none when the window manager has not
    /// been made or the window has no template.
    /// </summary>
    public static T? Instance => WindowMgr.HasInstance ? WindowMgr.Instance.GetWindow(typeof(T).Name) as T : null;
}
