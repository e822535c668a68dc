/*
 * Checks the windowless host that tests use to play a scene: stepping time, faking taps and
 * pinches, and restarting over saved preferences. A test builds a HeadlessHost, often with a
 * callback that fills the scene from the RunContext, drives it, and then inspects the clock, the
 * store, the InputRecorder transcript or the mouse callbacks. Gesture calls step frames
 * themselves, so they add entries to the transcript beyond those from explicit Step calls.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Engine.Tests.Storage;

namespace Grove.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void running_seconds_steps_whole_fixed_frames_and_time_adds_up_exactly()
    {
        var host = new HeadlessHost(new HostOptions { FixedStep = 0.25f });
        // 1.5 / 0.25 = 6 frames. A quarter has an exact binary form, so the summed time can be
        // compared without tolerance.
        Assert.Equal(6, host.RunSeconds(1.5f));
        Assert.Equal((6, 1.5f, 0.25f), (host.Context.Time.frameCount, host.Context.Time.time, host.Context.Time.deltaTime));

        var sixty = new HeadlessHost();
        Assert.Equal(90, sixty.RunSeconds(1.5f));
        // The default step gives 60 frames per second, which has no exact binary form; hence the
        // comparison to four decimals.
        Assert.Equal(1.5f, sixty.Context.Time.time, 4);
    }

    [Fact]
    public void a_tap_is_a_button_down_on_one_frame_and_up_on_the_next()
    {
        InputRecorder rec = null!;
        var host = new HeadlessHost(ctx => rec = InputRecorder.AddTo(ctx));
        host.Step();
        host.Tap(new Vector2(100, 200));
        host.Step();
        // Two of the four frames come from Tap itself. The button counts as held on the press
        // frame but no longer on the release frame.
        Assert.Equal(new[] { "", "down held", "up", "" }, rec.Frames);
        Assert.Equal(new Vector2(100, 200), host.Context.Input.mousePosition);
    }

    [Fact]
    public void a_pinch_is_two_touches_that_begin_move_and_end()
    {
        InputRecorder rec = null!;
        var host = new HeadlessHost(ctx => rec = InputRecorder.AddTo(ctx));
        host.Pinch(new Vector2(360, 640), startDistance: 200, endDistance: 100, frames: 2);
        host.Step();
        // The fingers sit half the distance either side of x = 360. Over two frames the distance
        // goes 200, 150, 100, so the left finger moves 260, 285, 310, and the end repeats the last
        // position.
        Assert.Equal(new[]
        {
            "0:Began@260 1:Began@460",
            "0:Moved@285 1:Moved@435",
            "0:Moved@310 1:Moved@410",
            "0:Ended@310 1:Ended@410",
            "",
        }, rec.Frames);
    }

    [Fact]
    public void a_restart_over_the_same_store_keeps_the_saved_keys_and_builds_the_scene_again()
    {
        using var dir = new TempFolder();
        int builds = 0;
        var host = new HeadlessHost(new HostOptions { StorePath = dir.File("prefs.json"), Scene = _ => builds++ });
        host.Store.SetString("Gold", "300");
        host.Quit();
        host.Store.SetInt("HasInit", 1); // written after the last flush

        // The new host reads the file again, so it sees only what Quit had written, and it runs
        // the scene callback a second time.
        var again = host.Restart();
        Assert.NotSame(host.Context, again.Context);
        Assert.Equal(2, builds);
        Assert.Equal("300", again.Store.GetString("Gold"));
        Assert.False(again.Store.HasKey("HasInit"));

        // A store handed in by the caller is carried over as it is, so the value survives without
        // any save.
        var memory = new MemoryStore();
        var first = new HeadlessHost(null, memory);
        first.Store.SetInt("HasInit", 1);
        Assert.Equal(1, first.Restart().Store.GetInt("HasInit"));
    }

    private sealed class Pressed : MonoBehaviour
    {
        public int downs, ups;
        protected internal override void OnMouseDown() => downs++;
        protected internal override void OnMouseUp() => ups++;
    }

    [Fact]
    public void a_tap_at_a_world_point_presses_the_object_the_main_camera_sees_there()
    {
        Pressed left = null!, right = null!;
        var host = new HeadlessHost(ctx =>
        {
            var cam = new GameObject("cam") { tag = "MainCamera" };
            cam.transform.position = new Vector3(0, 10, 0);
            cam.transform.rotation = Rot.Euler(90, 0, 0);
            cam.AddComponent<Camera>().orthographicSize = 8;
            left = Box(new Vector3(-3, 0, 0));
            right = Box(new Vector3(3, 0, 0));
        });
        // x = 3 falls within the right box, which spans 2 to 4, and well away from the left one,
        // which spans -4 to -2.
        host.TapAt(new Vector3(3, 0, 1));
        Assert.Equal((0, 0, 1, 1), (left.downs, left.ups, right.downs, right.ups));
        Assert.True(host.ScreenPointOf(new Vector3(3, 0, 0)).X > 360);
    }

    private static Pressed Box(Vector3 at)
    {
        var go = new GameObject("box");
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        return go.AddComponent<Pressed>();
    }
}
