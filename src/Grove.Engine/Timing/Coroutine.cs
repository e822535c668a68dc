using System.Collections;

namespace Grove.Engine;

/// <summary>
/// Handle of one step-wise routine. It stays valid after the routine ended or was stopped
/// (stopping it again is harmless); yield it from another routine to wait until it finishes.
/// </summary>
public sealed class Coroutine
{
    internal readonly MonoBehaviour? host;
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

    public override string ToString() => $"Coroutine({name ?? root?.GetType().Name ?? "none"}{(done ? ", done" : "")})";
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, Custom, Child, Operation }
