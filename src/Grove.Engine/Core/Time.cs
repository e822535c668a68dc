namespace Grove.Engine;

/// <summary>The clock of one run, advanced once per frame by <see cref="RunContext.Step"/>.</summary>
public sealed class TimeState
{
    public float deltaTime;
    public float unscaledDeltaTime;
    public float timeScale = 1f;
    public float time;
    public float unscaledTime;
    public double realtimeSinceStartup;
    public int frameCount;
    /// <summary>The scaled time in double precision, for work that is skipped while idle and caught up later.</summary>
    internal double scaledClock;

    internal void Advance(float unscaledDt)
    {
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * timeScale;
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
    public static float timeScale { get => T.timeScale; set => T.timeScale = value < 0 ? 0 : value; }
}
