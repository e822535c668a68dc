namespace Grove.Engine;

/// <summary>Tints of a control's states, multiplied into its target graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.78f, 0.78f, 0.78f),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1f,
    };
}

public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

/// <summary>
/// A control that runs <see cref="onClick"/> when pressed and released over it with the left button, while
/// active and interactable (its own flag and every canvas group above). The renderer shows
/// <see cref="CurrentTint"/> on <see cref="targetGraphic"/>.
/// </summary>
public class Button : MonoBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public UiEvent onClick = new();
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.defaultColorBlock;

    private Graphic? target;
    internal bool pointerDown;
    internal bool pointerInside;

    /// <summary>The graphic that shows the state tint; the graphic on the same object when none was set.</summary>
    public Graphic? targetGraphic
    {
        get
        {
            if (target == null || target.IsDestroyed)
            {
                target = IsAttached ? gameObject.GetComponent<Graphic>() : null;
                if (target != null) target.tintSource = this;
            }
            return target;
        }
        set
        {
            if (target != null && target.tintSource == this) target.tintSource = null;
            target = value;
            if (target != null) target.tintSource = this;
        }
    }

    public bool IsInteractable() => interactable && CanvasGroup.InteractableAt(transform);

    public SelectionState currentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (pointerDown && pointerInside) return SelectionState.Pressed;
            if (pointerInside) return SelectionState.Highlighted;
            return SelectionState.Normal;
        }
    }

    public Color CurrentTint
    {
        get
        {
            var c = currentState switch
            {
                SelectionState.Disabled => colors.disabledColor,
                SelectionState.Pressed => colors.pressedColor,
                SelectionState.Highlighted => colors.highlightedColor,
                _ => colors.normalColor,
            };
            return c * colors.colorMultiplier;
        }
    }

    /// <summary>Held down since a press on it.</summary>
    public bool IsPressed => pointerDown;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        pointerDown = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left) return;
        pointerDown = false;
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != PointerButton.Left || !isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    internal override void EngineEnable()
    {
        base.EngineEnable();
        _ = targetGraphic;
    }

    internal override void EngineDisable()
    {
        pointerDown = pointerInside = false;
        base.EngineDisable();
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        // Listeners are bound by code at run time; a copy starts with none of the template's.
        onClick = new UiEvent();
        pointerDown = pointerInside = false;
    }
}
