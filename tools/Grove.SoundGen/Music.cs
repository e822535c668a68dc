namespace Grove.SoundGen;

/// <summary>
/// A calm loop per world: a pad on a four-chord progression, a soft bass and a gentle melody
/// drawn from the world's scale with a fixed seed. Notes that run past the end sound again at the
/// start, so the loop has no seam.
/// </summary>
public static class Music
{
    public sealed record Style(int Bpm, int Root, int[] Scale, int[][] Chords, float Bell, uint Seed);

    public static readonly Style[] Worlds =
    {
        // 1 Meadow: a light major tune.
        new(84, 60, new[] { 0, 2, 4, 7, 9 }, new[] { new[] { 0, 4, 7 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 }, new[] { 5, 9, 12 } }, 0.3f, 1),
        // 2 Pine Forest: slower, dorian colour.
        new(72, 62, new[] { 0, 2, 3, 7, 9 }, new[] { new[] { 0, 3, 7 }, new[] { 5, 9, 12 }, new[] { 3, 7, 10 }, new[] { 5, 9, 12 } }, 0.2f, 2),
        // 3 Desert: warm minor with a lifted second.
        new(88, 57, new[] { 0, 1, 4, 7, 8 }, new[] { new[] { 0, 4, 7 }, new[] { 1, 5, 8 }, new[] { 0, 4, 7 }, new[] { -2, 1, 5 } }, 0.35f, 3),
        // 4 Snowfield: slow and bell-like.
        new(66, 65, new[] { 0, 2, 4, 7, 9 }, new[] { new[] { 0, 4, 7 }, new[] { -3, 0, 4 }, new[] { 5, 9, 12 }, new[] { 7, 11, 14 } }, 0.6f, 4),
        // 5 Crystal Hollow: slow minor, glassy.
        new(60, 64, new[] { 0, 3, 5, 7, 10 }, new[] { new[] { 0, 3, 7 }, new[] { -4, 0, 3 }, new[] { -2, 2, 5 }, new[] { 0, 3, 7 } }, 0.7f, 5),
    };

    public static float[] Loop(Style st)
    {
        const int beatsPerChord = 4;
        float beat = 60f / st.Bpm;
        int beats = beatsPerChord * st.Chords.Length;
        var s = new Synth(beats * beat, wrap: true, seed: st.Seed);
        var rng = new Random((int)st.Seed);
        for (int c = 0; c < st.Chords.Length; c++)
        {
            float t0 = c * beatsPerChord * beat;
            foreach (var n in st.Chords[c]) s.Pad(t0, beatsPerChord * beat * 1.15f, Synth.Note(st.Root + n), 0.12f);
            s.Tone(t0, beatsPerChord * beat, Synth.Note(st.Root - 12 + st.Chords[c][0]), 0.22f, decay: 1.2f, bright: 0.1f, attack: 0.03f);
            s.Tone(t0 + 2 * beat, 2 * beat, Synth.Note(st.Root - 12 + st.Chords[c][0]), 0.15f, decay: 1.5f, bright: 0.1f, attack: 0.03f);
        }
        // The melody: a note on most beats, some half beats, stepping through the scale.
        int degree = 0;
        for (float b = 0; b < beats; b += 0.5f)
        {
            bool onBeat = b == MathF.Floor(b);
            if (rng.NextDouble() > (onBeat ? 0.7 : 0.2)) continue;
            degree = Math.Clamp(degree + rng.Next(-2, 3), -2, 7);
            int octave = degree < 0 ? -1 : degree / st.Scale.Length;
            int idx = ((degree % st.Scale.Length) + st.Scale.Length) % st.Scale.Length;
            int midi = st.Root + 12 + 12 * octave + st.Scale[idx];
            s.Tone(b * beat, beat * 2f, Synth.Note(midi), 0.16f, decay: 2.2f, bright: st.Bell, attack: 0.01f);
        }
        return s.Normalized(0.55f);
    }
}
