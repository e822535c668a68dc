/*
 * Checks the steps that turn raylib's input into the engine's: positions, touch phases, key codes
 * and mouse buttons. Most tests call one static helper with made-up values; the last runs a
 * headless host, where recorded button events must be drained into the input before the Step that
 * shows them.
 */
using System.Numerics;
using Grove.Desktop.Input;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class InputTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 960f, 0f, 960f)]
    [InlineData(100f, 900f, 1f, 960f, 100f, 60f)]
    [InlineData(100f, 100f, 2f, 1920f, 200f, 1720f)]
    public void Raylib_positions_become_engine_pixels_with_y_up(float rx, float ry, float scale, int renderH, float ex, float ey)
    {
        // The position is scaled first and then y is flipped against the render height: 900 at
        // scale 1 gives 960 - 900 = 60, and 100 at scale 2 gives 1920 - 200 = 1720.
        Assert.Equal(new Vector2(ex, ey), InputFeeder.ToEngine(new Vector2(rx, ry), scale, scale, renderH));
    }

    [Fact]
    public void Touches_begin_move_stay_and_end_once()
    {
        var list = new List<Touch>();
        var none = new Dictionary<int, Vector2>();
        // Keys are finger ids and values are positions; Build compares the previous frame's map
        // with the current one and refills the same list.
        var one = new Dictionary<int, Vector2> { [3] = new(10, 10) };
        var moved = new Dictionary<int, Vector2> { [3] = new(14, 7), [5] = new(50, 50) };

        TouchPhases.Build(none, one, list);
        Assert.Equal(TouchPhase.Began, Assert.Single(list).phase);

        TouchPhases.Build(one, moved, list);
        Assert.Equal(new[] { (3, TouchPhase.Moved), (5, TouchPhase.Began) }, list.Select(t => (t.fingerId, t.phase)));
        // Finger 3 went from (10, 10) to (14, 7).
        Assert.Equal(new Vector2(4, -3), list[0].deltaPosition);

        TouchPhases.Build(moved, moved, list);
        Assert.All(list, t => Assert.Equal(TouchPhase.Stationary, t.phase));

        TouchPhases.Build(moved, none, list);
        Assert.Equal(new[] { (3, TouchPhase.Ended), (5, TouchPhase.Ended) }, list.Select(t => (t.fingerId, t.phase)));
        // An ended touch is missing from the current map, so its position comes from the previous
        // one.
        Assert.Equal(new Vector2(50, 50), list[1].position);

        TouchPhases.Build(none, none, list);
        Assert.Empty(list);
    }

    [Fact]
    public void Every_engine_key_but_plus_has_one_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Code).ToList();
        // No engine key is listed twice, and the last assertion says the same of the raylib keys,
        // so the pairs are one to one.
        Assert.Equal(mapped.Count, mapped.Distinct().Count());
        var missing = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.Plus) && !mapped.Contains(k));
        Assert.Empty(missing);
        Assert.Equal(mapped.Count, KeyMap.Pairs.Select(p => p.Key).Distinct().Count());
    }

    [SkippableFact]
    public void The_shipped_raylib_library_lists_the_window_functions_the_button_hook_needs()
    {
        string lib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        Skip.IfNot(File.Exists(lib), "no Linux raylib library beside the tests");
        var names = new[] { "GetMousePosition", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };
        // Both sides are sorted because only the set of names found matters.
        Assert.Equal(names.Order(), ElfSymbols.Find(lib, names).Keys.Order());
        Assert.Empty(ElfSymbols.Find(typeof(InputTests).Assembly.Location, names)); // not an ELF file
    }

    [Fact]
    public void A_press_and_release_between_two_frames_reach_the_frame_as_both()
    {
        var host = new HeadlessHost(_ => { });
        host.Step();
        // Recorded events wait in static state until Drain hands them to an input.
        ButtonEvents.Record(0, true, new System.Numerics.Vector2(10f, 20f));
        ButtonEvents.Record(0, false, new System.Numerics.Vector2(90f, 20f));
        host.Context.Input.SetPointer(new System.Numerics.Vector2(90f, 20f));
        // Window pixels of a 100-pixel-high render at scale 1: engine pixels count y from the bottom.
        ButtonEvents.Drain(host.Context.Input, 1f, 1f, 100);
        host.Context.Input.SetButton(0, false); // the state raylib sampled after both
        host.Step();
        Assert.True(host.Context.Input.GetMouseButtonDown(0));
        Assert.True(host.Context.Input.GetMouseButtonUp(0));
        // The press is placed where the pointer was when the button went down, not where it is now.
        Assert.Equal(new System.Numerics.Vector2(10f, 80f), host.Context.Input.GetPressPosition(0));
        // Down and up last a single frame, so a step without new events clears both.
        host.Step();
        Assert.False(host.Context.Input.GetMouseButtonDown(0) || host.Context.Input.GetMouseButtonUp(0));
    }
}
