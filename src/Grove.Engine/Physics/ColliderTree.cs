using System.Numerics;
using System.Runtime.CompilerServices;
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

    // Inner nodes first, then the leaves in item order. An inner node's children; a leaf has Left = -1 - its item.
    private Node[] nodes = [];
    private int[] up = [];
    // The items under a node are from[n] .. to[n]).
    private int[] from = [], to = [];
    private Collider?[] items = [];
    private int itemCount, root = -1;
    private int gone, refits;
    private readonly List<Collider> loose = new();
    private readonly List<Collider> moved = new();
    // Per item: a sphere collider's world centre and radius as of its leaf's last fit (a negative radius for
    // other shapes; still its shape at query time, since a change would have refitted the leaf) and the
    // collider's place in the world's list (-1 once removed), so overlaps decide most leaves without the collider.
    private Leaf[] leaves = [];
    // The build's scratch, by the world's list: fitted boxes and balls, centres, and the tree's order of them.
    private Vector3[] buildLo = [], buildHi = [], centres = [];
    private Leaf[] buildBall = [];
    private int[] order = [];
    // An overlap query's answers by world slot, one bit each, so they come out in the world's order unsorted.
    private ulong[] found = [];

    private struct Leaf
    {
        public Vector3 Centre;
        public float Radius;
        public int Slot;
    }

    private struct Node
    {
        public Vector3 Lo;
        public int Left;
        public Vector3 Hi;
        public int Right;
    }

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
            leaves[c.treeItem].Slot = -1;
            c.treeItem = -1;
            gone++;
        }
    }

    /// <summary>The collider took another place in the world's list.</summary>
    internal void Reslot(Collider c)
    {
        if (c.treeItem >= 0) leaves[c.treeItem].Slot = c.worldSlot;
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
            Fit(c, out nodes[n].Lo, out nodes[n].Hi, out leaves[item]);
            for (int p = up[n]; p >= 0; p = up[p])
            {
                ref var node = ref nodes[p];
                node.Lo = Vector3.Min(nodes[node.Left].Lo, nodes[node.Right].Lo);
                node.Hi = Vector3.Max(nodes[node.Left].Hi, nodes[node.Right].Hi);
            }
            refits++;
        }
        moved.Clear();
    }

    // Leaf nodes are stored after the inner ones, in item order, which is the tree's own left-to-right order.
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
        int nodeCount = 2 * n - 1;
        if (nodes.Length < nodeCount)
        {
            int cap = Math.Max(nodeCount, nodes.Length * 2);
            nodes = new Node[cap];
            up = new int[cap]; from = new int[cap]; to = new int[cap];
        }
        if (items.Length < n)
        {
            int cap = Math.Max(n, items.Length * 2);
            items = new Collider?[cap];
            leaves = new Leaf[cap];
            buildLo = new Vector3[cap]; buildHi = new Vector3[cap]; centres = new Vector3[cap];
            buildBall = new Leaf[cap];
            order = new int[cap];
        }
        Array.Clear(items, n, items.Length - n);
        for (int i = 0; i < n; i++)
        {
            Fit(all[i], out buildLo[i], out buildHi[i], out buildBall[i]);
            centres[i] = (buildLo[i] + buildHi[i]) * 0.5f;
            order[i] = i;
        }
        int next = 1;
        up[0] = -1;
        if (n == 1) Place(all, 0);
        else Split(all, 0, 0, n, 0, ref next);
    }

    /// <summary>Makes <paramref name="node"/> the inner node over the items order[from..to); new inner nodes take numbers from <paramref name="next"/>.</summary>
    private void Split(List<Collider> all, int node, int from, int to, int depth, ref int next)
    {
        this.from[node] = from;
        this.to[node] = to;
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
        int a = Child(all, node, from, mid, depth, ref next), b = Child(all, node, mid, to, depth, ref next);
        ref var inner = ref nodes[node];
        inner.Left = a;
        inner.Right = b;
        inner.Lo = Vector3.Min(nodes[a].Lo, nodes[b].Lo);
        inner.Hi = Vector3.Max(nodes[a].Hi, nodes[b].Hi);
    }

    private int Child(List<Collider> all, int parent, int from, int to, int depth, ref int next)
    {
        int n;
        if (to - from == 1) n = Place(all, from);
        else
        {
            n = next++;
            Split(all, n, from, to, depth + 1, ref next);
        }
        up[n] = parent;
        return n;
    }

    /// <summary>Makes the collider at <paramref name="item"/> in the tree's order the item and leaf there; returns the leaf.</summary>
    private int Place(List<Collider> all, int item)
    {
        int i = order[item], n = LeafOf(item);
        var c = all[i];
        items[item] = c;
        c.treeItem = item;
        nodes[n] = new Node { Lo = buildLo[i], Left = -1 - item, Hi = buildHi[i], Right = -1 };
        leaves[item] = buildBall[i];
        leaves[item].Slot = c.worldSlot;
        from[n] = item;
        to[n] = item + 1;
        return n;
    }

    private static void Fit(Collider c, out Vector3 boxLo, out Vector3 boxHi, out Leaf leaf)
    {
        Vector3 l, h;
        leaf = new Leaf { Slot = c.worldSlot };
        if (c is SphereCollider ball)
        {
            var centre = ball.WorldCenter;
            float radius = ball.WorldRadius;
            leaf.Centre = centre;
            leaf.Radius = radius;
            l = centre - new Vector3(radius);
            h = centre + new Vector3(radius);
        }
        else
        {
            leaf.Radius = -1f;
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
        if (slab.Enter(nodes[root].Lo, nodes[root].Hi, best, out _)) stack[top++] = root;
        while (top > 0)
        {
            int n = stack[--top];
            if (nodes[n].Left < 0)
            {
                var c = items[-1 - nodes[n].Left];
                if (c != null && InMask(c, layerMask) && c.Raycast(ray, out var h, best) && Better(c, h.distance, found, hit))
                {
                    hit = h; best = h.distance; found = true;
                }
                continue;
            }
            int a = nodes[n].Left, b = nodes[n].Right;
            bool inA = slab.Enter(nodes[a].Lo, nodes[a].Hi, best, out float ta);
            bool inB = slab.Enter(nodes[b].Lo, nodes[b].Hi, best, out float tb);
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
                ref var node = ref nodes[n];
                if (!slab.Enter(node.Lo, node.Hi, maxDistance, out _)) continue;
                if (node.Left >= 0) { stack[top++] = node.Right; stack[top++] = node.Left; continue; }
                var c = items[-1 - node.Left];
                if (c != null && InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
            }
        }
        if (hits.Count > 1) hits.Sort(static (x, y) => x.collider.worldSlot.CompareTo(y.collider.worldSlot));
    }

    /// <summary>Every collider touching the sphere, in the order of the world's list.</summary>
    [SkipLocalsInit]
    internal void OverlapSphere(List<Collider> all, Vector3 centre, float radius, int layerMask, List<Collider> results)
    {
        Prepare(all);
        radius = MathF.Abs(radius); // the scan squares it
        int words = (all.Count + 63) >> 6;
        if (found.Length < words) found = new ulong[Math.Max(words, found.Length * 2)];
        float r2 = radius * radius;
        foreach (var c in loose)
            if (InMask(c, layerMask) && Touches(c, centre, r2)) Mark(c.worldSlot);
        if (root >= 0)
        {
            // Balls (most colliders) are decided by their centres' distance alone; only one within rounding of
            // touching goes through the exact test the scan makes.
            var far = Vector3.Max(Vector3.Abs(centre), Vector3.Max(Vector3.Abs(nodes[root].Lo), Vector3.Abs(nodes[root].Hi)));
            float slack = 1e-4f + 1e-5f * (MathF.Max(far.X, MathF.Max(far.Y, far.Z)) + radius);
            Span<int> stack = stackalloc int[StackSize];
            int top = 0, n = root;
            while (true)
            {
                ref var node = ref nodes[n];
                if (node.Left < 0) TestItem(-1 - node.Left, centre, radius, slack, layerMask);
                else if (BoxNear(in node, centre, r2))
                {
                    var reachOut = Vector3.Max(Vector3.Abs(node.Lo - centre), Vector3.Abs(node.Hi - centre));
                    // A box wholly inside the sphere (by more than rounding, as boxes are padded) holds only colliders that touch it.
                    if (reachOut.LengthSquared() <= r2) MarkAll(n, layerMask);
                    else
                    {
                        stack[top++] = node.Right;
                        n = node.Left;
                        continue;
                    }
                }
                if (top == 0) break;
                n = stack[--top];
            }
        }
        var marks = found.AsSpan(0, words);
        int count = 0;
        foreach (ulong bits in marks) count += BitOperations.PopCount(bits);
        if (count == 0) return;
        int at = results.Count;
        CollectionsMarshal.SetCount(results, at + count);
        var into = CollectionsMarshal.AsSpan(results);
        var from = CollectionsMarshal.AsSpan(all);
        for (int w = 0; w < words; w++)
        {
            if (marks[w] == 0) continue;
            for (ulong bits = marks[w]; bits != 0; bits &= bits - 1) into[at++] = from[(w << 6) + BitOperations.TrailingZeroCount(bits)];
            marks[w] = 0;
        }
    }

    /// <summary>Marks the item's collider when it touches the sphere: a ball by its centre's distance unless that is within <paramref name="slack"/> of touching, anything else by the exact test.</summary>
    private void TestItem(int item, Vector3 centre, float radius, float slack, int layerMask)
    {
        ref var leaf = ref leaves[item];
        if (leaf.Slot < 0) return;
        float r2 = radius * radius;
        if (leaf.Radius >= 0f)
        {
            float reach = leaf.Radius + radius, d2 = Vector3.DistanceSquared(leaf.Centre, centre);
            if (d2 > (reach + slack) * (reach + slack)) return;
            if (reach > slack && d2 < (reach - slack) * (reach - slack))
            {
                if (layerMask == PhysicsWorld.AllLayers || InMask(items[item]!, layerMask)) Mark(leaf.Slot);
                return;
            }
        }
        else if (!BoxNear(in nodes[LeafOf(item)], centre, r2)) return;
        var c = items[item]!;
        if (InMask(c, layerMask) && Touches(item, c, centre, r2)) Mark(leaf.Slot);
    }

    private static bool BoxNear(in Node node, Vector3 centre, float r2) =>
        Vector3.Max(Vector3.Max(node.Lo - centre, centre - node.Hi), Vector3.Zero).LengthSquared() <= r2;

    private void Mark(int slot) => found[slot >> 6] |= 1UL << slot;

    private static bool Touches(Collider c, Vector3 centre, float r2) => Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= r2;

    private bool Touches(int item, Collider c, Vector3 centre, float r2)
    {
        ref var leaf = ref leaves[item];
        var near = leaf.Radius >= 0f ? SphereCollider.ClosestPoint(leaf.Centre, leaf.Radius, centre) : c.ClosestPoint(centre);
        return Vector3.DistanceSquared(near, centre) <= r2;
    }

    /// <summary>Marks every collider under <paramref name="node"/>: its items are one run, from[node] to to[node].</summary>
    private void MarkAll(int node, int layerMask)
    {
        for (int i = from[node], end = to[node]; i < end; i++)
        {
            int slot = leaves[i].Slot;
            if (slot >= 0 && (layerMask == PhysicsWorld.AllLayers || InMask(items[i]!, layerMask))) Mark(slot);
        }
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
