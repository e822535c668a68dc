using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A 3-vector reached through a getter and a setter: positions, scales, and Euler angles in degrees
/// (for those the setter builds the rotation from the current angles).
/// </summary>
internal sealed class Vector3Tweener : Tweener
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private readonly bool snapping;
    private readonly bool shortestTurn;
    private Vector3 start, change;

    /// <param name="snapping">Every value written is rounded to whole numbers.</param>
    /// <param name="shortestTurn">Angles: each axis turns the short way, by at most 180 degrees.</param>
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration,
        bool snapping = false, bool shortestTurn = false)
    {
        this.getter = getter;
        this.setter = setter;
        this.end = end;
        this.duration = duration;
        this.snapping = snapping;
        this.shortestTurn = shortestTurn;
    }

    internal override bool Startup()
    {
        start = getter();
        change = end - start;
        if (shortestTurn) change = Tweener.ShortestTurn(change);
        ResolveSpeed(change.Length());
        return true;
    }

    internal override void ApplyEased(float eased) => Set(start + change * eased);
    internal override void ApplyEnd() => Set(end);

    private void Set(Vector3 v) => setter(snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v);
}
