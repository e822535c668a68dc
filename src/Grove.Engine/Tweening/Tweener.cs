namespace Grove.Engine;

/// <summary>A tween of one value from a start (read when it starts) to an end along an ease curve: value = start + change × ease(t).</summary>
public abstract class Tweener : Tween
{
    internal override void ApplyAt(float pos, bool atEnd, bool backward)
    {
        if (atEnd)
        {
            if (backward) ApplyEased(0f); else ApplyEnd();
            return;
        }
        float t = backward ? duration - pos : pos;
        ApplyEased(Easing.Evaluate(ease, t, duration, overshoot, period));
    }

    /// <summary>Sets start + change × <paramref name="eased"/>.</summary>
    internal abstract void ApplyEased(float eased);

    /// <summary>Sets exactly the end value.</summary>
    internal abstract void ApplyEnd();

    /// <summary>For speed-based tweens: duration = distance / speed, where the duration argument held the speed.</summary>
    internal void ResolveSpeed(float distance)
    {
        if (!speedBased) return;
        duration = duration > 0f ? distance / duration : 0f;
    }

    /// <summary>A change of Euler angles taken the short way round: each angle into [-180, 180].</summary>
    internal static System.Numerics.Vector3 ShortestTurn(System.Numerics.Vector3 change) =>
        new(Short(change.X), Short(change.Y), Short(change.Z));

    private static float Short(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }
}
