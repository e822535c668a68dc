using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A tween of a 3-vector from where it is at the start to an end value: the way there, snapping to whole numbers and
/// turning angles the short way. Subclasses say where the vector is read and written.
/// </summary>
internal abstract class Vector3Motion : Tweener
{
    private Vector3 end;
    private bool snapping;
    private bool shortestTurn;
    private Vector3 start, change;

    /// <param name="snapping">Every value written is rounded to whole numbers.</param>
    /// <param name="shortestTurn">Angles: each axis turns the short way, by at most 180 degrees.</param>
    protected void Aim(Vector3 end, float duration, bool snapping, bool shortestTurn)
    {
        this.end = end;
        this.duration = duration;
        this.snapping = snapping;
        this.shortestTurn = shortestTurn;
    }

    protected abstract Vector3 Read();
    protected abstract void Write(Vector3 v);

    internal override bool Startup()
    {
        start = Read();
        change = end - start;
        if (shortestTurn) change = Tweener.ShortestTurn(change);
        ResolveSpeed(change.Length());
        return true;
    }

    internal override void ApplyEased(float eased) => Set(start + change * eased);
    internal override void ApplyEnd() => Set(end);

    private void Set(Vector3 v) => Write(snapping ? new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)) : v);
}
