using System.Numerics;

namespace Grove.Engine;

/// <summary>A box in its object's local space; rotation and scale of the object make it an oriented box.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 centre, extent = Vector3.One;

    public Vector3 center { get => centre; set { centre = value; NoteMoved(); } }
    public Vector3 size { get => extent; set { extent = value; NoteMoved(); } }

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    internal override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var toLocal = transform.worldToLocalMatrix;
        // The direction is mapped without normalising, so the ray parameter stays the world distance.
        var o = Vector3.Transform(ray.origin, toLocal);
        var d = Vector3.TransformNormal(ray.direction, toLocal);
        var half = V3.Scale(size, new Vector3(0.5f));
        var lo = center - Vector3.Abs(half);
        var hi = center + Vector3.Abs(half);

        float tNear = float.NegativeInfinity, tFar = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            float oi = o[i], di = d[i];
            if (MathF.Abs(di) < 1e-12f)
            {
                if (oi < lo[i] || oi > hi[i]) return false;
                continue;
            }
            float t1 = (lo[i] - oi) / di, t2 = (hi[i] - oi) / di;
            float s = -1f;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1f; }
            if (t1 > tNear) { tNear = t1; axis = i; sign = s; }
            if (t2 < tFar) tFar = t2;
            if (tNear > tFar) return false;
        }
        // Starting inside (or a box behind the origin): no entry in front of the ray.
        if (axis < 0 || tNear < 0f) return false;
        distance = tNear;
        var localNormal = Vector3.Zero;
        localNormal[axis] = sign;
        // Normals go through the inverse transpose of the local-to-world matrix.
        normal = V3.Normalize(Vector3.TransformNormal(localNormal, Matrix4x4.Transpose(toLocal)));
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 p)
    {
        var local = transform.InverseTransformPoint(p);
        var half = Vector3.Abs(size * 0.5f);
        var clamped = Vector3.Clamp(local, center - half, center + half);
        return clamped == local ? p : transform.TransformPoint(clamped);
    }
}
