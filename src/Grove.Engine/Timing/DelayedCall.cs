using System.Collections;

namespace Grove.Engine;

/// <summary>
/// The routine of <see cref="RoutineScheduler.StartDelayedCall"/>: it waits its seconds of scaled time (it is its own
/// wait, read by the scheduler like a <see cref="WaitForSeconds"/>), then calls its action once. Nobody outside the
/// scheduler holds it, so it and its handle are reused once it has ended.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    internal float seconds;
    private Action? call;
    private Action<int>? callWith;
    private int arg;
    private int step;

    internal void Set(Action? call, float seconds)
    {
        this.call = call;
        callWith = null;
        this.seconds = seconds;
        step = 0;
    }

    internal void Set(Action<int> call, int arg, float seconds)
    {
        this.call = null;
        callWith = call;
        this.arg = arg;
        this.seconds = seconds;
        step = 0;
    }

    public object? Current => step == 1 ? this : null;

    public bool MoveNext()
    {
        if (step == 0)
        {
            step = 1;
            return true;
        }
        step = 2;
        var c = call;
        var cw = callWith;
        call = null;
        callWith = null;
        c?.Invoke();
        cw?.Invoke(arg);
        return false;
    }

    // Dropped on a stop, so a stopped call keeps nothing of its caller alive while it waits for reuse.
    internal void Clear()
    {
        call = null;
        callWith = null;
    }

    public void Reset() => throw new NotSupportedException();
}
