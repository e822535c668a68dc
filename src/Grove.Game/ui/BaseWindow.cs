using Grove.Engine;

namespace Grove.Game;

/// <summary>Base of every window: created once, opened, closed and reused by <see cref="WindowMgr"/>.</summary>
public abstract class BaseWindow : MonoBehaviour
{
    /// <summary>Exclusion group of the window; 0 means none.</summary>
    public virtual int Group => 0;
}

/// <summary>Gives each concrete window class its one instance.</summary>
public abstract class BaseWindowWrapper<T> : BaseWindow where T : BaseWindowWrapper<T>, new()
{
    /// <summary>The one window of this class, created on first access when the scene has none.</summary>
    public static T Instance
    {
        get
        {
            var found = RunContext.Current.Single(static () => new Holder()).window;
            if (found != null && !found.IsDestroyed) return found;
            var made = new GameObject(typeof(T).Name).AddComponent<T>();
            RunContext.Current.Single(static () => new Holder()).window = made;
            return made;
        }
    }

    private sealed class Holder { public T? window; }
}
