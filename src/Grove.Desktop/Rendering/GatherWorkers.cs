namespace Grove.Desktop.Rendering;

/// <summary>
/// A few threads kept for the renderer's gathering: a frame's renderers are cut into <see cref="Parts"/> runs, the
/// drawing thread gathers the first and the workers the others at the same time (under Mesa's software renderer
/// its rasterising threads are idle while the drawing thread gathers). Between frames the workers sleep on a
/// semaphore; a run allocates nothing.
/// </summary>
public sealed class GatherWorkers : IDisposable
{
    /// <summary>A frame with fewer renderers than this is gathered on the drawing thread alone.</summary>
    public const int SplitFrom = 1024;

    /// <summary>How many parts a frame is cut into (the drawing thread's own included).</summary>
    public readonly int Parts;
    /// <summary>Where each part begins in the renderers (<see cref="Parts"/> + 1 bounds; the last is the count).</summary>
    public readonly int[] Bounds;
    /// <summary>How many items each part made.</summary>
    public readonly int[] Made;
    /// <summary>For each part, the items left to the drawing thread: their place and their renderer.</summary>
    public readonly List<(int Slot, int Renderer)>[] Deferred;

    private readonly Action<int> work;
    private readonly Thread[] threads;
    private readonly SemaphoreSlim wake = new(0);
    private readonly CountdownEvent done = new(1);
    private int nextPart;
    private volatile bool stopping;
    private Exception? failure;

    public GatherWorkers(Action<int> work, int parts = 0)
    {
        this.work = work;
        Parts = parts > 0 ? parts : Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        Bounds = new int[Parts + 1];
        Made = new int[Parts];
        Deferred = new List<(int, int)>[Parts];
        for (int p = 0; p < Parts; p++) Deferred[p] = new List<(int, int)>();
        threads = new Thread[Parts - 1];
        for (int t = 0; t < threads.Length; t++)
        {
            threads[t] = new Thread(Loop) { IsBackground = true, Name = $"Grove gather {t + 1}" };
            threads[t].Start();
        }
    }

    /// <summary>Runs every part, the first on the calling thread, and returns once all are done; a part's failure is thrown here.</summary>
    public void Run()
    {
        if (threads.Length == 0)
        {
            work(0);
            return;
        }
        failure = null;
        nextPart = 0;
        done.Reset(threads.Length);
        wake.Release(threads.Length);
        try
        {
            work(0);
        }
        finally
        {
            // The workers write into the caller's arrays: never go on before they are done.
            done.Wait();
        }
        if (failure is { } e) throw new AggregateException("gathering on a worker failed", e);
    }

    private void Loop()
    {
        while (true)
        {
            wake.Wait();
            if (stopping) return;
            try
            {
                work(Interlocked.Increment(ref nextPart));
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failure, e, null);
            }
            done.Signal();
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (threads.Length > 0) wake.Release(threads.Length);
        foreach (var t in threads) t.Join();
        wake.Dispose();
        done.Dispose();
    }
}
