namespace Grove.Engine;

/// <summary>
/// The clock of one run, advanced once per frame by <see cref="RunContext.Step"/>. Only the engine moves it;
/// the time scale is the one value others set, through its checked setter.
/// </summary>
public sealed class TimeState
{
    private float scale = 1f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }

    /// <summary>
    /// How fast scaled time runs against real time from the next frame on (1 normal, 0 paused). A negative
    /// scale is taken as 0; one that is not a finite number is refused.
    /// </summary>
    public float timeScale
    {
        get => scale;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be a finite number");
            scale = value < 0f ? 0f : value;
        }
    }

    /// <summary>The scaled time in double precision, for work that is skipped while idle and caught up later.</summary>
    internal double scaledClock;

    internal void Advance(float unscaledDt)
    {
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * scale;
        time += deltaTime;
        scaledClock += deltaTime;
        unscaledTime += unscaledDt;
        realtimeSinceStartup += unscaledDt;
        frameCount++;
    }
}

/// <summary>Static front of the current run's clock.</summary>
public static class Time
{
    private static TimeState T => RunContext.Current.Time;
    public static float deltaTime => T.deltaTime;
    public static float unscaledDeltaTime => T.unscaledDeltaTime;
    public static float time => T.time;
    public static float unscaledTime => T.unscaledTime;
    public static float realtimeSinceStartup => (float)T.realtimeSinceStartup;
    public static int frameCount => T.frameCount;
    public static float timeScale { get => T.timeScale; set => T.timeScale = value; }
}
