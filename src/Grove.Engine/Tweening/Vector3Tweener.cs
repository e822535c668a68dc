using System.Numerics;

namespace Grove.Engine;

/// <summary>A 3-vector reached through a getter and a setter (positions, scales).</summary>
internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private Vector3 start, change;

    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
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
        ResolveSpeed(change.Length());
        return true;
    }

    internal override void ApplyEased(float eased) => setter(start + change * eased);
    internal override void ApplyEnd() => setter(end);
}
