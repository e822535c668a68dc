using System.Numerics;

namespace Grove.Engine;

/// <summary>Static front of the current run's tweens.</summary>
public static class Tweens
{
    private static TweenManager Manager => RunContext.Current.Tweens;

    /// <summary>Tweens any float through a getter (read when the tween starts) and a setter.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Manager.Add(new FloatTweener(getter, setter, endValue, duration));
    }

    /// <summary>Tweens any 3-vector through a getter (read when the tween starts) and a setter.</summary>
    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Manager.Add(new Vector3Tweener(getter, setter, endValue, duration));
    }

    /// <summary>Kills every tween whose target is that object; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => Manager.Kill(target, complete);

    public static int KillById(object id, bool complete = false) => Manager.KillById(id, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static int Complete(object target) => Manager.Complete(target);

    public static bool IsTweening(object target) => Manager.IsTweening(target);

    /// <summary>Number of tweens not yet killed.</summary>
    public static int Count => Manager.Count;

    public static Ease DefaultEase
    {
        get => Manager.DefaultEase;
        set => Manager.DefaultEase = value;
    }
}
