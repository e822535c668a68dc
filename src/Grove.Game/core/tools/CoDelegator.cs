using System.Collections;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The host on which objects that are not scene components run their step-wise routines.</summary>
public sealed class CoDelegator : SingletonMonoBehavior<CoDelegator>
{
    public static Coroutine Coroutine(IEnumerator routine) => Instance.StartCoroutine(routine);

    /// <summary>Calls <paramref name="call"/> after that much scaled time, on a reused routine with no handle.</summary>
    public static void DelayedCall(Action? call, float seconds) => RunContext.Current.Routines.StartDelayedCall(Instance, call, seconds);

    /// <summary>The same, calling <paramref name="call"/> with <paramref name="arg"/>.</summary>
    public static void DelayedCall(Action<int> call, int arg, float seconds) => RunContext.Current.Routines.StartDelayedCall(Instance, call, arg, seconds);

    /// <summary>A stepped delayed call (see <see cref="RoutineScheduler.StartDelayedCall(MonoBehaviour, Func{float}, float)"/>).</summary>
    public static DelayedCallHandle DelayedCall(Func<float> step, float seconds) => RunContext.Current.Routines.StartDelayedCall(Instance, step, seconds);

    public static void StopDelayedCall(DelayedCallHandle handle) => RunContext.Current.Routines.Stop(handle);

    public static void StopCoroutineEx(Coroutine? handle)
    {
        if (handle != null) Instance.StopCoroutine(handle);
    }

    public static void StopCoroutineEx(IEnumerator? routine)
    {
        if (routine != null) Instance.StopCoroutine(routine);
    }

    public static void StopCoroutineEx(string name) => Instance.StopCoroutine(name);
}
