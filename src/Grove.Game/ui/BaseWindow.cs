using Grove.Engine;

namespace Grove.Game;

/// <summary>Base of every window: created once, opened, closed and reused by <see cref="WindowMgr"/>.</summary>
public abstract class BaseWindow : MonoBehaviour
{
    /// <summary>Exclusion group of the window; 0 means none.</summary>
    public virtual int Group => 0;
}

/// <summary>Gives each concrete window class its one instance.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>
{
}
