using System.Numerics;

namespace Grove.Engine;

/// <summary>A 3-vector reached through a getter and a setter (positions, scales).</summary>
internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly bool snapping;
    private Vector3 start, change;

    /// <param name="snapping">Every value written is rounded to whole numbers.</param>
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, bool snapping = false)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = duration;
        this.snapping = snapping;
    }

    internal override bool Startup()
    {
        start = getter();
        change = end - start;
        ResolveSpeed(change.Length());
        return true;
    }

    internal override void ApplyEased(float eased) => Set(start + change * eased);
    internal override void ApplyEnd() => Set(end);

    private void Set(Vector3 v) => setter(snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v);
}
