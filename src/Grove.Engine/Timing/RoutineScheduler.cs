using System.Collections;
using System.Reflection;

namespace Grove.Engine;

/// <summary>
/// Runs step-wise routines (iterator methods). A routine runs at once up to its first yield, then is
/// resumed in the routine pass of later frames (after every Update, before tweens and LateUpdate):
/// <list type="bullet">
/// <item><c>null</c> or any plain value: the next frame.</item>
/// <item><see cref="WaitForSeconds"/> / <see cref="WaitForSecondsRealtime"/>: time counts from the end of
/// the frame of the yield; the routine resumes on the first frame at which that much scaled (unscaled) time has passed.</item>
/// <item><see cref="CustomYieldInstruction"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>): checked each pass from the next frame.</item>
/// <item>an <see cref="IEnumerator"/>: runs inline as part of this routine; the caller continues when it ends.</item>
/// <item>a <see cref="Coroutine"/>: waits until that routine finishes (the caller resumes the moment it ends).</item>
/// <item>an <see cref="AsyncOperation"/>: waits until it is done.</item>
/// </list>
/// Routines hosted by a behaviour stop when its object leaves the active hierarchy or is destroyed.
/// </summary>
public sealed class RoutineScheduler
{
    // A small slack so that frame times summing to exactly the wait (in decimal) do not miss by a rounding step.
    private const double TimeSlack = 1e-6;

    private readonly RunContext ctx;
    private readonly List<Coroutine> routines = new();
    private readonly Dictionary<MonoBehaviour, int> perHost = new(ReferenceEqualityComparer.Instance);
    // Lists for the enumerators under a nested routine, kept from routines that ended.
    private readonly Stack<List<IEnumerator>> spareStacks = new();
    // Handles of delayed calls that ended, each with its own DelayedCall, ready to run another.
    private readonly Stack<Coroutine> spareCalls = new();
    private bool inPass;

    internal RoutineScheduler(RunContext ctx) { this.ctx = ctx; }

    /// <summary>Number of routines still running.</summary>
    public int Count { get; private set; }

    public Coroutine Start(MonoBehaviour host, IEnumerator routine, string? name)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(routine);
        if (host.IsDestroyed || !host.IsAttached || !host.gameObject.activeInHierarchy)
        {
            string obj = host.IsAttached ? host.gameObject.name : "(none)";
            ctx.Log.Write(LogLevel.Error, $"Coroutine couldn't be started because the game object '{obj}' is inactive!");
            return new Coroutine(host, null, name);
        }
        return Launch(new Coroutine(host, routine, name));
    }

    /// <summary>
    /// Calls <paramref name="call"/> (when set) once <paramref name="seconds"/> of scaled time have passed, exactly as a
    /// routine on that host that yields a <see cref="WaitForSeconds"/> and then calls it would: the same pass, the same
    /// order, stopped with the host's routines. No handle is given out, so the routine and its handle are reused once
    /// it ends and a call started in steady play allocates nothing.
    /// </summary>
    public void StartDelayedCall(MonoBehaviour host, Action? call, float seconds)
    {
        var co = RentCall(host);
        if (co == null) return;
        ((DelayedCall)co.root!).Set(call, seconds);
        Launch(co);
    }

    /// <summary>
    /// The same with an argument for the call, so that one delegate kept by its owner serves every call (an owner that
    /// is reused can give each call the generation it belongs to, and drop the calls of an older one).
    /// </summary>
    public void StartDelayedCall(MonoBehaviour host, Action<int> call, int arg, float seconds)
    {
        ArgumentNullException.ThrowIfNull(call);
        var co = RentCall(host);
        if (co == null) return;
        ((DelayedCall)co.root!).Set(call, arg, seconds);
        Launch(co);
    }

    /// <summary>
    /// A stepped delayed call: after <paramref name="seconds"/> of scaled time <paramref name="step"/> is called, and
    /// it answers how many seconds to wait before it is called again (a negative number ends it), like a routine
    /// that yields one <see cref="WaitForSeconds"/> after another (a wait of 0 resumes it next frame, as yielding null
    /// would), in its own place among the routines. The handle stops it.
    /// </summary>
    public DelayedCallHandle StartDelayedCall(MonoBehaviour host, Func<float> step, float seconds)
    {
        ArgumentNullException.ThrowIfNull(step);
        var co = RentCall(host);
        if (co == null) return default;
        ((DelayedCall)co.root!).Set(step, seconds);
        var handle = new DelayedCallHandle(co);
        Launch(co);
        return handle;
    }

    /// <summary>Stops the delayed call of that handle; one that has ended (its routine may run another call by now) is left alone.</summary>
    public void Stop(DelayedCallHandle handle)
    {
        if (handle.IsRunning) Finish(handle.routine!, natural: false);
    }

    // A handle for a delayed call on that host, an ended one when there is one; null (with the log line) for a host
    // that cannot run routines.
    private Coroutine? RentCall(MonoBehaviour host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.IsDestroyed || !host.IsAttached || !host.gameObject.activeInHierarchy)
        {
            string obj = host.IsAttached ? host.gameObject.name : "(none)";
            ctx.Log.Write(LogLevel.Error, $"Coroutine couldn't be started because the game object '{obj}' is inactive!");
            return null;
        }
        if (spareCalls.Count == 0) return new Coroutine(host, new DelayedCall(), null);
        var co = spareCalls.Pop();
        co.Rearm(host);
        return co;
    }

    /// <summary>Starts the parameterless routine method of that name on the host; it can later be stopped by the name.</summary>
    public Coroutine StartByName(MonoBehaviour host, string methodName)
    {
        ArgumentNullException.ThrowIfNull(host);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        MethodInfo? method = null;
        for (var t = host.GetType(); t != null && method == null; t = t.BaseType)
            method = t.GetMethod(methodName, flags | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        if (method == null || !typeof(IEnumerator).IsAssignableFrom(method.ReturnType))
        {
            ctx.Log.Write(LogLevel.Error, $"Coroutine '{methodName}' couldn't be started: {host.GetType().Name} has no such routine method");
            return new Coroutine(host, null, methodName);
        }
        IEnumerator? routine;
        try { routine = (IEnumerator?)method.Invoke(host, null); }
        catch (TargetInvocationException e) { ctx.ReportException(e.InnerException ?? e); return new Coroutine(host, null, methodName); }
        if (routine == null) return new Coroutine(host, null, methodName);
        return Start(host, routine, methodName);
    }

    /// <summary>Starts a routine that belongs to no behaviour; only its handle (or the enumerator) stops it.</summary>
    public Coroutine StartDetached(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Launch(new Coroutine(null, routine, null));
    }

    /// <summary>Stops the routine of that handle if this host runs it; a null or finished handle is ignored.</summary>
    public void Stop(MonoBehaviour host, Coroutine? handle)
    {
        if (handle == null || handle.done || handle.host != host) return;
        Finish(handle, natural: false);
    }

    /// <summary>Stops the routine of that handle, whoever hosts it (detached routines included).</summary>
    public void Stop(Coroutine? handle)
    {
        if (handle == null || handle.done) return;
        Finish(handle, natural: false);
    }

    /// <summary>Stops the routine started on this host with that enumerator.</summary>
    public void Stop(MonoBehaviour host, IEnumerator? routine)
    {
        if (routine == null) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var co = routines[i];
            if (!co.done && co.host == host && ReferenceEquals(co.root, routine)) { Finish(co, natural: false); return; }
        }
    }

    /// <summary>Stops the first (oldest) routine started on this host by that method name.</summary>
    public void StopByName(MonoBehaviour host, string methodName)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            var co = routines[i];
            if (!co.done && co.host == host && co.name == methodName) { Finish(co, natural: false); return; }
        }
    }

    public void StopAllOn(MonoBehaviour host)
    {
        if (!perHost.ContainsKey(host)) return;
        for (int i = 0; i < routines.Count; i++)
        {
            var co = routines[i];
            if (!co.done && co.host == host) Finish(co, natural: false);
        }
    }

    /// <summary>Number of running routines hosted by that behaviour.</summary>
    public int CountOn(MonoBehaviour host) => perHost.TryGetValue(host, out int n) ? n : 0;

    private Coroutine Launch(Coroutine co)
    {
        routines.Add(co);
        Count++;
        if (co.host != null) perHost[co.host] = CountOn(co.host) + 1;
        Advance(co);
        if (!inPass && co.done) Compact();
        return co;
    }

    /// <summary>The routine pass of one frame. Routines started during the pass are first resumed next frame.</summary>
    internal void Step()
    {
        int frame = ctx.Time.frameCount;
        int n = routines.Count;
        inPass = true;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var co = routines[i];
                if (co.done || co.running) continue;
                if (Ready(co, frame)) Advance(co);
            }
        }
        finally { inPass = false; }
        Compact();
    }

    private bool Ready(Coroutine co, int frame)
    {
        if (frame <= co.waitFrame) return false;
        switch (co.wait)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.ScaledSeconds:
                co.waitElapsed += ctx.Time.deltaTime;
                return co.waitElapsed + TimeSlack >= co.waitSeconds;
            case WaitKind.RealSeconds:
                co.waitElapsed += ctx.Time.unscaledDeltaTime;
                return co.waitElapsed + TimeSlack >= co.waitSeconds;
            case WaitKind.Custom:
                try { return !co.waitCustom!.keepWaiting; }
                catch (Exception e) { ctx.ReportException(e); Finish(co, natural: true); return false; }
            case WaitKind.Child: return co.waitChild!.done;
            case WaitKind.Operation: return co.waitOperation!.isDone;
            default: return true;
        }
    }

    /// <summary>Runs the routine until it yields a wait that is not already over, or ends.</summary>
    private void Advance(Coroutine co)
    {
        co.running = true;
        co.waitCustom = null;
        co.waitChild = null;
        co.waitOperation = null;
        try
        {
            while (true)
            {
                var top = co.top!;
                bool more;
                try { more = top.MoveNext(); }
                catch (Exception e)
                {
                    ctx.ReportException(e);
                    co.running = false;
                    Finish(co, natural: true);
                    return;
                }
                if (co.done) return;
                if (!more)
                {
                    if (co.outer is { Count: > 0 } under)
                    {
                        co.top = under[^1];
                        under.RemoveAt(under.Count - 1);
                    }
                    else
                    {
                        co.top = null;
                        co.running = false;
                        Finish(co, natural: true);
                        return;
                    }
                    continue;
                }
                if (Arm(co, top.Current)) return;
            }
        }
        finally { co.running = false; }
    }

    /// <summary>Sets up the wait for a yielded value; false when the routine should go on at once.</summary>
    private bool Arm(Coroutine co, object? yielded)
    {
        co.waitFrame = ctx.Time.frameCount;
        co.waitElapsed = 0;
        switch (yielded)
        {
            case DelayedCall d:
                co.wait = WaitKind.ScaledSeconds;
                co.waitSeconds = float.IsNaN(d.seconds) ? 0 : d.seconds;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.ScaledSeconds;
                co.waitSeconds = float.IsNaN(w.seconds) ? 0 : w.seconds;
                return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealSeconds;
                co.waitSeconds = float.IsNaN(r.seconds) ? 0 : r.seconds;
                return true;
            case CustomYieldInstruction c:
                co.wait = WaitKind.Custom;
                co.waitCustom = c;
                return true;
            case Coroutine child:
                if (child.done || child == co) return false;
                co.wait = WaitKind.Child;
                co.waitChild = child;
                (child.waiters ??= new List<Coroutine>(1)).Add(co);
                return true;
            case AsyncOperation op:
                if (op.isDone) return false;
                co.wait = WaitKind.Operation;
                co.waitOperation = op;
                return true;
            case IEnumerator nested:
                (co.outer ??= spareStacks.Count > 0 ? spareStacks.Pop() : new List<IEnumerator>(2)).Add(co.top!);
                co.top = nested;
                return false;
            default:
                co.wait = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Coroutine co, bool natural)
    {
        if (co.done) return;
        co.done = true;
        co.top = null;
        if (co.root is DelayedCall call) call.Clear();
        if (co.outer != null)
        {
            co.outer.Clear();
            spareStacks.Push(co.outer);
            co.outer = null;
        }
        co.waitCustom = null;
        co.waitChild = null;
        co.waitOperation = null;
        Count--;
        if (co.host != null && perHost.TryGetValue(co.host, out int n))
        {
            if (n <= 1) perHost.Remove(co.host); else perHost[co.host] = n - 1;
        }
        var waiters = co.waiters;
        co.waiters = null;
        if (waiters == null) return;
        // A routine that ends on its own wakes whoever waits for it at once; a stopped one lets them
        // resume in the next routine pass.
        if (!natural) return;
        foreach (var w in waiters)
            if (!w.done && !w.running && w.wait == WaitKind.Child && w.waitChild == co) Advance(w);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < routines.Count; r++)
        {
            var co = routines[r];
            if (co.done)
            {
                if (co.root is DelayedCall) spareCalls.Push(co);
                continue;
            }
            // Only what follows a finished routine moves down (a store of a reference costs a type check).
            if (w != r) routines[w] = co;
            w++;
        }
        if (w < routines.Count) routines.RemoveRange(w, routines.Count - w);
    }
}
