namespace Grove.Engine;

/// <summary>Chained settings of a tween; each returns the tween itself. Settings that shape the start (delay, speed) only matter before it starts.</summary>
public static class TweenSettings
{
    /// <summary><see cref="Ease.Unset"/> means the default ease (OutQuad).</summary>
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.ease = ease;
        // A started tween no longer looks at the default, so resolve it here.
        if (t.started && ease == Ease.Unset) t.ease = t.manager?.DefaultEase is { } d && d != Ease.Unset ? d : Ease.OutQuad;
        return t;
    }

    /// <summary>Ease with an overshoot (Back) or amplitude (Elastic) other than 1.70158.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Seconds to wait before the tween starts (once, not per loop).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.started) return t;
        t.delay = delay;
        t.delayElapsed = 0f;
        t.delayDone = !(delay > 0f);
        return t;
    }

    /// <summary>True: the tween runs on unscaled time, so it keeps playing while the time scale is 0.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.unscaled = isIndependentUpdate;
        return t;
    }

    /// <summary>The duration argument becomes a speed in units (or degrees) per second; the duration is worked out when the tween starts.</summary>
    public static T SetSpeedBased<T>(this T t, bool isSpeedBased = true) where T : Tween
    {
        if (!t.started && t is not ShakeTweener) t.speedBased = isSpeedBased;
        return t;
    }

    /// <summary>Number of loops; -1 loops forever. The delay applies once.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.started) return t;
        t.loops = loops == 0 ? 1 : (loops < 0 ? -1 : loops);
        t.loopType = loopType;
        return t;
    }

    /// <summary>False keeps the tween alive (complete, at its end) after it finishes, until killed.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t.autoKill = autoKill;
        return t;
    }

    /// <summary>The object that kill-by-target finds this tween under (set automatically by the shortcuts).</summary>
    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t.target = target;
        t.targetObject = target as EngineObject;
        return t;
    }

    /// <summary>
    /// Once the tween is killed (finished, killed, or its target destroyed) and its OnKill has run, the object is reused
    /// for a later tween of the same kind (the transform shortcuts and DOPath; other tweens are never reused). Only for
    /// callers that drop every reference to it by then: a kept reference would reach the later tween.
    /// </summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        t.recyclable = recyclable;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnUpdate<T>(this T t, Action? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnKill<T>(this T t, Action? action) where T : Tween { t.onKill = action; return t; }
    public static T OnStart<T>(this T t, Action? action) where T : Tween { t.onStart = action; return t; }
    public static T OnStepComplete<T>(this T t, Action? action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnRewind<T>(this T t, Action? action) where T : Tween { t.onRewind = action; return t; }
}
