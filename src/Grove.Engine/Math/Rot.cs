using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Rotations. Axes are left-handed (+X right, +Y up, +Z forward). Euler angles are degrees
/// applied z about Z, then x about X, then y about Y (q = qY * qX * qZ).
/// </summary>
public static class Rot
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    public static Quaternion AngleAxis(float degrees, Vector3 axis) =>
        Quaternion.CreateFromAxisAngle(V3.Normalize(axis), degrees * Mathf.Deg2Rad);

    /// <summary>Decomposes into degrees, each wrapped into about [-0.0057, 359.9943].</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            // Looking straight up or down: fold the roll into the yaw.
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.W * q.Y + q.X * q.Z), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.W * q.Z + q.X * q.Y), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Wrap(x), Wrap(y), Wrap(z));
    }

    private static float Wrap(float rad)
    {
        const float eps = 0.0001f;
        if (rad < -eps) rad += 2f * MathF.PI;
        else if (rad > 2f * MathF.PI - eps) rad -= 2f * MathF.PI;
        return rad * Mathf.Rad2Deg;
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, V3.up);

    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 z = V3.Normalize(forward);
        if (z == Vector3.Zero) return Quaternion.Identity;
        Vector3 x = V3.Normalize(Vector3.Cross(up, z));
        if (x == Vector3.Zero) return FromToRotation(V3.forward, z);
        Vector3 y = Vector3.Cross(z, x);
        // Rows of a row-vector matrix are the images of the unit axes.
        var m = new Matrix4x4(
            x.X, x.Y, x.Z, 0,
            y.X, y.Y, y.Z, 0,
            z.X, z.Y, z.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        Vector3 a = V3.Normalize(from), b = V3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d >= 1f - 1e-6f) return Quaternion.Identity;
        if (d <= -1f + 1e-6f)
        {
            Vector3 axis = Vector3.Cross(V3.right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(V3.up, a);
            return Quaternion.CreateFromAxisAngle(V3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + d));
    }
}
