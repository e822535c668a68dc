using System.Numerics;

namespace Grove.Engine;

/// <summary>A half line: an origin and a unit direction.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin;
    /// <summary>Unit length; zero when the ray was made with a zero direction (such a ray hits nothing).</summary>
    public readonly Vector3 direction;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        this.direction = V3.Normalize(direction);
    }

    public Vector3 GetPoint(float distance) => origin + direction * distance;

    public override string ToString() => $"Ray(origin {origin}, dir {direction})";
}

/// <summary>Where a ray met a collider. The members name the collider's object; they are only meaningful on a hit.</summary>
public struct RaycastHit
{
    public Vector3 point;
    /// <summary>Unit surface normal at the hit, pointing out of the shape.</summary>
    public Vector3 normal;
    /// <summary>Distance from the ray origin to <see cref="point"/>.</summary>
    public float distance;
    public Collider collider;

    public readonly Transform transform => collider.transform;
    public readonly GameObject gameObject => collider.gameObject;
}
