using System.Collections;

namespace Grove.Engine;

/// <summary>
/// The routine of <see cref="RoutineScheduler.StartDelayedCall(MonoBehaviour, Action?, float)"/>: it waits its seconds
/// of scaled time (it is its own wait, read by the scheduler like a <see cref="WaitForSeconds"/>), then calls its
/// action once; a stepped call may ask to wait again, and is called again after that wait. Nobody outside the
/// scheduler holds it, so it and its handle are reused once it has ended.
/// </summary>
internal sealed class DelayedCall : IEnumerator
{
    internal float seconds;
    private Action? call;
    private Action<int>? callWith;
    private Func<float>? stepper;
    private int arg;
    private bool waiting;

    internal void Set(Action? call, float seconds) => Set(call, null, null, 0, seconds);

    internal void Set(Action<int> call, int arg, float seconds) => Set(null, call, null, arg, seconds);

    internal void Set(Func<float> step, float seconds) => Set(null, null, step, 0, seconds);

    private void Set(Action? call, Action<int>? callWith, Func<float>? stepper, int arg, float seconds)
    {
        this.call = call;
        this.callWith = callWith;
        this.stepper = stepper;
        this.arg = arg;
        this.seconds = seconds;
        waiting = false;
    }

    public object? Current => waiting ? this : null;

    public bool MoveNext()
    {
        if (!waiting)
        {
            waiting = true;
            return true;
        }
        if (stepper != null)
        {
            float again = stepper();
            // The step may have stopped this call (its owner ended); then it has been cleared.
            if (again >= 0f && stepper != null)
            {
                seconds = again;
                return true;
            }
            stepper = null;
            waiting = false;
            return false;
        }
        var c = call;
        var cw = callWith;
        call = null;
        callWith = null;
        waiting = false;
        c?.Invoke();
        cw?.Invoke(arg);
        return false;
    }

    // Dropped on a stop, so a stopped call keeps nothing of its caller alive while it waits for reuse.
    internal void Clear()
    {
        call = null;
        callWith = null;
        stepper = null;
    }

    public void Reset() => throw new NotSupportedException();
}
