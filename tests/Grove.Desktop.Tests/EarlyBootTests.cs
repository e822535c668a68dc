/*
 * Checks the handover from EarlyBoot.Start, which boots a run before the window is ready, to
 * Finish, which the window thread calls with the real audio output. Sounds played during the boot
 * are held until then, and the first step and scan already made are claimed afterwards through the
 * Take calls.
 */
using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Tests;

public class EarlyBootTests
{
    /// <summary>
    /// Writes each call down as text in one list, so a single comparison checks both the sounds and
    /// their order.
    /// </summary>
    private sealed class Recorder : IAudioOutput
    {
        public readonly List<string> Heard = new();
        public bool Available => true;
        public void PlayEffect(AudioClip clip, float volume, float pitch) => Heard.Add("effect " + clip.name);
        public void PlayMusic(AudioClip clip, float volume) => Heard.Add("music " + clip.name);
        public void SetMusicVolume(float volume) => Heard.Add($"volume {volume}");
        public void StopMusic() => Heard.Add("stop");
    }

    private static AudioClip Clip(string name) => new(name, name, name + ".wav");

    [Fact]
    public void The_boot_and_first_frame_hand_the_run_and_its_held_sounds_back_to_the_window_thread()
    {
        var ctx = new RunContext();
        int steps = 0;
        var early = EarlyBoot.Start(ctx, c =>
        {
            new GameObject("board").AddComponent<Counter>().OnStep = () => steps++;
            c.Audio.PlayMusic(Clip("theme"), 1f);
            c.Audio.PlayEffect(Clip("pop"), 1f, 1f);
            c.Audio.SetMusicVolume(0.5f);
        }, new SceneScan(), 540, 960);
        var speaker = new Recorder();
        early.Finish(speaker);

        Assert.Same(ctx, RunContext.Current);
        Assert.Same(speaker, ctx.Audio);
        Assert.Equal(new[] { "music theme", "effect pop", "volume 0.5" }, speaker.Heard);
        // The one step was made by the early boot; the test itself never steps the run.
        Assert.Equal(1, steps);
        Assert.Equal((540, 960), (ctx.ScreenWidth, ctx.ScreenHeight));
        // The window's first frame skips the step (once) and the scan when the screen is the size it was made for.
        Assert.True(early.TakeFirstStep());
        Assert.False(early.TakeFirstStep());
        Assert.True(early.TakeFirstScan(540, 960));
        Assert.False(early.TakeFirstScan(540, 960));
    }

    [Fact]
    public void A_failing_boot_fails_on_the_window_thread_and_a_scan_for_another_size_is_made_again()
    {
        var ctx = new RunContext();
        var early = EarlyBoot.Start(ctx, _ => throw new InvalidDataException("bad template"), new SceneScan(), 540, 960);
        var speaker = new Recorder();
        // The boot's exception surfaces only here, with its own type and message, and the speaker
        // is in place even so.
        var e = Assert.Throws<InvalidDataException>(() => early.Finish(speaker));
        Assert.Equal("bad template", e.Message);
        Assert.Same(speaker, ctx.Audio);
        Assert.False(early.TakeFirstScan(1080, 1920));
    }

    /// <summary>
    /// Lets a test count steps through the ordinary Update callback.
    /// </summary>
    private sealed class Counter : MonoBehaviour
    {
        public Action? OnStep;
        protected override void Update() => OnStep?.Invoke();
    }
}
