using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// A shape that ray casts and overlap queries can find. A collider is in the physics world while
/// it is enabled and its object is active; queries never see it otherwise.
/// </summary>
public abstract class Collider : Behaviour
{
    internal int worldSlot = -1;
    // The world holding this collider and the transform that tells it of moves, while it is registered;
    // its places in that world's tree.
    internal PhysicsWorld? world;
    [CopiedInOnCloned] internal Transform? trackedBy;
    internal int treeItem = -1, looseSlot = -1;
    internal bool treeMoved;

    /// <summary>Kept for content; queries find triggers like any other collider.</summary>
    public bool isTrigger;

    /// <summary>World-space axis-aligned box round the shape.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>
    /// Casts against this shape alone. A ray that starts inside the shape does not hit it;
    /// hits further than <paramref name="maxDistance"/> are missed.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (ray.direction == Vector3.Zero) return false;
        if (!IntersectRay(ray, out float t, out Vector3 n) || t < 0f || t > maxDistance) return false;
        hit = new RaycastHit { point = ray.GetPoint(t), normal = n, distance = t, collider = this };
        return true;
    }

    /// <summary>The point of the shape (surface or inside) nearest to <paramref name="p"/>; p itself when inside.</summary>
    public abstract Vector3 ClosestPoint(Vector3 p);

    /// <summary>Entry distance along a unit-direction ray; false when the ray misses or starts inside.</summary>
    internal abstract bool IntersectRay(Ray ray, out float distance, out Vector3 normal);

    internal override void EngineEnable() => RunContext.Current.Physics.Register(this);
    internal override void EngineDisable() => RunContext.Current.Physics.Unregister(this);

    /// <summary>The shape in world space changed (a move of its object or a parent, or a new size).</summary>
    internal void NoteMoved() => world?.Tree.NoteMoved(this);

    protected internal override void OnCloned()
    {
        worldSlot = treeItem = looseSlot = -1;
        treeMoved = false;
        world = null;
        trackedBy = null;
    }
}
