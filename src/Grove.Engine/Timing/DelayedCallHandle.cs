namespace Grove.Engine;

/// <summary>
/// Names one delayed call (see <see cref="RoutineScheduler.StartDelayedCall(MonoBehaviour, Func{float}, float)"/>).
/// The scheduler reuses a call's routine once it has ended, so the handle carries the use it was given for: once that
/// use is over, the handle is no longer running and stopping it touches nothing, whatever the routine runs now.
/// The default handle names no call.
/// </summary>
public readonly struct DelayedCallHandle
{
    internal readonly Coroutine? routine;
    internal readonly int use;

    internal DelayedCallHandle(Coroutine routine)
    {
        this.routine = routine;
        use = routine.use;
    }

    /// <summary>True until the call has been made (a stepped one: until it asks no more), or is stopped.</summary>
    public bool IsRunning => routine != null && routine.use == use && !routine.done;
}
