using System.Numerics;

namespace Grove.Engine;

/// <summary>A sphere round a local centre; the radius grows with the largest axis of the object's world scale.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 centre;
    private float r = 0.5f;

    public Vector3 center { get => centre; set { centre = value; NoteMoved(); } }
    public float radius { get => r; set { r = value; NoteMoved(); } }

    public Vector3 WorldCenter => transform.TransformPoint(center);

    public float WorldRadius
    {
        get
        {
            var s = Vector3.Abs(transform.lossyScale);
            return MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override Bounds bounds => new(WorldCenter, new Vector3(2f * WorldRadius));

    internal override bool IntersectRay(Ray ray, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var c = WorldCenter;
        float rr = WorldRadius;
        var m = ray.origin - c;
        float cc = Vector3.Dot(m, m) - rr * rr;
        if (cc <= 0f) return false; // the origin is inside
        float b = Vector3.Dot(m, ray.direction);
        if (b > 0f) return false; // outside and pointing away
        float disc = b * b - cc;
        if (disc < 0f) return false;
        distance = -b - MathF.Sqrt(disc);
        if (distance < 0f) distance = 0f;
        normal = V3.Normalize(ray.GetPoint(distance) - c);
        return true;
    }

    public override Vector3 ClosestPoint(Vector3 p) => ClosestPoint(WorldCenter, WorldRadius, p);

    /// <summary>The point of the ball round <paramref name="c"/> nearest to <paramref name="p"/>; p itself when inside.</summary>
    internal static Vector3 ClosestPoint(Vector3 c, float radius, Vector3 p)
    {
        var d = p - c;
        float len = d.Length();
        return len <= radius ? p : c + d / len * radius;
    }
}
