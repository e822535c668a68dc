using System.Numerics;

namespace Grove.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Engine screen pixels, (0,0) bottom-left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
}

/// <summary>Keys the game and the window use. Values are our own.</summary>
public enum KeyCode
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    UpArrow, DownArrow, LeftArrow, RightArrow, Plus, Minus, Equals,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Home,
}

/// <summary>
/// This frame's input. The backend (window or test) writes the raw state before the frame with the
/// Set/Add methods; <see cref="BeginFrame"/> turns it into "down this frame" / "up this frame" edges
/// that stay valid for the whole frame.
/// </summary>
public sealed class InputState
{
    private const int Buttons = 3;
    private readonly bool[] heldRaw = new bool[Buttons];
    private readonly bool[] held = new bool[Buttons];
    private readonly bool[] down = new bool[Buttons];
    private readonly bool[] up = new bool[Buttons];
    private readonly bool[] pressedSinceLast = new bool[Buttons];
    private readonly bool[] releasedSinceLast = new bool[Buttons];
    private readonly Vector2[] pressedAtRaw = new Vector2[Buttons];
    private readonly Vector2[] pressedAt = new Vector2[Buttons];

    private readonly HashSet<KeyCode> keysRaw = new();
    private readonly HashSet<KeyCode> keysHeld = new();
    private readonly HashSet<KeyCode> keysDown = new();
    private readonly HashSet<KeyCode> keysUp = new();

    private readonly List<Touch> touchesRaw = new();
    private Touch[] touches = Array.Empty<Touch>();

    private Vector2 pointerRaw;
    private Vector2 wheelRaw;
    private float pinchRaw;

    /// <summary>Pointer position in engine screen pixels, (0,0) bottom-left.</summary>
    public Vector2 mousePosition { get; private set; }
    public Vector2 mouseScrollDelta { get; private set; }
    /// <summary>Trackpad pinch this frame in wheel-notch units: positive spreads (zoom in), negative pinches.</summary>
    public float pinchDelta { get; private set; }
    public int touchCount => touches.Length;
    /// <summary>No key is held or went up, no wheel, pinch or touch came this frame (the pointer and its buttons
    /// aside): readers of those can skip the frame.</summary>
    public bool KeysWheelAndTouchQuiet { get; private set; } = true;
    public Touch GetTouch(int index) => touches[index];
    public IReadOnlyList<Touch> Touches => touches;

    // ---- backend side ----

    public void SetPointer(Vector2 screenPos) => pointerRaw = screenPos;

    /// <summary>Reports the button as held or not; a press and release between two frames still counts as both.
    /// A press is placed where the pointer is now (<see cref="SetPointer"/> first).</summary>
    public void SetButton(int button, bool isHeld) => SetButton(button, isHeld, pointerRaw);

    /// <summary>Reports the button as held or not, a press at <paramref name="at"/> (engine screen pixels), where the
    /// pointer was when it went down: a quick press-and-drag between two frames still picks what was under the press.</summary>
    public void SetButton(int button, bool isHeld, Vector2 at)
    {
        if (button < 0 || button >= Buttons) return;
        // The first press since the last frame is the one the frame sees.
        if (isHeld && !heldRaw[button] && !pressedSinceLast[button]) pressedAtRaw[button] = at;
        if (isHeld && !heldRaw[button]) pressedSinceLast[button] = true;
        if (!isHeld && heldRaw[button]) releasedSinceLast[button] = true;
        heldRaw[button] = isHeld;
    }

    public void SetKey(KeyCode key, bool isHeld)
    {
        if (isHeld) keysRaw.Add(key); else keysRaw.Remove(key);
    }

    public void AddWheel(Vector2 delta) => wheelRaw += delta;
    public void AddPinch(float delta) => pinchRaw += delta;

    /// <summary>Replaces the touch points for the next frame.</summary>
    public void SetTouches(IEnumerable<Touch> points)
    {
        touchesRaw.Clear();
        touchesRaw.AddRange(points);
    }

    // ---- frame side ----

    internal void BeginFrame()
    {
        mousePosition = pointerRaw;
        mouseScrollDelta = wheelRaw;
        pinchDelta = pinchRaw;
        wheelRaw = Vector2.Zero;
        pinchRaw = 0f;
        for (int b = 0; b < Buttons; b++)
        {
            down[b] = pressedSinceLast[b] && !held[b];
            pressedAt[b] = down[b] ? pressedAtRaw[b] : mousePosition;
            up[b] = releasedSinceLast[b] && (held[b] || down[b]);
            held[b] = heldRaw[b];
            pressedSinceLast[b] = releasedSinceLast[b] = false;
        }
        // A frame with no key held, pressed or let go (nearly every frame) leaves the key sets as they are: empty.
        if (keysRaw.Count > 0 || keysHeld.Count > 0 || keysDown.Count > 0 || keysUp.Count > 0)
        {
            keysDown.Clear(); keysUp.Clear();
            foreach (var k in keysRaw) if (!keysHeld.Contains(k)) keysDown.Add(k);
            foreach (var k in keysHeld) if (!keysRaw.Contains(k)) keysUp.Add(k);
            keysHeld.Clear();
            keysHeld.UnionWith(keysRaw);
        }
        touches = touchesRaw.Count == 0 ? Array.Empty<Touch>() : touchesRaw.ToArray();
        KeysWheelAndTouchQuiet = keysHeld.Count == 0 && keysUp.Count == 0 && touches.Length == 0
            && mouseScrollDelta == Vector2.Zero && pinchDelta == 0f;
    }

    // ---- reading ----

    public bool GetMouseButtonDown(int button) => button is >= 0 and < Buttons && down[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < Buttons && up[button];
    public bool GetMouseButton(int button) => button is >= 0 and < Buttons && (held[button] || down[button]);
    /// <summary>Where the pointer was when the button went down this frame; otherwise where it is.</summary>
    public Vector2 GetPressPosition(int button) => button is >= 0 and < Buttons ? pressedAt[button] : mousePosition;
    public bool GetKeyDown(KeyCode k) => keysDown.Contains(k);
    /// <summary>The key went down this frame and this reader handles it: from now on this frame nobody else sees it go down.</summary>
    public bool TakeKeyDown(KeyCode k) => keysDown.Remove(k);
    public bool GetKeyUp(KeyCode k) => keysUp.Contains(k);
    public bool GetKey(KeyCode k) => keysHeld.Contains(k);
}

/// <summary>Static front of the current run's input.</summary>
public static class Input
{
    private static InputState S => RunContext.Current.Input;
    public static Vector2 mousePosition => S.mousePosition;
    public static Vector2 mouseScrollDelta => S.mouseScrollDelta;
    public static float pinchDelta => S.pinchDelta;
    public static int touchCount => S.touchCount;
    /// <inheritdoc cref="InputState.KeysWheelAndTouchQuiet"/>
    public static bool keysWheelAndTouchQuiet => S.KeysWheelAndTouchQuiet;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown(b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp(b);
    public static bool GetMouseButton(int b) => S.GetMouseButton(b);
    /// <summary>Where the pointer was when button <paramref name="b"/> went down this frame; otherwise where it is.</summary>
    public static Vector2 GetPressPosition(int b) => S.GetPressPosition(b);
    public static bool GetKeyDown(KeyCode k) => S.GetKeyDown(k);
    public static bool TakeKeyDown(KeyCode k) => S.TakeKeyDown(k);
    public static bool GetKeyUp(KeyCode k) => S.GetKeyUp(k);
    public static bool GetKey(KeyCode k) => S.GetKey(k);
}
