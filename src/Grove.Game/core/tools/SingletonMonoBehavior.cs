using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A manager that is a scene component. <see cref="Instance"/> takes the component already in the scene,
/// or makes a scene object named after T carrying a new one. A second component of the same type
/// removes itself (and its object) when it is created.
/// </summary>
public abstract class SingletonMonoBehavior<T> : MonoBehaviour where T : SingletonMonoBehavior<T>, new()
{
    private sealed class Slot { public T? value; }

    private static Slot CurrentSlot => RunContext.Current.Single<Slot>();

    public static T Instance
    {
        get
        {
            var slot = CurrentSlot;
            if (slot.value == null || slot.value.IsDestroyed)
            {
                slot.value = null;
                var found = GameObject.FindObjectOfType<T>();
                if (found != null && !found.IsDestroyed) slot.value = found;
                else
                {
                    // AddComponent runs Awake, whose duplicate check reads Instance: the new component
                    // is found in the scene by then and becomes the instance.
                    var made = new GameObject(typeof(T).Name).AddComponent<T>();
                    slot.value ??= made;
                }
            }
            return slot.value;
        }
    }

    /// <summary>The current run's instance, or null when none was made or found yet; never creates one.</summary>
    public static T? Existing
    {
        get
        {
            if (!RunContext.HasCurrent) return null;
            var v = CurrentSlot.value;
            return v == null || v.IsDestroyed ? null : v;
        }
    }

    protected override void Awake()
    {
        if (!ReferenceEquals(this, Instance))
        {
            Log.Warning("has instance destory " + typeof(T).Name);
            Destroy(gameObject);
            Destroy(this);
        }
    }
}
