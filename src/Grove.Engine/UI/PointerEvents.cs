using System.Numerics;

namespace Grove.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>One press of the pointer as the UI sees it.</summary>
public sealed class PointerEventData
{
    public PointerButton button = PointerButton.Left;
    /// <summary>Current pointer position, engine screen space.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>The top-most hit under the pointer at the last event; graphic none when nothing was hit.</summary>
    public RaycastResult pointerCurrentRaycast;
    /// <summary>The graphic's object first hit at the press.</summary>
    public GameObject? rawPointerPress;
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>A click may still follow the release.</summary>
    public bool eligibleForClick;
}

/// <summary>Receives a press that starts over this object or a child.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }

/// <summary>Receives the end of a press it took, wherever the pointer is.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }

/// <summary>Receives a click: press and release over the same handler.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
