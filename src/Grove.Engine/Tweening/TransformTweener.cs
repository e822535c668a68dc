using System.Numerics;

namespace Grove.Engine;

/// <summary>Which value of a transform a <see cref="TransformTweener"/> moves.</summary>
internal enum TransformChannel { Position, LocalPosition, Rotation, LocalRotation, LocalScale }

/// <summary>
/// A 3-vector of a transform (world or local position, world or local Euler angles in degrees, local scale), read and
/// written directly, so a tween of one allocates nothing beyond itself and can be pooled.
/// </summary>
internal sealed class TransformTweener : Tweener
{
    private Transform? tf;
    private TransformChannel channel;
    private Vector3 end;
    private bool snapping;
    private bool shortestTurn;
    private Vector3 start, change;

    /// <param name="snapping">Every value written is rounded to whole numbers.</param>
    /// <param name="shortestTurn">Angles: each axis turns the short way, by at most 180 degrees.</param>
    internal TransformTweener Init(Transform tf, TransformChannel channel, Vector3 end, float duration, bool snapping = false, bool shortestTurn = false)
    {
        this.tf = tf;
        this.channel = channel;
        this.end = end;
        this.duration = duration;
        this.snapping = snapping;
        this.shortestTurn = shortestTurn;
        return this;
    }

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
    internal override void Released() => tf = null;

    private Vector3 Read() => channel switch
    {
        TransformChannel.Position => tf!.position,
        TransformChannel.LocalPosition => tf!.localPosition,
        TransformChannel.Rotation => tf!.eulerAngles,
        TransformChannel.LocalRotation => tf!.localEulerAngles,
        _ => tf!.localScale,
    };

    private void Set(Vector3 v)
    {
        if (snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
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
