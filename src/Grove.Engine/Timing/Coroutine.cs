using System.Collections;

namespace Grove.Engine;

/// <summary>
/// Handle of one step-wise routine. It stays valid after the routine ended or was stopped
/// (stopping it again is harmless); yield it from another routine to wait until it finishes.
/// </summary>
public sealed class Coroutine
{
    // Set again when a delayed call's handle is reused (see RoutineScheduler.StartDelayedCall).
    internal MonoBehaviour? host;
    internal readonly IEnumerator? root;
    internal readonly string? name;

    // The enumerator running now: the root, or the innermost yielded nested routine, which runs on this same handle.
    internal IEnumerator? top;
    // The enumerators under the top one while a nested routine runs (the root first); taken from the scheduler's
    // spare lists only when a routine nests.
    internal List<IEnumerator>? outer;

    internal bool done;
    internal bool running;

    // What the routine waits for now.
    internal WaitKind wait;
    internal int waitFrame;
    internal double waitElapsed;
    internal double waitSeconds;
    internal CustomYieldInstruction? waitCustom;
    internal Coroutine? waitChild;
    internal AsyncOperation? waitOperation;

    // Routines waiting for this one to finish.
    internal List<Coroutine>? waiters;

    internal Coroutine(MonoBehaviour? host, IEnumerator? root, string? name)
    {
        this.host = host;
        this.root = root;
        this.name = name;
        top = root;
        if (root == null) done = true;
    }

    /// <summary>The method name for routines started by name, otherwise null.</summary>
    public string? Name => name;

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning => !done;

    // Counts the uses of a delayed call's reused handle (see DelayedCallHandle).
    internal int use;

    // Makes a finished delayed call's handle ready to run again, as a fresh one, on another host.
    internal void Rearm(MonoBehaviour host)
    {
        use++;
        this.host = host;
        top = root;
        done = false;
        running = false;
        wait = WaitKind.NextFrame;
        waitFrame = 0;
        waitElapsed = 0;
        waitSeconds = 0;
    }

    public override string ToString() => $"Coroutine({name ?? root?.GetType().Name ?? "none"}{(done ? ", done" : "")})";
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, Custom, Child, Operation }
