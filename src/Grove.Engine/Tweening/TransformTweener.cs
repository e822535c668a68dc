using System.Numerics;

namespace Grove.Engine;

/// <summary>Which value of a transform a <see cref="TransformTweener"/> moves.</summary>
internal enum TransformChannel { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>
/// A 3-vector of a transform (world or local position, world or local Euler angles in degrees, local scale), read and
/// written directly, so a tween of one allocates nothing beyond itself and can be pooled.
/// </summary>
internal sealed class TransformTweener : Vector3Motion
{
    private Transform? tf;
    private TransformChannel channel;

    /// <param name="snapping">Every value written is rounded to whole numbers (see <see cref="Vector3Motion.Aim"/>).</param>
    internal TransformTweener Init(Transform tf, TransformChannel channel, Vector3 end, float duration, bool snapping = false, bool shortestTurn = false)
    {
        this.tf = tf;
        this.channel = channel;
        Aim(end, duration, snapping, shortestTurn);
        return this;
    }

    internal override void Released() => tf = null;

    protected override Vector3 Read() => channel switch
    {
        TransformChannel.Position => tf!.position,
        TransformChannel.LocalPosition => tf!.localPosition,
        TransformChannel.Rotation => tf!.eulerAngles,
        TransformChannel.LocalRotation => tf!.localEulerAngles,
        _ => tf!.localScale,
    };

    protected override void Write(Vector3 v)
    {
        switch (channel)
        {
            case TransformChannel.Position: tf!.position = v; break;
            case TransformChannel.LocalPosition: tf!.localPosition = v; break;
            case TransformChannel.Rotation: tf!.rotation = Rot.Euler(v); break;
            case TransformChannel.LocalRotation: tf!.localRotation = Rot.Euler(v); break;
            default: tf!.localScale = v; break;
        }
    }
}
