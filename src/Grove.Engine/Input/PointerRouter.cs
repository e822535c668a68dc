using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Turns the primary button (0: the left mouse button or the first touch) into press and release
/// notifications, once per frame before Update.
/// <para>Press: when the pointer is over a UI graphic, the UI takes it (down handler, button pressed state)
/// and the board does not. Otherwise a ray from the main camera through the pointer picks the nearest
/// collider, and every active and enabled behaviour on that collider's object hears OnMouseDown.</para>
/// <para>Release: the object that took the press hears OnMouseUp wherever the pointer is now; a UI press
/// gets its up handler, and its click when the release is over the same click handler.</para>
/// </summary>
public sealed class PointerRouter
{
    private readonly RunContext ctx;
    private PointerEventData? uiPress;
    private Button? hovered;
    private Vector2 lastPointer = new(float.NaN);

    internal PointerRouter(RunContext ctx) { this.ctx = ctx; }

    /// <summary>The board object holding the current press, if any.</summary>
    public GameObject? PressedObject { get; private set; }

    /// <summary>The UI object holding the current press, if any.</summary>
    public GameObject? PressedUI => uiPress?.pointerPress;

    /// <summary>The current press began over the UI.</summary>
    public bool PressIsOnUI => uiPress != null;

    internal void Route()
    {
        var input = ctx.Input;
        var pos = input.mousePosition;
        bool down = input.GetMouseButtonDown(0);
        bool up = input.GetMouseButtonUp(0);
        if (down && (uiPress != null || PressedObject != null)) Release(pos);
        if (down || up || pos != lastPointer) UpdateHover(pos);
        lastPointer = pos;
        // A press picks what was under the pointer when the button went down, which on a slow frame may lie
        // behind where a quick drag has taken the pointer since.
        if (down) Press(input.GetPressPosition(0));
        if (up) Release(pos);
    }

    private void Press(Vector2 pos)
    {
        if (ctx.Ui.Raycast(pos, out var top))
        {
            var data = new PointerEventData
            {
                position = pos, pressPosition = pos, pointerCurrentRaycast = top,
                rawPointerPress = top.gameObject, eligibleForClick = true,
            };
            var downGo = HandlerObject<IPointerDownHandler>(top.gameObject);
            if (downGo != null) Send<IPointerDownHandler>(downGo, h => h.OnPointerDown(data));
            data.pointerPress = downGo ?? HandlerObject<IPointerClickHandler>(top.gameObject);
            uiPress = data;
            return;
        }

        var cam = Camera.main;
        if (cam == null) return;
        if (!ctx.Physics.Raycast(cam.ScreenPointToRay(pos), out var hit, cam.farClipPlane)) return;
        var go = hit.gameObject;
        PressedObject = go;
        foreach (var b in go.GetComponents<MonoBehaviour>())
            if (b.isActiveAndEnabled) MonoBehaviour.SafeCall(b.OnMouseDown);
    }

    private void Release(Vector2 pos)
    {
        if (uiPress != null)
        {
            var data = uiPress;
            uiPress = null;
            data.position = pos;
            bool over = ctx.Ui.Raycast(pos, out var top);
            data.pointerCurrentRaycast = top;
            var press = data.pointerPress;
            if (press != null && !press.IsDestroyed)
            {
                Send<IPointerUpHandler>(press, h => h.OnPointerUp(data));
                var clickNow = over ? HandlerObject<IPointerClickHandler>(top.gameObject) : null;
                if (data.eligibleForClick && clickNow == press)
                    Send<IPointerClickHandler>(press, h => h.OnPointerClick(data));
            }
        }

        if (PressedObject != null)
        {
            var go = PressedObject;
            PressedObject = null;
            if (go.IsDestroyed || !go.activeInHierarchy) return;
            foreach (var b in go.GetComponents<MonoBehaviour>())
                if (b.isActiveAndEnabled) MonoBehaviour.SafeCall(b.OnMouseUp);
        }
    }

    private void UpdateHover(Vector2 pos)
    {
        Button? now = null;
        if (ctx.Ui.Raycast(pos, out var top))
        {
            var go = HandlerObject<IPointerClickHandler>(top.gameObject);
            now = go?.GetComponent<Button>();
        }
        if (now == hovered) return;
        if (hovered != null) hovered.pointerInside = false;
        if (now != null) now.pointerInside = true;
        hovered = now;
    }

    /// <summary>The nearest object at or above <paramref name="start"/> with an active, enabled handler of kind T.</summary>
    private static GameObject? HandlerObject<T>(GameObject start) where T : class
    {
        for (var t = start.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        foreach (var c in go.ComponentList)
            if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return true;
        return false;
    }

    private static void Send<T>(GameObject go, Action<T> call) where T : class
    {
        foreach (var c in go.ComponentList.ToArray())
            if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled)) MonoBehaviour.SafeCall(() => call(h));
    }
}
