using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A rotation tweened through Euler angles (degrees): the start angles are read back when the tween starts,
/// each axis moves by its change, and the setter writes the rotation built from the current angles.
/// </summary>
internal sealed class EulerTweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly RotateMode mode;
    private Vector3 start, change;

    public EulerTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = duration;
        this.mode = mode;
    }

    internal override bool Startup()
    {
        start = getter();
        change = end - start;
        if (mode == RotateMode.Fast) change = new Vector3(Short(change.X), Short(change.Y), Short(change.Z));
        ResolveSpeed(change.Length());
        return true;
    }

    /// <summary>The same turn taken the short way: into [-180, 180].</summary>
    private static float Short(float a)
    {
        a %= 360f;
        if (a > 180f) a -= 360f;
        else if (a < -180f) a += 360f;
        return a;
    }

    internal override void ApplyEased(float eased) => setter(start + change * eased);
    internal override void ApplyEnd() => setter(end);
}
