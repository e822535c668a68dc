using System.Collections;

namespace Grove.Engine;

// STUB — to be replaced by the routine scheduler.
public sealed class Coroutine { }

public sealed class RoutineScheduler
{
    private readonly RunContext ctx;
    internal RoutineScheduler(RunContext ctx) { this.ctx = ctx; }
    public Coroutine Start(MonoBehaviour host, IEnumerator routine, string? name) => throw new NotImplementedException();
    public Coroutine StartByName(MonoBehaviour host, string methodName) => throw new NotImplementedException();
    public Coroutine StartDetached(IEnumerator routine) => throw new NotImplementedException();
    public void Stop(MonoBehaviour host, Coroutine? handle) { }
    public void Stop(MonoBehaviour host, IEnumerator routine) { }
    public void StopByName(MonoBehaviour host, string methodName) { }
    public void StopAllOn(MonoBehaviour host) { }
    internal void Step() { _ = ctx; }
}
