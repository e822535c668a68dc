namespace Grove.SoundGen;

/// <summary>The generator's building blocks: a buffer to mix notes into, tones, envelopes and noise.</summary>
public sealed class Synth
{
    public const int Rate = 22050;

    public readonly float[] Buffer;
    /// <summary>Notes running past the end come round to the start (for seamless music loops).</summary>
    public readonly bool Wrap;
    private uint noise;

    public Synth(float seconds, bool wrap = false, uint seed = 1)
    {
        Buffer = new float[(int)(seconds * Rate)];
        Wrap = wrap;
        noise = seed;
    }

    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A tone from <paramref name="start"/> seconds: sine with some overtones, a short attack and an exponential decay.</summary>
    public void Tone(float start, float length, float freq, float gain, float decay = 6f, float bright = 0.3f, float attack = 0.005f, float glide = 0f)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float f = freq * (1f + glide * t / length);
            phase += 2 * Math.PI * f / Rate;
            float env = MathF.Min(1f, t / attack) * MathF.Exp(-decay * t) * Fade(i, n);
            float v = (float)(Math.Sin(phase) + bright * Math.Sin(2 * phase) * 0.5 + bright * bright * Math.Sin(3 * phase) * 0.33);
            Add(s0 + i, v * env * gain);
        }
    }

    /// <summary>A soft sustained pad: detuned triangles swelling in and out.</summary>
    public void Pad(float start, float length, float freq, float gain)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            p1 += freq * 1.003 / Rate;
            p2 += freq * 0.997 / Rate;
            float env = MathF.Sin(MathF.PI * t);
            env *= env;
            Add(s0 + i, (Tri(p1) + Tri(p2)) * 0.5f * env * gain);
        }
    }

    /// <summary>Noise through a moving one-pole low-pass: whooshes and rustles.</summary>
    public void Noise(float start, float length, float gain, Func<float, float> cutoff, Func<float, float> envelope)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float y = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float a = Math.Clamp(cutoff(t) * 2f * MathF.PI / Rate, 0f, 1f);
            y += a * (NextNoise() - y);
            Add(s0 + i, y * envelope(t) * gain);
        }
    }

    /// <summary>A plucked string (Karplus-Strong).</summary>
    public void Pluck(float start, float length, float freq, float gain)
    {
        int period = Math.Max(2, (int)(Rate / freq));
        var ring = new float[period];
        for (int i = 0; i < period; i++) ring[i] = NextNoise();
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        for (int i = 0; i < n; i++)
        {
            int k = i % period;
            float v = ring[k];
            ring[k] = 0.5f * (v + ring[(k + 1) % period]) * 0.996f;
            Add(s0 + i, v * gain * Fade(i, n) * MathF.Min(1f, i / (0.002f * Rate)));
        }
    }

    /// <summary>Scales the whole buffer so that its loudest sample reaches <paramref name="peak"/>.</summary>
    public float[] Normalized(float peak)
    {
        float max = 1e-6f;
        foreach (var s in Buffer) max = MathF.Max(max, MathF.Abs(s));
        var result = new float[Buffer.Length];
        for (int i = 0; i < Buffer.Length; i++) result[i] = Buffer[i] * peak / max;
        return result;
    }

    private void Add(int i, float v)
    {
        if (Wrap) i %= Buffer.Length;
        if (i >= 0 && i < Buffer.Length) Buffer[i] += v;
    }

    private float NextNoise()
    {
        noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
        return (noise & 0xFFFF) / 32768f - 1f;
    }

    private static float Tri(double phase)
    {
        double x = phase - Math.Floor(phase);
        return (float)(4 * Math.Abs(x - 0.5) - 1);
    }

    /// <summary>A few milliseconds of fade at the end of every note, so nothing clicks.</summary>
    private static float Fade(int i, int n) => MathF.Min(1f, (n - i) / (0.004f * Rate));
}
