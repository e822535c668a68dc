using System.Numerics;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Input;

/// <summary>
/// Writes raylib's input of this frame into the engine's input state: the pointer in engine screen
/// pixels (render size, y up), the three mouse buttons (left = button 0, the primary touch), touch
/// points with their phases where the platform reports any, the wheel, pinch gestures, and keys.
/// The engine's routing decides who gets a press; this only reports.
/// </summary>
public sealed class InputFeeder
{
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly Dictionary<int, Vector2> nowTouches = new();
    private readonly List<Touch> touchList = new();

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
            float amount = Raylib.GetGesturePinchVector().Length() * MathF.Max(sx, sy);
            input.AddPinch(gesture == Gesture.PinchOut ? amount : -amount);
        }

        foreach (var (code, key) in KeyMap.Pairs) input.SetKey(code, Raylib.IsKeyDown(key));
        input.SetKey(KeyCode.Plus, KeyMap.PlusHeld(k => Raylib.IsKeyDown(k)));
    }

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
