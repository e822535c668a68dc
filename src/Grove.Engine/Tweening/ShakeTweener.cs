using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Shakes a transform's local rotation: a run of random angle offsets, each reached linearly in its own
/// segment of the duration, added to the local Euler angles read when the shake starts. The offsets shrink
/// when fading out (and later segments last longer); the last offset is zero, so the shake ends exactly
/// on the rotation it started from.
/// </summary>
internal sealed class ShakeTweener : Tweener
{
    private readonly Transform tf;
    private readonly Vector3[] offsets;
    private readonly float[] ends; // cumulative end time of each segment
    private Vector3 baseEuler;
    private Quaternion baseRotation;

    public ShakeTweener(Transform tf, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut, Random rnd)
    {
        this.tf = tf;
        this.duration = duration;
        ease = Ease.Linear;

        float magnitude = strength.Length();
        int count = Math.Max(2, (int)MathF.Floor(vibrato * duration));
        float decay = magnitude / count;

        ends = new float[count];
        float weightSum = 0f;
        for (int i = 0; i < count; i++) weightSum += fadeOut ? (i + 1f) / count : 1f / count;
        float run = 0f;
        for (int i = 0; i < count; i++)
        {
            run += (fadeOut ? (i + 1f) / count : 1f / count) / weightSum * duration;
            ends[i] = run;
        }
        ends[count - 1] = duration;

        offsets = new Vector3[count];
        float angle = Range(rnd, 0f, 360f);
        for (int i = 0; i < count - 1; i++)
        {
            if (i > 0) angle = angle - 180f + Range(rnd, -randomness, randomness);
            float rad = angle * Mathf.Deg2Rad;
            Vector3 inPlane = new(magnitude * MathF.Cos(rad), magnitude * MathF.Sin(rad), 0f);
            Vector3 v = Vector3.Transform(inPlane, Rot.AngleAxis(Range(rnd, -randomness, randomness), V3.up));
            offsets[i] = new Vector3(
                V3.ClampMagnitude(v, strength.X).X,
                V3.ClampMagnitude(v, strength.Y).Y,
                V3.ClampMagnitude(v, strength.Z).Z);
            if (fadeOut)
            {
                magnitude -= decay;
                strength = V3.ClampMagnitude(strength, magnitude);
            }
        }
        offsets[count - 1] = Vector3.Zero;
    }

    private static float Range(Random rnd, float min, float max) => min + (float)rnd.NextDouble() * (max - min);

    internal override bool Startup()
    {
        baseRotation = tf.localRotation;
        baseEuler = tf.localEulerAngles;
        ease = Ease.Linear;
        speedBased = false;
        return true;
    }

    internal override void ApplyAt(float pos, bool atEnd, bool backward)
    {
        if (backward) pos = duration - pos;
        if (atEnd && !backward || pos <= 0f) { tf.localRotation = baseRotation; return; }
        int i = 0;
        while (i < ends.Length - 1 && ends[i] < pos) i++;
        float segStart = i == 0 ? 0f : ends[i - 1];
        float segLen = ends[i] - segStart;
        float f = segLen > 0f ? Math.Clamp((pos - segStart) / segLen, 0f, 1f) : 1f;
        Vector3 from = i == 0 ? Vector3.Zero : offsets[i - 1];
        Vector3 offset = from + (offsets[i] - from) * f;
        tf.localRotation = offset == Vector3.Zero ? baseRotation : Rot.Euler(baseEuler + offset);
    }

    internal override void ApplyEased(float eased) { }
    internal override void ApplyEnd() => tf.localRotation = baseRotation;

    /// <summary>The offsets, for inspection (the last one is zero).</summary>
    internal IReadOnlyList<Vector3> Offsets => offsets;
}
