/*
 * Computes procedural animation poses from a state's fields and a normalized time, with no
 * playback state kept between calls. Of samples one state, Blend mixes two samples by weight, and
 * Then stacks one on another. Stacking order matters only for rotation, where the next pose turns
 * within the frame this one has already turned.
 */
using System.Numerics;

namespace Grove.Engine;

/// <summary>An offset from the rest pose: added position, extra rotation (local), scale factors.</summary>
internal readonly struct AnimatorPose
{
    public readonly Vector3 position;
    public readonly Quaternion rotation;
    public readonly Vector3 scale;

    public AnimatorPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        this.position = position;
        this.rotation = rotation;
        this.scale = scale;
    }

    /// <summary>
    /// Not the same as default(AnimatorPose), whose zero scale would collapse the target.
    /// </summary>
    public static readonly AnimatorPose Rest = new(Vector3.Zero, Quaternion.Identity, Vector3.One);

    /// <summary>The pose of a state at a normalized time: looping states repeat, others hold their last pose.</summary>
    public static AnimatorPose Of(AnimatorState s, float normalizedTime)
    {
        if (s.motion == AnimatorMotion.None) return Rest;
        // At 2.25 a looping state gives 0.25 and a non-looping one 1; at exactly 1 a loop is back
        // at 0.
        float phase = s.loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 1f);
        Vector3 axis = V3.Normalize(s.axis);
        // A zero axis would leave Bob and Jump without movement and Spin without a direction.
        if (axis == Vector3.Zero) axis = V3.up;
        float a = s.amplitude;
        float wave = MathF.Sin(2f * MathF.PI * s.cycles * phase);
        switch (s.motion)
        {
            case AnimatorMotion.Bob:
                return new(axis * (a * wave), Quaternion.Identity, Vector3.One);
            case AnimatorMotion.Jump:
                return new(axis * (a * MathF.Abs(MathF.Sin(MathF.PI * s.cycles * phase))), Quaternion.Identity, Vector3.One);
            case AnimatorMotion.Squash:
            {
                Vector3 along = Vector3.Abs(axis);
                Vector3 across = Vector3.One - along;
                // With axis up, amplitude 0.2 and wave 1, the scale is (0.9, 1.2, 0.9).
                Vector3 mul = Vector3.One + along * (a * wave) - across * (0.5f * a * wave);
                // The floor keeps large amplitudes from flattening or mirroring the target.
                return new(Vector3.Zero, Quaternion.Identity, Vector3.Max(mul, new Vector3(0.01f)));
            }
            case AnimatorMotion.Pulse:
            {
                // The cosine makes each cycle start at rest: amplitude 0.2 peaks at 1.2 mid-cycle.
                float grow = 1f + a * (0.5f - 0.5f * MathF.Cos(2f * MathF.PI * s.cycles * phase));
                return new(Vector3.Zero, Quaternion.Identity, new Vector3(MathF.Max(grow, 0.01f)));
            }
            case AnimatorMotion.Spin:
                // Whole cycles end where they began, so a loop restarts without a snap.
                return new(Vector3.Zero, Rot.AngleAxis(360f * s.cycles * phase, axis), Vector3.One);
            case AnimatorMotion.Shake:
                return new(Vector3.Zero, Rot.AngleAxis(a * wave, axis), Vector3.One);
            default:
                return Rest;
        }
    }

    /// <summary>
    /// Weight 0 gives from and 1 gives to; Slerp takes the shorter arc, so blending from rest to a
    /// 270° spin turns 90° backwards.
    /// </summary>
    public static AnimatorPose Blend(in AnimatorPose from, in AnimatorPose to, float w) => new(
        Vector3.Lerp(from.position, to.position, w),
        Quaternion.Slerp(from.rotation, to.rotation, w),
        Vector3.Lerp(from.scale, to.scale, w));

    /// <summary>Stacks another layer's pose on this one.</summary>
    public AnimatorPose Then(in AnimatorPose next) => new(position + next.position, rotation * next.rotation, scale * next.scale);
}
