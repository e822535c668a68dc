/*
 * Compares the sound files in the source tree with fresh output of the generator, byte for byte,
 * and checks the samples for clicks and silence. A change to the generator therefore needs the
 * files to be written again.
 */
using Grove.SoundGen;

namespace Grove.Desktop.Tests;

public class SoundFilesTests
{
    private static string SoundFolder()
    {
        // The tests run from a build folder, so this climbs until it reaches the folder with
        // Grove.slnx.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Grove.slnx"))) dir = dir.Parent;
        Assert.NotNull(dir);
        return Path.Combine(dir!.FullName, "assets", "Sound");
    }

    [Fact]
    public void The_committed_sounds_are_what_the_generator_makes()
    {
        var folder = SoundFolder();
        var made = Effects.All().Select(e => (e.name, Wav.Encode(e.samples, Synth.Rate)))
            .Concat(Music.Worlds.Select((w, i) => ($"music_{i + 1}", Wav.Encode(Music.Loop(w), Synth.Rate))));
        foreach (var (name, bytes) in made)
            Assert.True(bytes.AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(folder, name + ".wav"))),
                $"{name}.wav differs from the generator's output; run tools/Grove.SoundGen again");
        // The loop finds missing or changed files; the count finds extra ones that the generator
        // does not make.
        Assert.Equal(made.Count(), Directory.GetFiles(folder, "*.wav").Length);
    }

    [Fact]
    public void Music_loops_join_without_a_jump_and_effects_start_and_end_quietly()
    {
        foreach (var w in Music.Worlds)
        {
            var loop = Music.Loop(w);
            // When looping, the first sample follows the last, so a large step between them would
            // be heard as a click.
            Assert.True(MathF.Abs(loop[^1] - loop[0]) < 0.05f, $"the loop at {w.Bpm} bpm jumps at its seam");
        }
        foreach (var (name, s) in Effects.All())
        {
            Assert.True(MathF.Abs(s[0]) < 0.05f && MathF.Abs(s[^1]) < 0.05f, $"{name} clicks at its start or end");
            Assert.True(s.Max(MathF.Abs) > 0.3f, $"{name} is nearly silent");
        }
    }
}
