using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// The colliders of one run that queries can find: those enabled on active objects.
/// Layer masks test the bit of <see cref="GameObject.layer"/>. Rays by default skip the "Ignore Raycast"
/// layer (2); sphere overlaps by default take every layer.
/// </summary>
public sealed class PhysicsWorld
{
    public const int AllLayers = -1;
    public const int IgnoreRaycastLayer = 2;
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private readonly List<Collider> colliders = new();

    public IReadOnlyList<Collider> Colliders => colliders;

    internal void Register(Collider c)
    {
        if (c.worldSlot >= 0) return;
        c.worldSlot = colliders.Count;
        colliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        int slot = c.worldSlot;
        if (slot < 0 || slot >= colliders.Count || colliders[slot] != c) { c.worldSlot = -1; return; }
        int last = colliders.Count - 1;
        if (slot != last)
        {
            colliders[slot] = colliders[last];
            colliders[slot].worldSlot = slot;
        }
        colliders.RemoveAt(last);
        c.worldSlot = -1;
    }

    private static bool InMask(Collider c, int layerMask) => (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; colliders holding the origin are not hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.distance < hit.distance))
            {
                hit = h;
                best = h.distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        }
        var arr = hits.ToArray();
        Array.Sort(arr, static (a, b) => a.distance.CompareTo(b.distance));
        return arr;
    }

    /// <summary>Every collider whose shape touches or lies inside the sphere (in no particular order).</summary>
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
        float r2 = radius * radius;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (!InMask(c, layerMask)) continue;
            if (Vector3.DistanceSquared(c.ClosestPoint(center), center) <= r2) results.Add(c);
        }
        return results.Count;
    }
}
