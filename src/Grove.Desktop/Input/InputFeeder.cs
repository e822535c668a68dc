using System.Numerics;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Input;

/// <summary>
/// Writes raylib's input of this frame into the engine's input state: the pointer in engine screen
/// pixels (render size, y up), the three mouse buttons (left = button 0, the primary touch), touch
/// points with their phases where the platform reports any, the wheel, pinch gestures, and keys.
/// The engine's routing decides who gets a press; this only reports.
/// <para>Raylib samples button states once per frame, so a mouse click whose press and release both fall
/// between two frames (a quick click, a touchpad tap) would not be seen: the presses and releases come
/// from <see cref="ButtonEvents"/> as they happened where it is in place. Keys (the modifiers of a chord too) do not have that gap,
/// thanks to raylib's queue of pressed keys.</para>
/// </summary>
public sealed class InputFeeder
{
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly Dictionary<int, Vector2> nowTouches = new();
    private readonly List<Touch> touchList = new();
    private readonly HashSet<KeyboardKey> pressedKeys = new();

    /// <summary>
    /// Reads raylib's queue of key presses of the last poll. A key pressed and let go between two frames
    /// never shows as held, but it is in the queue; such a key counts as held for this one frame.
    /// Call once per frame before <see cref="Feed"/> and <see cref="WasPressed"/>.
    /// </summary>
    public void CollectKeyPresses()
    {
        pressedKeys.Clear();
        for (int guard = 0; guard < 64; guard++)
        {
            int k = Raylib.GetKeyPressed();
            if (k == 0) break;
            pressedKeys.Add((KeyboardKey)k);
        }
    }

    /// <summary>The key went down since the last frame (however briefly).</summary>
    public bool WasPressed(KeyboardKey key) => Raylib.IsKeyPressed(key) || pressedKeys.Contains(key);

    /// <summary>The key is down, or went down since the last frame: a modifier of a chord pressed and let go between two frames counts.</summary>
    public bool Held(KeyboardKey key) => Raylib.IsKeyDown(key) || pressedKeys.Contains(key);

    /// <summary>
    /// The key was down at some moment since the last frame: <see cref="Held"/>, or down at the last frame and let go
    /// since. A chord's modifier counts so when its frame ends before the other key goes down and it is let go after.
    /// </summary>
    public bool HeldDuringFrame(KeyboardKey key) => Held(key) || Raylib.IsKeyReleased(key);

    public void Feed(InputState input, int renderWidth, int renderHeight)
    {
        int screenW = Math.Max(Raylib.GetScreenWidth(), 1), screenH = Math.Max(Raylib.GetScreenHeight(), 1);
        float sx = (float)renderWidth / screenW, sy = (float)renderHeight / screenH;

        int touchCount = Raylib.GetTouchPointCount();
        Vector2 pointer;
        bool primary;
        if (touchCount > 0)
        {
            pointer = ToEngine(Raylib.GetTouchPosition(0), sx, sy, renderHeight);
            primary = true;
        }
        else
        {
            pointer = ToEngine(Raylib.GetMousePosition(), sx, sy, renderHeight);
            primary = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        input.SetPointer(pointer);
        // Every press and release since the last frame in order; the sampled state after them agrees.
        ButtonEvents.Drain(input, sx, sy, renderHeight);
        input.SetButton(0, primary);
        input.SetButton(1, Raylib.IsMouseButtonDown(MouseButton.Right));
        input.SetButton(2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        FeedTouches(input, touchCount, sx, sy, renderHeight);

        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.AddWheel(wheel);
        // Raylib reports pinches from two-finger touch; the desktop window (GLFW) has no trackpad gesture.
        var gesture = Raylib.GetGestureDetected();
        if (gesture is Gesture.PinchIn or Gesture.PinchOut)
        {
            // The pinch vector is in screen fractions; a pinch across the whole screen counts as five wheel notches.
            float amount = Raylib.GetGesturePinchVector().Length() * 5f;
            input.AddPinch(gesture == Gesture.PinchOut ? amount : -amount);
        }

        var pairs = KeyMap.Pairs;
        for (int i = 0; i < pairs.Count; i++) input.SetKey(pairs[i].Code, Held(pairs[i].Key));
        var held = this.held ??= Held;
        input.SetKey(KeyCode.Plus, KeyMap.PlusHeld(held));
        input.SetKey(KeyCode.Minus, KeyMap.MinusHeld(held));
    }

    // Made once: the key map asks through it every frame.
    private Func<KeyboardKey, bool>? held;

    /// <summary>Raylib's top-left screen position to engine pixels with (0,0) at the bottom-left.</summary>
    public static Vector2 ToEngine(Vector2 raylibPos, float scaleX, float scaleY, int renderHeight) =>
        new(raylibPos.X * scaleX, renderHeight - raylibPos.Y * scaleY);

    private void FeedTouches(InputState input, int count, float sx, float sy, int renderHeight)
    {
        if (count == 0 && lastTouches.Count == 0) return;
        nowTouches.Clear();
        for (int i = 0; i < count; i++)
            nowTouches[Raylib.GetTouchPointId(i)] = ToEngine(Raylib.GetTouchPosition(i), sx, sy, renderHeight);
        TouchPhases.Build(lastTouches, nowTouches, touchList);
        input.SetTouches(touchList);
        lastTouches.Clear();
        foreach (var kv in nowTouches) lastTouches[kv.Key] = kv.Value;
    }
}
