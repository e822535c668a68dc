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

    // Enumerators of yielded nested routines run on this same handle; the innermost is last.
    internal readonly List<IEnumerator> stack = new(2);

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
        if (root != null) stack.Add(root);
        else done = true;
    }

    /// <summary>The method name for routines started by name, otherwise null.</summary>
    public string? Name => name;

    /// <summary>True until the routine ends, throws or is stopped.</summary>
    public bool IsRunning => !done;

    public override string ToString() => $"Coroutine({name ?? root?.GetType().Name ?? "none"}{(done ? ", done" : "")})";
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, Custom, Child, Operation }
