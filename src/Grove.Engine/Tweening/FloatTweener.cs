/*
 * Animates one float: Startup reads the start through the getter and caches the change, which
 * ApplyEased scales, so Startup must run first.
 */
namespace Grove.Engine;

/// <summary>A float reached through a getter and a setter.</summary>
internal sealed class FloatTweener : Tweener
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start, change;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = duration;
    }

    internal override bool Startup()
    {
        start = getter();
        change = end - start;
        // The sign is dropped, so going from 5 to 2 counts as a distance of 3.
        ResolveSpeed(MathF.Abs(change));
        return true;
    }

    internal override void ApplyEased(float eased) => setter(start + change * eased);
    /// <summary>
    /// Writes end itself, since start + change can miss it by float rounding.
    /// </summary>
    internal override void ApplyEnd() => setter(end);
}
