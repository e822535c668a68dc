using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// The colliders of one run that queries can find: those enabled on active objects.
/// Layer masks test the bit of <see cref="GameObject.layer"/>. Rays by default skip the "Ignore Raycast"
/// layer (2); sphere overlaps by default take every layer. Queries go through a bounding-volume hierarchy
/// over the colliders (<see cref="ColliderTree"/>) and answer as a scan of <see cref="Colliders"/> in order
/// would: the nearest hit with ties to the earlier collider, overlaps in the list's order.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly List<Collider> colliders = new();
    internal readonly ColliderTree Tree = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Register(Collider c)
    {
        if (c.worldSlot >= 0) return;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
        c.world = this;
        c.trackedBy = c.transform;
        c.trackedBy.TrackCollider(c);
        Tree.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.worldSlot;
        if (slot < 0 || slot >= colliders.Count || colliders[slot] != c) { c.worldSlot = -1; return; }
        Tree.Remove(c);
        c.trackedBy?.UntrackCollider(c);
        c.trackedBy = null;
        c.world = null;
        int last = colliders.Count - 1;
        if (slot != last)
        {
            colliders[slot] = colliders[last];
            colliders[slot].worldSlot = slot;
            Tree.Reslot(colliders[slot]);
        }
        colliders.RemoveAt(last);
        c.worldSlot = -1;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; colliders holding the origin are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Tree.Raycast(colliders, ray, out hit, maxDistance, layerMask);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        Tree.RaycastAll(colliders, ray, maxDistance, layerMask, hits);
        var arr = hits.ToArray();
        Array.Sort(arr, static (a, b) => a.distance.CompareTo(b.distance));
        return arr;
    }

    /// <summary>Every collider whose shape touches or lies inside the sphere, in the order of <see cref="Colliders"/>.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        var found = new List<Collider>();
        OverlapSphereNonAlloc(center, radius, found, layerMask);
        return found.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/>, but fills <paramref name="results"/> (cleared first) and returns the count: no allocation once the list has grown.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        Tree.OverlapSphere(colliders, center, radius, layerMask, results);
        return results.Count;
    }
}
