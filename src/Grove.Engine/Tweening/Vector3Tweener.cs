using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A 3-vector reached through a getter and a setter: positions, scales, and Euler angles in degrees
/// (for those the setter builds the rotation from the current angles).
/// </summary>
internal sealed class Vector3Tweener : Vector3Motion
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;

    /// <param name="snapping">Every value written is rounded to whole numbers (see <see cref="Vector3Motion.Aim"/>).</param>
    public Vector3Tweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration,
        bool snapping = false, bool shortestTurn = false)
    {
        this.getter = getter;
        this.setter = setter;
        Aim(end, duration, snapping, shortestTurn);
    }

    protected override Vector3 Read() => getter();
    protected override void Write(Vector3 v) => setter(v);
}
