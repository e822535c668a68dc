using System.Collections;

namespace Grove.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached");
    public Transform transform => gameObject.transform;
    public override string name { get => gameObject.name; set => gameObject.name = value; }

    internal void Attach(GameObject? go) => owner = go;

    /// <summary>A field-by-field copy, for cloning: no constructor runs and nothing is redirected yet.</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();
    internal GameObject? Owner => owner;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    /// <summary>The owner became active in the hierarchy (or this component was added to an active owner).</summary>
    internal virtual void EngineActivate() { }

    /// <summary>The owner left the active hierarchy.</summary>
    internal virtual void EngineDeactivate() { }

    internal virtual void EngineDestroy() { }

    /// <summary>Called on a fresh copy made by Instantiate, after references were remapped; deep-copy owned state here.</summary>
    protected internal virtual void OnCloned() { }
}

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    private bool enabledSelf = true;

    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (IsAttached) gameObject.transform.NoteChange(false);
            if (!IsAttached || !gameObject.activeInHierarchy) return;
            if (value) EngineEnable(); else EngineDisable();
        }
    }

    internal bool IsAttached => Owner != null;

    public bool isActiveAndEnabled => enabledSelf && IsAttached && gameObject.activeInHierarchy;

    internal override void EngineActivate() { if (enabledSelf) EngineEnable(); }
    internal override void EngineDeactivate() { if (enabledSelf) EngineDisable(); }

    /// <summary>Now active and enabled.</summary>
    internal virtual void EngineEnable() { }

    /// <summary>No longer active and enabled.</summary>
    internal virtual void EngineDisable() { }
}
