using System.Numerics;
using System.Runtime.InteropServices;

namespace Grove.Engine;

/// <summary>
/// A bounding-volume hierarchy over the colliders of one physics world, so a ray or a sphere visits only the
/// few colliders near it. One leaf a collider, split at the middle of the longest axis of the leaves' centres.
/// The tree is brought up to date lazily, just before a query: a collider whose transform (or a parent's)
/// moved or whose shape changed gets its leaf box and the boxes above it refitted; colliders registered since
/// the last build wait in a short list that queries test one by one; removed ones leave an empty leaf. When
/// that list and the empty leaves pass a small share of the whole, or refits have stretched the boxes for
/// long, the tree is built again from every registered collider.
/// Boxes are a little larger than the colliders' own bounds, so rounding never drops a collider whose exact
/// test would hit; the exact test decides.
/// </summary>
internal sealed class ColliderTree
{
    /// <summary>Colliders that may wait outside the tree however small the world is.</summary>
    private const int LooseFloor = 8;
    /// <summary>Past this depth a range is split by count, which keeps any layout's tree shallow.</summary>
    private const int SpatialDepth = 40;
    private const int StackSize = 128;

    private Vector3[] lo = [], hi = [];
    // An inner node's children; a leaf has left = -1 - its item.
    private int[] left = [], right = [], up = [];
    private Collider?[] items = [];
    private int itemCount, root = -1;
    private int gone, refits;
    private readonly List<Collider> loose = new();
    private readonly List<Collider> moved = new();
    private Vector3[] centres = [];
    // A sphere collider's world centre and radius as of its leaf's last fit (a negative radius for other
    // shapes): still its shape at query time, since a change would have refitted the leaf.
    private Vector3[] ballCentre = [];
    private float[] ballRadius = [];
    private int[] order = [];

    /// <summary>Colliders in the tree proper (not waiting in the short list); for tests and benchmarks.</summary>
    internal int TreeCount => itemCount - gone;

    /// <summary>Colliders whose leaves wait to be refitted; for benchmarks.</summary>
    internal int PendingMoves => moved.Count;

    /// <summary>Colliders registered since the last build, tested one by one; for benchmarks.</summary>
    internal int LooseCount => loose.Count;

    internal void Add(Collider c)
    {
        c.looseSlot = loose.Count;
        loose.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.looseSlot >= 0)
        {
            int last = loose.Count - 1;
            if (c.looseSlot != last)
            {
                loose[c.looseSlot] = loose[last];
                loose[c.looseSlot].looseSlot = c.looseSlot;
            }
            loose.RemoveAt(last);
            c.looseSlot = -1;
        }
        if (c.treeItem >= 0)
        {
            items[c.treeItem] = null;
            c.treeItem = -1;
            gone++;
        }
    }

    /// <summary>The collider's world shape changed: its leaf is refitted before the next query.</summary>
    internal void NoteMoved(Collider c)
    {
        if (c.treeItem < 0 || c.treeMoved) return;
        c.treeMoved = true;
        moved.Add(c);
    }

    /// <summary>Brings the tree up to date with <paramref name="all"/>, the registered colliders.</summary>
    private void Prepare(List<Collider> all)
    {
        int live = all.Count;
        if (loose.Count + gone > Math.Max(LooseFloor, live / 32) || refits > 2 * live + 64) Build(all);
        else if (moved.Count > 0) Refit();
    }

    private void Refit()
    {
        foreach (var c in moved)
        {
            c.treeMoved = false;
            int item = c.treeItem;
            if (item < 0) continue;
            int n = LeafOf(item);
            Box(c, item, out lo[n], out hi[n]);
            for (int p = up[n]; p >= 0; p = up[p])
            {
                lo[p] = Vector3.Min(lo[left[p]], lo[right[p]]);
                hi[p] = Vector3.Max(hi[left[p]], hi[right[p]]);
            }
            refits++;
        }
        moved.Clear();
    }

    // Leaf nodes are stored after the inner ones, in item order.
    private int LeafOf(int item) => itemCount - 1 + item;

    private void Build(List<Collider> all)
    {
        foreach (var c in moved) c.treeMoved = false;
        moved.Clear();
        foreach (var c in loose) c.looseSlot = -1;
        loose.Clear();
        for (int i = 0; i < itemCount; i++)
            if (items[i] is Collider c) c.treeItem = -1;
        gone = refits = 0;
        int n = all.Count;
        itemCount = n;
        root = n == 0 ? -1 : 0;
        if (n == 0) return;
        int nodes = 2 * n - 1;
        if (lo.Length < nodes)
        {
            int cap = Math.Max(nodes, lo.Length * 2);
            lo = new Vector3[cap]; hi = new Vector3[cap];
            left = new int[cap]; right = new int[cap]; up = new int[cap];
        }
        if (items.Length < n)
        {
            int cap = Math.Max(n, items.Length * 2);
            items = new Collider?[cap];
            centres = new Vector3[cap];
            ballCentre = new Vector3[cap];
            ballRadius = new float[cap];
            order = new int[cap];
        }
        Array.Clear(items, n, items.Length - n);
        for (int i = 0; i < n; i++)
        {
            var c = all[i];
            items[i] = c;
            c.treeItem = i;
            int leaf = LeafOf(i);
            Box(c, i, out lo[leaf], out hi[leaf]);
            left[leaf] = -1 - i;
            right[leaf] = -1;
            centres[i] = (lo[leaf] + hi[leaf]) * 0.5f;
            order[i] = i;
        }
        int next = 1;
        up[0] = -1;
        Split(0, 0, n, 0, ref next);
    }

    /// <summary>Makes <paramref name="node"/> the inner node over the items order[from..to); new inner nodes take numbers from <paramref name="next"/>.</summary>
    private void Split(int node, int from, int to, int depth, ref int next)
    {
        if (to - from == 1) return; // a one-collider tree: the root is its leaf
        var cLo = centres[order[from]];
        var cHi = cLo;
        for (int i = from + 1; i < to; i++)
        {
            cLo = Vector3.Min(cLo, centres[order[i]]);
            cHi = Vector3.Max(cHi, centres[order[i]]);
        }
        var extent = cHi - cLo;
        int axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        int mid = from;
        if (depth < SpatialDepth && extent[axis] > 0f)
        {
            float cut = (cLo[axis] + cHi[axis]) * 0.5f;
            int j = to - 1;
            while (mid <= j)
            {
                if (centres[order[mid]][axis] < cut) mid++;
                else
                {
                    (order[mid], order[j]) = (order[j], order[mid]);
                    j--;
                }
            }
        }
        if (mid == from || mid == to) mid = (from + to) / 2;
        left[node] = Child(node, from, mid, depth, ref next);
        right[node] = Child(node, mid, to, depth, ref next);
        lo[node] = Vector3.Min(lo[left[node]], lo[right[node]]);
        hi[node] = Vector3.Max(hi[left[node]], hi[right[node]]);
    }

    private int Child(int parent, int from, int to, int depth, ref int next)
    {
        int n;
        if (to - from == 1) n = LeafOf(order[from]);
        else
        {
            n = next++;
            Split(n, from, to, depth + 1, ref next);
        }
        up[n] = parent;
        return n;
    }

    private void Box(Collider c, int item, out Vector3 boxLo, out Vector3 boxHi)
    {
        Vector3 l, h;
        if (c is SphereCollider ball)
        {
            var centre = ball.WorldCenter;
            float radius = ball.WorldRadius;
            ballCentre[item] = centre;
            ballRadius[item] = radius;
            l = centre - new Vector3(radius);
            h = centre + new Vector3(radius);
        }
        else
        {
            ballRadius[item] = -1f;
            var b = c.bounds;
            l = b.min;
            h = b.max;
        }
        var far = Vector3.Max(Vector3.Abs(l), Vector3.Abs(h));
        var pad = new Vector3(1e-4f + 1e-5f * MathF.Max(far.X, MathF.Max(far.Y, far.Z)));
        boxLo = l - pad;
        boxHi = h + pad;
    }

    private static bool InMask(Collider c, int layerMask) => layerMask == PhysicsWorld.AllLayers || (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    /// <summary>Whether <paramref name="a"/> at distance <paramref name="t"/> beats the best so far: nearer, or as near and earlier in the world's list.</summary>
    private static bool Better(Collider a, float t, bool found, in RaycastHit best) =>
        !found || t < best.distance || (t == best.distance && a.worldSlot < best.collider.worldSlot);

    /// <summary>The nearest hit, ties going to the collider registered earlier in the world's list (as a scan of that list finds).</summary>
    internal bool Raycast(List<Collider> all, Ray ray, out RaycastHit hit, float maxDistance, int layerMask)
    {
        hit = default;
        if (ray.direction == Vector3.Zero) return false;
        Prepare(all);
        bool found = false;
        float best = maxDistance;
        foreach (var c in loose)
        {
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, best) && Better(c, h.distance, found, hit))
            {
                hit = h; best = h.distance; found = true;
            }
        }
        if (root < 0) return found;
        var slab = new RaySlab(ray);
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        if (slab.Enter(lo[root], hi[root], best, out _)) stack[top++] = root;
        while (top > 0)
        {
            int n = stack[--top];
            if (left[n] < 0)
            {
                var c = items[-1 - left[n]];
                if (c != null && InMask(c, layerMask) && c.Raycast(ray, out var h, best) && Better(c, h.distance, found, hit))
                {
                    hit = h; best = h.distance; found = true;
                }
                continue;
            }
            int a = left[n], b = right[n];
            bool inA = slab.Enter(lo[a], hi[a], best, out float ta);
            bool inB = slab.Enter(lo[b], hi[b], best, out float tb);
            // The nearer child goes on top, so its hits shorten the search in the farther one.
            if (inA && inB)
            {
                if (ta <= tb) { stack[top++] = b; stack[top++] = a; }
                else { stack[top++] = a; stack[top++] = b; }
            }
            else if (inA) stack[top++] = a;
            else if (inB) stack[top++] = b;
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, in the order of the world's list.</summary>
    internal void RaycastAll(List<Collider> all, Ray ray, float maxDistance, int layerMask, List<RaycastHit> hits)
    {
        if (ray.direction == Vector3.Zero) return;
        Prepare(all);
        foreach (var c in loose)
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        if (root >= 0)
        {
            var slab = new RaySlab(ray);
            Span<int> stack = stackalloc int[StackSize];
            int top = 0;
            stack[top++] = root;
            while (top > 0)
            {
                int n = stack[--top];
                if (!slab.Enter(lo[n], hi[n], maxDistance, out _)) continue;
                if (left[n] >= 0) { stack[top++] = right[n]; stack[top++] = left[n]; continue; }
                var c = items[-1 - left[n]];
                if (c != null && InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
            }
        }
        if (hits.Count > 1) hits.Sort(static (x, y) => x.collider.worldSlot.CompareTo(y.collider.worldSlot));
    }

    /// <summary>Every collider touching the sphere, in the order of the world's list.</summary>
    internal void OverlapSphere(List<Collider> all, Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        Prepare(all);
        float r2 = radius * radius;
        foreach (var c in loose)
            if (InMask(c, layerMask) && Touches(c, centre, r2)) results.Add(c);
        if (root >= 0)
        {
            Span<int> stack = stackalloc int[StackSize];
            int top = 0;
            stack[top++] = root;
            while (top > 0)
            {
                int n = stack[--top];
                var near = Vector3.Max(Vector3.Max(lo[n] - centre, centre - hi[n]), Vector3.Zero);
                if (near.LengthSquared() > r2) continue;
                var far = Vector3.Max(Vector3.Abs(lo[n] - centre), Vector3.Abs(hi[n] - centre));
                // A box wholly inside the sphere (by more than rounding, as boxes are padded) holds only colliders that touch it.
                if (far.LengthSquared() <= r2) { AddAll(n, layerMask, results); continue; }
                if (left[n] >= 0) { stack[top++] = right[n]; stack[top++] = left[n]; continue; }
                int item = -1 - left[n];
                var c = items[item];
                if (c != null && InMask(c, layerMask) && Touches(item, c, centre, r2)) results.Add(c);
            }
        }
        if (results.Count > 1) CollectionsMarshal.AsSpan(results).Sort(new BySlot());
    }

    private static bool Touches(Collider c, Vector3 centre, float r2) => Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= r2;

    private bool Touches(int item, Collider c, Vector3 centre, float r2)
    {
        float radius = ballRadius[item];
        var near = radius >= 0f ? SphereCollider.ClosestPoint(ballCentre[item], radius, centre) : c.ClosestPoint(centre);
        return Vector3.DistanceSquared(near, centre) <= r2;
    }

    private void AddAll(int node, int layerMask, List<Collider> results)
    {
        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = node;
        while (top > 0)
        {
            int n = stack[--top];
            if (left[n] >= 0) { stack[top++] = right[n]; stack[top++] = left[n]; continue; }
            var c = items[-1 - left[n]];
            if (c != null && InMask(c, layerMask)) results.Add(c);
        }
    }

    private readonly struct BySlot : IComparer<Collider>
    {
        public int Compare(Collider? x, Collider? y) => x!.worldSlot.CompareTo(y!.worldSlot);
    }

    /// <summary>A ray's slab test against boxes: where it enters a box, clipped to [0, max].</summary>
    private readonly struct RaySlab
    {
        private readonly Vector3 origin, inverse;
        private readonly bool flatX, flatY, flatZ;

        public RaySlab(Ray ray)
        {
            origin = ray.origin;
            var d = ray.direction;
            flatX = MathF.Abs(d.X) < 1e-20f; flatY = MathF.Abs(d.Y) < 1e-20f; flatZ = MathF.Abs(d.Z) < 1e-20f;
            inverse = new Vector3(flatX ? 0f : 1f / d.X, flatY ? 0f : 1f / d.Y, flatZ ? 0f : 1f / d.Z);
        }

        public bool Enter(Vector3 boxLo, Vector3 boxHi, float max, out float near)
        {
            near = 0f;
            float far = max;
            return Axis(origin.X, inverse.X, flatX, boxLo.X, boxHi.X, ref near, ref far)
                && Axis(origin.Y, inverse.Y, flatY, boxLo.Y, boxHi.Y, ref near, ref far)
                && Axis(origin.Z, inverse.Z, flatZ, boxLo.Z, boxHi.Z, ref near, ref far);
        }

        private static bool Axis(float o, float inv, bool flat, float l, float h, ref float near, ref float far)
        {
            // A ray along the slab's planes is inside them everywhere or nowhere.
            if (flat) return o >= l && o <= h;
            float a = (l - o) * inv, b = (h - o) * inv;
            if (a > b) (a, b) = (b, a);
            if (a > near) near = a;
            if (b < far) far = b;
            return near <= far;
        }
    }
}
