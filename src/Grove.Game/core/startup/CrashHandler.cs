using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The desktop crash catcher. It listens once per process for unhandled exceptions (which end the
/// process) and for faults of background tasks nobody observed, and calls every live
/// <see cref="CrashCallBack"/> with its own run made current, so each run flushes its own store.
/// </summary>
public static class CrashHandler
{
    private static readonly object gate = new();
    private static readonly List<(WeakReference<CrashCallBack> target, WeakReference<RunContext> ctx)> targets = new();
    private static bool installed;

    /// <summary>Installs the catcher (once per process) and registers <paramref name="callBack"/>.</summary>
    public static void Init(CrashCallBack callBack)
    {
        var ctx = RunContext.Current;
        lock (gate)
        {
            targets.RemoveAll(static t => !t.target.TryGetTarget(out var c) || c.IsDestroyed || !t.ctx.TryGetTarget(out _));
            targets.Add((new WeakReference<CrashCallBack>(callBack), new WeakReference<RunContext>(ctx)));
            if (!installed)
            {
                installed = true;
                AppDomain.CurrentDomain.UnhandledException += (_, _) => Notify(static c => c.CarshCallBack());
                TaskScheduler.UnobservedTaskException += (_, _) => Notify(static c => c.CarshHandle());
            }
        }
        callBack.CarshInitCallBack();
    }

    /// <summary>Calls <paramref name="call"/> on every live registered callback; used by the two process hooks.</summary>
    internal static void Notify(Action<CrashCallBack> call)
    {
        (WeakReference<CrashCallBack> target, WeakReference<RunContext> ctx)[] live;
        lock (gate) live = targets.ToArray();
        foreach (var (target, ctxRef) in live)
        {
            if (!target.TryGetTarget(out var c) || c.IsDestroyed || !ctxRef.TryGetTarget(out var ctx)) continue;
            try
            {
                ctx.MakeCurrent();
                call(c);
            }
            catch
            {
                // A failing flush must not stop the others on the way down.
            }
        }
    }
}
