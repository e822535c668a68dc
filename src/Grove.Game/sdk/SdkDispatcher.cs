using System.Collections.Concurrent;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Brings the answers of the service stand-ins into the frame loop. <see cref="Post"/> may be called from any
/// thread; the posted calls run in order inside <see cref="Pump"/>, which the bundle object calls once per frame.
/// <see cref="After"/> answers later: on a pool thread after real seconds when the run has a wall clock (the
/// window), otherwise after that much unscaled engine time, so tests and the headless host stay exact.
/// </summary>
public sealed class SdkDispatcher : Singleton<SdkDispatcher>
{
    private readonly ConcurrentQueue<Action> posted = new();
    private readonly List<(float due, Action call)> timed = new();
    private readonly List<Action> dueNow = new();
    private bool? realClock;

    /// <summary>Answers come from pool threads after real time (the window), or on engine time (tests).</summary>
    public bool RealClock
    {
        get => realClock ??= RunContext.Current.App.realClock;
        set => realClock = value;
    }

    /// <summary>Queues <paramref name="call"/> for the next frame's pump; safe from any thread.</summary>
    public void Post(Action call) => posted.Enqueue(call);

    /// <summary>Runs <paramref name="call"/> in the frame loop after <paramref name="seconds"/> (0 or less: next pump).</summary>
    public void After(float seconds, Action call)
    {
        if (!(seconds > 0f))
        {
            Post(call);
            return;
        }
        if (RealClock)
        {
            var queue = posted;
            _ = Task.Delay(TimeSpan.FromSeconds(seconds)).ContinueWith(_ => queue.Enqueue(call), TaskScheduler.Default);
            return;
        }
        timed.Add((Time.unscaledTime + seconds, call));
    }

    /// <summary>Calls waiting to run (tests and diagnostics).</summary>
    public int Pending => posted.Count + timed.Count;

    /// <summary>Runs what was posted and what has come due, in order; a call that throws is logged and the rest still run.</summary>
    public void Pump()
    {
        if (timed.Count > 0)
        {
            float now = Time.unscaledTime;
            for (int i = 0; i < timed.Count; i++)
            {
                if (timed[i].due > now + 1e-5f) continue;
                dueNow.Add(timed[i].call);
                timed.RemoveAt(i--);
            }
            foreach (var call in dueNow) Posted(call);
            dueNow.Clear();
        }
        if (posted.IsEmpty) return;
        // Only what was there when the pump began: a call that posts again runs next frame.
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out var call); n--) Posted(call);
    }

    private static void Posted(Action call)
    {
        try { call(); }
        catch (Exception e) { RunContext.Current.ReportException(e); }
    }
}
