/*
 * Pins down which input ends the quiet that InputState reports for keys, wheel and touch. Both
 * tests feed a fresh state through its setters, call BeginFrame so that the pending input becomes
 * the frame's input, and only then read KeysWheelAndTouchQuiet. Reading before BeginFrame would
 * test the frame before the input.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Input;

public class InputQuietTests
{
    public static TheoryData<string, Action<InputState>, bool> Frames => new()
    {
        { "nothing", _ => { }, true },
        { "the pointer moves and clicks", s => { s.SetPointer(new Vector2(40, 50)); s.SetButton(0, true); }, true },
        { "a key goes down", s => s.SetKey(KeyCode.LeftArrow, true), false },
        { "a wheel notch", s => s.AddWheel(new Vector2(0, 1)), false },
        { "a trackpad pinch", s => s.AddPinch(0.5f), false },
        { "a touch", s => s.SetTouches(new[] { new Touch { position = new Vector2(10, 10) } }), false },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Keys_wheel_pinch_and_touches_end_the_quiet_and_the_pointer_does_not(string what, Action<InputState> input, bool quiet)
    {
        var s = new InputState();
        input(s);
        s.BeginFrame();
        // The row's text is passed as the failure message, because a delegate says nothing useful
        // about which input broke the rule.
        Assert.True(quiet == s.KeysWheelAndTouchQuiet, what);
    }

    [Fact]
    public void A_held_key_and_its_release_frame_are_not_quiet_and_the_frame_after_is()
    {
        var s = new InputState();
        s.SetKey(KeyCode.W, true);
        s.BeginFrame();
        // No key event arrives between these two frames, so here only the key still being down can
        // keep the frame from being quiet.
        s.BeginFrame();
        Assert.False(s.KeysWheelAndTouchQuiet); // still held
        s.SetKey(KeyCode.W, false);
        s.BeginFrame();
        Assert.True(s.GetKeyUp(KeyCode.W));
        Assert.False(s.KeysWheelAndTouchQuiet); // the release is news too
        s.BeginFrame();
        Assert.True(s.KeysWheelAndTouchQuiet);
        s.AddWheel(new Vector2(0, -1));
        s.BeginFrame();
        Assert.False(s.KeysWheelAndTouchQuiet);
        s.BeginFrame();
        Assert.True(s.KeysWheelAndTouchQuiet); // the wheel counts for one frame
    }
}
