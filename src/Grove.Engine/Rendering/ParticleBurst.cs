using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A burst of small pieces thrown up and out from the object's position, as data: the window draws the
/// pieces from the burst's start time, its settings and a seed, so a burst costs nothing to run but its
/// drawing, and nothing at all once it has played out (<see cref="IsOver"/>).
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    public Color color = new(1f, 0.85f, 0.3f);
    /// <summary>A second colour; each piece takes one of the two.</summary>
    public Color color2 = new(1f, 1f, 0.8f);
    public int count = 16;
    /// <summary>Starting speed of the pieces, units per second.</summary>
    public float speed = 4f;
    /// <summary>How much of the speed goes upward rather than outward, 0..1.</summary>
    public float rise = 0.6f;
    public float gravity = 9f;
    /// <summary>Seconds a piece lives; it shrinks away towards the end.</summary>
    public float lifetime = 0.8f;
    /// <summary>Edge length of a piece at the start.</summary>
    public float size = 0.22f;
    public PrimitiveShape shape = PrimitiveShape.Cube;

    /// <summary>Game time at which the burst started; set by <see cref="Play"/>.</summary>
    public float startTime = float.NegativeInfinity;
    /// <summary>Varies the pieces' directions from one burst to the next.</summary>
    public int seed;

    private static int nextSeed;

    /// <summary>Starts the burst now, with new directions.</summary>
    public void Play()
    {
        startTime = Time.time;
        seed = ++nextSeed;
        // A burst starting where nothing moved must still reach a renderer that skips unchanged parts.
        if (Owner != null) transform.NoteChange(false);
    }

    public float Age => Time.time - startTime;

    public bool IsOver => Time.time - startTime >= lifetime;

    /// <summary>Where piece <paramref name="i"/> is and how big it is at <paramref name="age"/> seconds; size 0 once over.</summary>
    public void Piece(int i, float age, Vector3 origin, out Vector3 position, out float pieceSize, out bool second)
    {
        uint h = Hash((uint)seed * 7919u + (uint)i * 104729u);
        float a = (h & 0xFFFF) / 65536f * MathF.Tau;
        float u = ((h >> 16) & 0xFF) / 255f;
        float v = (h >> 24) / 255f;
        float outward = speed * (1f - rise) * (0.55f + 0.45f * u);
        float up = speed * rise * (0.6f + 0.4f * v);
        position = origin + new Vector3(MathF.Cos(a) * outward * age, up * age - 0.5f * gravity * age * age, MathF.Sin(a) * outward * age);
        float left = 1f - age / MathF.Max(lifetime, 1e-3f);
        pieceSize = left <= 0f ? 0f : size * MathF.Min(1f, left * 2.5f) * (0.7f + 0.3f * u);
        second = (i & 1) == 1;
    }

    private static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }

    protected internal override void OnCloned() => startTime = float.NegativeInfinity;
}
