using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Gives each concrete window class its one instance: reading <see cref="Instance"/> asks the window manager
/// for the window named after <typeparamref name="T"/>, creating it (inactive, under its panel) on first use.
/// The instance belongs to the current run and is always the window the manager holds under that name.
/// </summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
    private sealed class Slot { public T? instance_; }

    private static Slot CurrentSlot => RunContext.Current.Single(static () => new Slot());

    /// <summary>The window, created on first read; none when there is no window manager or no such window.</summary>
    public static T? Instance
    {
        get
        {
            if (!WindowMgr.HasInstance) return null;
            var slot = CurrentSlot;
            var mgr = WindowMgr.Instance;
            // After the manager's Clear a later open makes a new window; the instance follows the manager's.
            if (slot.instance_ == null || slot.instance_.IsDestroyed || !mgr.Holds(slot.instance_))
                slot.instance_ = mgr.GetWindow(typeof(T).Name) as T;
            return slot.instance_;
        }
    }

    /// <summary>The window if it has been made already; never makes it (for callers that run before the windows open).</summary>
    public static T? Existing
    {
        get
        {
            if (!WindowMgr.HasInstance) return null;
            var w = CurrentSlot.instance_;
            return w != null && !w.IsDestroyed && WindowMgr.Instance.Holds(w) ? w : null;
        }
    }
}
