namespace Grove.SoundGen;

/// <summary>The game's short effects, each a small synthesised sound.</summary>
public static class Effects
{
    public static IEnumerable<(string name, float[] samples)> All()
    {
        yield return ("coin", Coin());
        for (int lv = 2; lv <= 5; lv++) yield return ($"merge_{lv}", Merge(lv));
        yield return ("unlock_floor", UnlockFloor());
        yield return ("unlock", Unlock());
        yield return ("tip", Tip());
        yield return ("reward", Reward());
        yield return ("throw", Throw());
        yield return ("shake", Shake());
        yield return ("pick", Pick());
    }

    /// <summary>A bright two-note ding; the game raises its pitch batch by batch.</summary>
    public static float[] Coin()
    {
        var s = new Synth(0.3f);
        s.Tone(0f, 0.12f, Synth.Note(83), 0.6f, decay: 18f, bright: 0.5f);
        s.Tone(0.05f, 0.25f, Synth.Note(88), 0.8f, decay: 12f, bright: 0.4f);
        return s.Normalized(0.8f);
    }

    /// <summary>A pop and a rising arpeggio: one note more and a step higher for each level.</summary>
    public static float[] Merge(int level)
    {
        int[] scale = { 0, 4, 7, 12, 16, 19, 24 };
        int root = 67 + 2 * (level - 2);
        float step = 0.07f;
        var s = new Synth(0.45f + step * level);
        s.Tone(0f, 0.08f, Synth.Note(root - 12), 0.7f, decay: 30f, bright: 0.1f, glide: 1f);
        for (int i = 0; i <= level; i++)
            s.Tone(0.03f + i * step, 0.4f, Synth.Note(root + scale[i]), 0.5f, decay: 7f, bright: 0.35f);
        return s.Normalized(0.8f);
    }

    /// <summary>A bought floor: a warm chord rolled upward with a sparkle on top.</summary>
    public static float[] UnlockFloor()
    {
        var s = new Synth(1.1f, seed: 7);
        int[] chord = { 60, 64, 67, 72, 76 };
        for (int i = 0; i < chord.Length; i++) s.Tone(i * 0.05f, 0.9f, Synth.Note(chord[i]), 0.4f, decay: 3.5f, bright: 0.25f, attack: 0.01f);
        s.Noise(0.15f, 0.7f, 0.12f, t => 6000f, t => (1f - t) * (1f - t));
        s.Tone(0.3f, 0.6f, Synth.Note(91), 0.2f, decay: 6f, bright: 0.6f);
        return s.Normalized(0.75f);
    }

    /// <summary>A tree or pot unlocked: a two-note chime.</summary>
    public static float[] Unlock()
    {
        var s = new Synth(0.7f);
        s.Tone(0f, 0.5f, Synth.Note(79), 0.6f, decay: 5f, bright: 0.5f);
        s.Tone(0.12f, 0.55f, Synth.Note(84), 0.7f, decay: 5f, bright: 0.5f);
        return s.Normalized(0.75f);
    }

    /// <summary>A refused action: a soft low falling "uh-uh".</summary>
    public static float[] Tip()
    {
        var s = new Synth(0.4f);
        s.Tone(0f, 0.14f, Synth.Note(64), 0.6f, decay: 8f, bright: 0.6f, attack: 0.01f);
        s.Tone(0.15f, 0.22f, Synth.Note(60), 0.6f, decay: 8f, bright: 0.6f, attack: 0.01f, glide: -0.05f);
        return s.Normalized(0.6f);
    }

    /// <summary>A reward: a short fanfare ending on a held chord.</summary>
    public static float[] Reward()
    {
        var s = new Synth(1.3f);
        int[] run = { 72, 76, 79, 84 };
        for (int i = 0; i < run.Length; i++) s.Tone(i * 0.09f, 0.3f, Synth.Note(run[i]), 0.5f, decay: 9f, bright: 0.5f);
        foreach (var n in new[] { 72, 76, 79, 84 }) s.Tone(0.36f, 0.9f, Synth.Note(n), 0.3f, decay: 2.5f, bright: 0.4f, attack: 0.02f);
        return s.Normalized(0.8f);
    }

    /// <summary>A worker's throw: a short airy whoosh.</summary>
    public static float[] Throw()
    {
        var s = new Synth(0.35f, seed: 3);
        s.Noise(0f, 0.35f, 1f, t => 400f + 2600f * MathF.Sin(MathF.PI * t), t => MathF.Sin(MathF.PI * t));
        return s.Normalized(0.5f);
    }

    /// <summary>A tree shaken: a rustle of leaves, noise in quick bursts.</summary>
    public static float[] Shake()
    {
        var s = new Synth(0.55f, seed: 11);
        s.Noise(0f, 0.55f, 1f, t => 3500f, t => (0.55f + 0.45f * MathF.Sin(t * 40f)) * MathF.Pow(1f - t, 1.5f) * MathF.Min(1f, t * 20f));
        return s.Normalized(0.55f);
    }

    /// <summary>A fruit picked up: a soft pluck.</summary>
    public static float[] Pick()
    {
        var s = new Synth(0.3f, seed: 5);
        s.Pluck(0f, 0.3f, Synth.Note(74), 0.8f);
        return s.Normalized(0.6f);
    }
}
