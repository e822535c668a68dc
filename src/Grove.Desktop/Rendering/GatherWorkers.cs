namespace Grove.Desktop.Rendering;

/// <summary>
/// A few threads kept for the renderer's gathering: a frame's renderers are cut into <see cref="Parts"/> runs, and
/// the drawing thread and the workers take the next run not yet taken until none is left (under Mesa's software
/// renderer its rasterising threads are idle while the drawing thread gathers). A worker that wakes late, on a
/// loaded machine, finds less or nothing left: the drawing thread never waits for a worker to start, only for a run
/// one has under way. Between frames the workers sleep on a semaphore; a run allocates nothing.
/// </summary>
public sealed class GatherWorkers : IDisposable
{
    /// <summary>A frame with fewer renderers than this is gathered on the drawing thread alone.</summary>
    public const int SplitFrom = 1024;

    /// <summary>How many runs a frame is cut into.</summary>
    public readonly int Parts;
    /// <summary>Where each run begins in the renderers (<see cref="Parts"/> + 1 bounds; the last is the count).</summary>
    public readonly int[] Bounds;
    /// <summary>How many items each run made.</summary>
    public readonly int[] Made;
    /// <summary>For each run, the items left to the drawing thread: their place and their renderer.</summary>
    public readonly List<(int Slot, int Renderer)>[] Deferred;

    private readonly Action<int> work;
    private readonly Thread[] threads;
    private readonly SemaphoreSlim wake = new(0);
    private readonly ManualResetEventSlim allDone = new(false);
    // Runs taken and runs finished this frame; a taker that gets a number past the last has nothing to do.
    private int taken, finished;
    private volatile bool stopping;
    private Exception? failure;

    /// <summary>Cuts a frame into <paramref name="parts"/> runs (by default four for each thread that takes them).</summary>
    public GatherWorkers(Action<int> work, int parts = 0)
    {
        this.work = work;
        int helpers = Math.Clamp(Environment.ProcessorCount / 2, 1, 4) - 1;
        Parts = parts > 0 ? parts : helpers == 0 ? 1 : (helpers + 1) * 4;
        if (Parts == 1) helpers = 0;
        Bounds = new int[Parts + 1];
        Made = new int[Parts];
        Deferred = new List<(int, int)>[Parts];
        for (int p = 0; p < Parts; p++) Deferred[p] = new List<(int, int)>();
        threads = new Thread[helpers];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Loop) { IsBackground = true, Name = $"Grove gather {t + 1}" };
            threads[t].Start();
        }
    }

    /// <summary>Runs every part, on the calling thread and the workers, and returns once all are done; a part's failure is thrown here.</summary>
    public void Run()
    {
        failure = null;
        allDone.Reset();
        Volatile.Write(ref finished, 0);
        // Every run of the last frame is finished, so a late worker's take of it came before this and is spent.
        Interlocked.Exchange(ref taken, 0);
        if (threads.Length > 0) wake.Release(threads.Length);
        TakeRuns();
        // Only a run a worker has under way is waited for.
        allDone.Wait();
        if (failure is { } e) throw new AggregateException("gathering a part of the frame failed", e);
    }

    private void TakeRuns()
    {
        while (true)
        {
            int part = Interlocked.Increment(ref taken) - 1;
            if (part >= Parts) return;
            try
            {
                work(part);
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            if (Interlocked.Increment(ref finished) == Parts) allDone.Set();
        }
    }

    private void Loop()
    {
        while (true)
        {
            wake.Wait();
            if (stopping) return;
            TakeRuns();
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (threads.Length > 0) wake.Release(threads.Length);
        foreach (var t in threads) t.Join();
        wake.Dispose();
        allDone.Dispose();
    }
}
