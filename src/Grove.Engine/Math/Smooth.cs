/*
 * Eases a number, vector or angle towards a target, one step per call, through a velocity passed
 * by ref. The short overloads fill in Time.deltaTime and, where absent, an unlimited speed, then
 * call the one that takes dt. The scalar and Vector3 versions do the arithmetic; Vector2 runs
 * through Vector3, and angles through the scalar version. Keep one velocity variable per smoothed
 * value, since it carries the motion into the next call.
 */
using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Critically damped smoothing towards a target (a spring that never overshoots), in single precision.
/// The velocity is state the caller keeps between calls. A step with no elapsed time (dt ≤ 0) changes
/// nothing, so the velocity never turns into NaN.
/// </summary>
public static class Smooth
{
    /// <summary>
    /// Floor for smoothTime: zero would make omega infinite, and an unlimited maxSpeed times zero
    /// would be NaN.
    /// </summary>
    private const float MinSmoothTime = 0.0001f;

    /// <summary>The spring's decay over <paramref name="dt"/>: a cubic approximation of e^(-omega dt), omega = 2 / smoothTime.</summary>
    private static float Decay(float smoothTime, float dt, out float omega)
    {
        omega = 2f / smoothTime;
        // With smoothTime 1 and dt 0.1, omega is 2 and x is 0.2, so the result is 1 / 1.22108,
        // about 0.819, close to e^-0.2.
        float x = omega * dt;
        return 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
    }

    public static float Damp(float current, float target, ref float velocity, float smoothTime) =>
        Damp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static float Damp(float current, float target, ref float velocity, float smoothTime, float maxSpeed) =>
        Damp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    public static float Damp(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Written as a negated test so that a NaN dt also returns here, with velocity untouched.
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float k = Decay(smoothTime, dt, out float omega);
        float originalTarget = target;
        float change = current - target;
        // Limits how far away the target may seem, which limits the speed: with maxSpeed 5 and
        // smoothTime 1, a move from 0 to 10 steers for 5. The real target stays in originalTarget
        // for the overshoot test.
        float maxChange = maxSpeed * smoothTime;
        change = Mathf.Clamp(change, -maxChange, maxChange);
        target = current - change;
        // Needs the old velocity, so it comes before the update. From 0 to 10 at rest, with
        // smoothTime 1 and dt 0.1: change is -10, temp -2, velocity about 3.28 and output about
        // 0.17.
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * k;
        float output = target + (change + temp) * k;
        // Never step past the target (this also settles a value already at rest on it).
        if ((originalTarget - current > 0f) == (output > originalTarget))
        {
            output = originalTarget;
            velocity = (output - originalTarget) / dt;
        }
        return output;
    }

    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime) =>
        Damp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed) =>
        Damp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    public static Vector3 Damp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float maxSpeed, float dt)
    {
        if (!(dt > 0f)) return current;
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float k = Decay(smoothTime, dt, out float omega);

        float cx = current.X - target.X, cy = current.Y - target.Y, cz = current.Z - target.Z;
        Vector3 originalTarget = target;
        float maxChange = maxSpeed * smoothTime;
        float maxChangeSq = maxChange * maxChange;
        float sq = cx * cx + cy * cy + cz * cz;
        // The limit is on the length of the whole offset, not per axis, so the direction to the
        // target is kept. An unlimited maxSpeed makes maxChangeSq infinite and skips this.
        if (sq > maxChangeSq)
        {
            float mag = MathF.Sqrt(sq);
            cx = cx / mag * maxChange;
            cy = cy / mag * maxChange;
            cz = cz / mag * maxChange;
        }
        float tx = current.X - cx, ty = current.Y - cy, tz = current.Z - cz;

        float tempX = (velocity.X + omega * cx) * dt;
        float tempY = (velocity.Y + omega * cy) * dt;
        float tempZ = (velocity.Z + omega * cz) * dt;
        velocity.X = (velocity.X - omega * tempX) * k;
        velocity.Y = (velocity.Y - omega * tempY) * k;
        velocity.Z = (velocity.Z - omega * tempZ) * k;
        float ox = tx + (cx + tempX) * k;
        float oy = ty + (cy + tempY) * k;
        float oz = tz + (cz + tempZ) * k;

        float gx = originalTarget.X - current.X, gy = originalTarget.Y - current.Y, gz = originalTarget.Z - current.Z;
        float px = ox - originalTarget.X, py = oy - originalTarget.Y, pz = oz - originalTarget.Z;
        // A positive dot product means the step ended beyond the target as seen from current. With
        // current already on the target it is 0, so leftover velocity can still carry the point
        // away.
        if (gx * px + gy * py + gz * pz > 0f)
        {
            ox = originalTarget.X;
            oy = originalTarget.Y;
            oz = originalTarget.Z;
            velocity.X = (ox - originalTarget.X) / dt;
            velocity.Y = (oy - originalTarget.Y) / dt;
            velocity.Z = (oz - originalTarget.Z) / dt;
        }
        return new Vector3(ox, oy, oz);
    }

    public static Vector2 Damp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime) =>
        Damp(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static Vector2 Damp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed) =>
        Damp(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    public static Vector2 Damp(Vector2 current, Vector2 target, ref Vector2 velocity, float smoothTime, float maxSpeed, float dt)
    {
        // With z at 0 in position, target and velocity, the third axis adds nothing to the
        // lengths.
        var v3 = new Vector3(velocity, 0f);
        var r = Damp(new Vector3(current, 0f), new Vector3(target, 0f), ref v3, smoothTime, maxSpeed, dt);
        velocity = new Vector2(v3.X, v3.Y);
        return new Vector2(r.X, r.Y);
    }

    /// <summary>Damp for angles in degrees: moves the short way round towards the target angle.</summary>
    public static float DampAngle(float current, float target, ref float velocity, float smoothTime) =>
        DampAngle(current, target, ref velocity, smoothTime, float.PositiveInfinity, Time.deltaTime);

    public static float DampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed) =>
        DampAngle(current, target, ref velocity, smoothTime, maxSpeed, Time.deltaTime);

    public static float DampAngle(float current, float target, ref float velocity, float smoothTime, float maxSpeed, float dt)
    {
        // Re-expresses the target next to current: from 350 to 10 the difference is 20, so the
        // goal is 370. The result is not wrapped back below 360.
        target = current + Mathf.DeltaAngle(current, target);
        return Damp(current, target, ref velocity, smoothTime, maxSpeed, dt);
    }
}
