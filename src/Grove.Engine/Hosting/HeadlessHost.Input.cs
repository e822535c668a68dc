using System.Numerics;

namespace Grove.Engine;

// Input injection. Points are engine screen pixels, (0,0) at the bottom-left corner. The plain calls
// (PointerDown, KeyDown, Wheel, ...) only write input for the next frame; the gestures (Tap, Drag,
// Pinch, Press) also run the frames they take.
public sealed partial class HeadlessHost
{
    private InputState In => Context.Input;

    public void PointerDown(Vector2 screen, int button = 0)
    {
        In.SetPointer(screen);
        In.SetButton(button, true);
    }

    public void PointerMove(Vector2 screen) => In.SetPointer(screen);

    public void PointerUp(Vector2 screen, int button = 0)
    {
        In.SetPointer(screen);
        In.SetButton(button, false);
    }

    /// <summary>Mouse wheel notches for the next frame; positive scrolls up.</summary>
    public void Wheel(float delta) => In.AddWheel(new Vector2(0f, delta));

    /// <summary>A trackpad pinch for the next frame; positive spreads.</summary>
    public void TrackpadPinch(float delta) => In.AddPinch(delta);

    public void KeyDown(KeyCode key) => In.SetKey(key, true);
    public void KeyUp(KeyCode key) => In.SetKey(key, false);

    /// <summary>Replaces the touch points from the next frame on.</summary>
    public void SetTouches(params Touch[] touches) => In.SetTouches(touches);

    /// <summary>Button down on one frame, up on the next (two frames).</summary>
    public void Tap(Vector2 screen)
    {
        PointerDown(screen);
        Step();
        PointerUp(screen);
        Step();
    }

    /// <summary>A click shorter than a frame: press and release both before one frame (one frame).</summary>
    public void QuickTap(Vector2 screen)
    {
        PointerDown(screen);
        PointerUp(screen);
        Step();
    }

    /// <summary>Down at <paramref name="from"/> (one frame), <paramref name="frames"/> frames of movement ending at <paramref name="to"/>, up there (one frame).</summary>
    public void Drag(Vector2 from, Vector2 to, int frames)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        PointerUp(to);
        Step();
    }

    /// <summary>
    /// Two fingers side by side about <paramref name="center"/>: both begin <paramref name="startDistance"/>
    /// apart (one frame), move for <paramref name="frames"/> frames to <paramref name="endDistance"/>, then end
    /// (one frame). The touches are gone from the frame after.
    /// </summary>
    public void Pinch(Vector2 center, float startDistance, float endDistance, int frames)
    {
        frames = Math.Max(1, frames);
        float last = startDistance;
        TwoFingers(center, startDistance, startDistance, TouchPhase.Began);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            float d = startDistance + (endDistance - startDistance) * (i / (float)frames);
            TwoFingers(center, d, last, TouchPhase.Moved);
            last = d;
            Step();
        }
        TwoFingers(center, last, last, TouchPhase.Ended);
        Step();
        In.SetTouches(Array.Empty<Touch>());
    }

    /// <summary>Key down on one frame, up on the next (two frames).</summary>
    public void Press(KeyCode key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    private void TwoFingers(Vector2 center, float distance, float previous, TouchPhase phase)
    {
        var half = new Vector2(distance / 2f, 0f);
        var halfBefore = new Vector2(previous / 2f, 0f);
        In.SetTouches(new[]
        {
            new Touch { fingerId = 0, position = center - half, deltaPosition = halfBefore - half, phase = phase },
            new Touch { fingerId = 1, position = center + half, deltaPosition = half - halfBefore, phase = phase },
        });
    }
}
