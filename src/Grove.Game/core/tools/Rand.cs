using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The run's random numbers. One generator per run, so a seeded run (a test, the simulator) draws the
/// same numbers every time.
/// </summary>
public static class Rand
{
    private sealed class Holder { public Random rng = new(); }

    private static Holder Current => RunContext.Current.Single<Holder>();

    /// <summary>Restarts the run's generator from a seed.</summary>
    public static void Seed(int seed) => Current.rng = new Random(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float value => (float)(Current.rng.Next(0, 16777217) / 16777216.0);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>An integer in [min, max − 1]; min when max ≤ min.</summary>
    public static int Range(int min, int max) => max <= min ? min : Current.rng.Next(min, max);
}
