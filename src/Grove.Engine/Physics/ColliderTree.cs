using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Grove.Engine;

/// <summary>
/// A bounding-volume hierarchy over the colliders of one physics world, so a ray or a sphere visits only the
/// few colliders near it. Each inner node holds the boxes of up to four children, tested together; the leaves
/// are buckets of up to <see cref="BucketSize"/> colliders. A range of colliders is cut at the middle of the
/// longest axis of their centres, and each half cut once more, which gives a node its four children.
/// The tree is brought up to date lazily, just before a query: a collider whose transform (or a parent's)
/// moved or whose shape changed gets its own box, its bucket's and the boxes above refitted; colliders
/// registered since the last build wait in a short list that queries test one by one; removed ones leave an
/// empty place in their bucket. When that list and the empty places pass a small share of the whole, or
/// refits have stretched the boxes for long, the tree is built again from every registered collider.
/// Boxes are a little larger than the colliders' own bounds, so rounding never drops a collider whose exact
/// test would hit; the exact test decides.
/// </summary>
internal sealed class ColliderTree
{
    /// <summary>Colliders that may wait outside the tree however small the world is.</summary>
    private const int LooseFloor = 8;
    /// <summary>Past this many cuts a range is split by count, which keeps any layout's tree shallow.</summary>
    private const int SpatialDepth = 40;
    /// <summary>Most colliders in one leaf of the tree.</summary>
    internal const int BucketSize = 4;
    private const int StackSize = 192;
    private const int BatchSize = 64;

    // Inner nodes, the root first; a node's place in its parent (parent * 4 + lane, -1 for the root); the items
    // under it, from[n] .. to[n]).
    private TreeNode[] nodes = [];
    private int[] nodeUp = [], nodeFrom = [], nodeTo = [];
    private int nodeCount;
    // Buckets, and their place in their parent node.
    private TreeBucket[] buckets = [];
    private int[] bucketUp = [];
    private int bucketCount;
    // Items are the colliders in the tree's own left-to-right order, so the colliders under a node are one run.
    // Every cut falls on a whole number of buckets, so bucket b holds items 4b .. 4b + 3 (the last maybe fewer).
    // Per item: the collider and its padded box as of its last fit.
    private Collider?[] items = [];
    private Vector3[] itemLo = [], itemHi = [];
    private int itemCount;
    private Vector3 rootLo, rootHi;
    private int gone, refits;
    private readonly List<Collider> loose = new();
    private readonly List<Collider> moved = new();
    // The build's scratch, by the world's list: fitted boxes and balls, centres, and the tree's order of them.
    private Vector3[] buildLo = [], buildHi = [], centres = [];
    private Vector4[] buildBall = [];
    private int[] order = [];
    // An overlap query's answers by world slot, one bit each, so they come out in the world's order unsorted.
    private ulong[] found = [];

    /// <summary>Colliders in the tree proper (not waiting in the short list); for tests and benchmarks.</summary>
    internal int TreeCount => itemCount - gone;

    /// <summary>Colliders whose boxes wait to be refitted; for benchmarks.</summary>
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
            int item = c.treeItem;
            items[item] = null;
            buckets[item / BucketSize].SetSlot(item % BucketSize, -1);
            c.treeItem = -1;
            gone++;
        }
    }

    /// <summary>The collider took another place in the world's list.</summary>
    internal void Reslot(Collider c)
    {
        if (c.treeItem >= 0) buckets[c.treeItem / BucketSize].SetSlot(c.treeItem % BucketSize, c.worldSlot);
    }

    /// <summary>The collider's world shape changed: its box is refitted before the next query.</summary>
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
            Fit(c, out itemLo[item], out itemHi[item], out var ball);
            int b = item / BucketSize;
            buckets[b].SetBall(item % BucketSize, ball);
            BucketBox(b, out var lo, out var hi);
            // Up from the bucket, as long as a box changes.
            for (int up = bucketUp[b]; ; up = nodeUp[up >> 2])
            {
                if (up < 0)
                {
                    rootLo = lo;
                    rootHi = hi;
                    break;
                }
                ref var node = ref nodes[up >> 2];
                if (!node.SetBox(up & 3, lo, hi)) break;
                node.Union(out lo, out hi);
            }
            refits++;
        }
        moved.Clear();
    }

    private void BucketBox(int b, out Vector3 lo, out Vector3 hi)
    {
        int i = b * BucketSize, end = Math.Min(i + BucketSize, itemCount);
        lo = itemLo[i];
        hi = itemHi[i];
        for (i++; i < end; i++)
        {
            lo = Vector3.Min(lo, itemLo[i]);
            hi = Vector3.Max(hi, itemHi[i]);
        }
    }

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
        nodeCount = bucketCount = 0;
        if (n == 0) return;
        // No more buckets than colliders (each holds one at least), nor inner nodes than buckets.
        if (nodes.Length < n)
        {
            int cap = Math.Max(n, nodes.Length * 2);
            nodes = new TreeNode[cap];
            nodeUp = new int[cap]; nodeFrom = new int[cap]; nodeTo = new int[cap];
            buckets = new TreeBucket[cap];
            bucketUp = new int[cap];
        }
        if (items.Length < n)
        {
            int cap = Math.Max(n, items.Length * 2);
            items = new Collider?[cap];
            itemLo = new Vector3[cap]; itemHi = new Vector3[cap];
            buildLo = new Vector3[cap]; buildHi = new Vector3[cap]; centres = new Vector3[cap];
            buildBall = new Vector4[cap];
            order = new int[cap];
        }
        Array.Clear(items, n, items.Length - n);
        for (int i = 0; i < n; i++)
        {
            Fit(all[i], out buildLo[i], out buildHi[i], out buildBall[i]);
            centres[i] = (buildLo[i] + buildHi[i]) * 0.5f;
            order[i] = i;
        }
        BuildNode(all, 0, n, 0, -1, out rootLo, out rootHi);
    }

    /// <summary>Makes the next inner node over the items order[from..to), under <paramref name="up"/>; gives its box.</summary>
    private void BuildNode(List<Collider> all, int from, int to, int depth, int up, out Vector3 lo, out Vector3 hi)
    {
        int n = nodeCount++;
        nodes[n] = TreeNode.Empty();
        nodeUp[n] = up;
        nodeFrom[n] = from;
        nodeTo[n] = to;
        // The children's ranges: cut in two, and each half that is more than a bucket cut again.
        Span<int> bounds = stackalloc int[5];
        int lanes = 0;
        bounds[lanes++] = from;
        if (to - from > BucketSize)
        {
            int mid = Cut(from, to, depth);
            if (mid - from > BucketSize) bounds[lanes++] = Cut(from, mid, depth + 1);
            bounds[lanes++] = mid;
            if (to - mid > BucketSize) bounds[lanes++] = Cut(mid, to, depth + 1);
        }
        bounds[lanes] = to;
        for (int lane = 0; lane < lanes; lane++)
        {
            int a = bounds[lane], b = bounds[lane + 1], child;
            Vector3 cLo, cHi;
            if (b - a <= BucketSize) child = -1 - PlaceBucket(all, a, b, n * 4 + lane, out cLo, out cHi);
            else
            {
                child = nodeCount;
                BuildNode(all, a, b, depth + 2, n * 4 + lane, out cLo, out cHi);
                if (nodes[child].Buckets == nodes[child].Used) nodes[n].Flat |= 1 << lane;
            }
            nodes[n].Set(lane, child, cLo, cHi);
        }
        nodes[n].Union(out lo, out hi);
    }

    /// <summary>
    /// Splits order[from..to) near the middle of its centres' longest axis (by count when that splits nothing,
    /// or past <see cref="SpatialDepth"/>); returns where. The cut is moved to a whole number of buckets from
    /// <paramref name="from"/>, taking the colliders nearest to it across, so that buckets are full.
    /// </summary>
    private int Cut(int from, int to, int depth)
    {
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
        bool sorted = mid > from && mid < to;
        if (!sorted) mid = (from + to) / 2;
        int whole = from + (mid - from + BucketSize / 2) / BucketSize * BucketSize;
        whole = Math.Clamp(whole, from + BucketSize, from + (to - from - 1) / BucketSize * BucketSize);
        if (sorted && whole < mid) Select(from, mid, whole, axis);
        else if (sorted && whole > mid) Select(mid, to, whole, axis);
        return whole;
    }

    /// <summary>Reorders order[lo..hi) so that no centre before <paramref name="at"/> lies beyond one after it along <paramref name="axis"/>.</summary>
    private void Select(int lo, int hi, int at, int axis)
    {
        while (hi - lo > 1)
        {
            float pivot = centres[order[(lo + hi) >> 1]][axis];
            int i = lo, j = hi - 1;
            while (i <= j)
            {
                while (centres[order[i]][axis] < pivot) i++;
                while (centres[order[j]][axis] > pivot) j--;
                if (i <= j)
                {
                    (order[i], order[j]) = (order[j], order[i]);
                    i++;
                    j--;
                }
            }
            // Now lo..j) lie at or before the pivot, i..hi) at or beyond it, and those between on it.
            if (at <= j) hi = j + 1;
            else if (at > i) lo = i;
            else return;
        }
    }

    /// <summary>Makes the colliders at order[from..to) the items there and one bucket of them; returns the bucket and its box.</summary>
    private int PlaceBucket(List<Collider> all, int from, int to, int up, out Vector3 lo, out Vector3 hi)
    {
        int b = bucketCount++;
        bucketUp[b] = up;
        ref var bucket = ref buckets[b];
        bucket = TreeBucket.Empty();
        for (int item = from; item < to; item++)
        {
            int i = order[item];
            var c = all[i];
            items[item] = c;
            c.treeItem = item;
            bucket.SetSlot(item - from, c.worldSlot);
            itemLo[item] = buildLo[i];
            itemHi[item] = buildHi[i];
            bucket.SetBall(item - from, buildBall[i]);
        }
        BucketBox(b, out lo, out hi);
        return b;
    }

    /// <summary>The collider's padded box, and its ball: a sphere collider's own, or the box's centre and its half diagonal negated.</summary>
    private static void Fit(Collider c, out Vector3 boxLo, out Vector3 boxHi, out Vector4 ball)
    {
        Vector3 l, h;
        if (c is SphereCollider sphere)
        {
            var centre = sphere.WorldCenter;
            float radius = sphere.WorldRadius;
            ball = new Vector4(centre, radius);
            l = centre - new Vector3(radius);
            h = centre + new Vector3(radius);
        }
        else
        {
            ball = default;
            var b = c.bounds;
            l = b.min;
            h = b.max;
        }
        var far = Vector3.Max(Vector3.Abs(l), Vector3.Abs(h));
        var pad = new Vector3(1e-4f + 1e-5f * MathF.Max(far.X, MathF.Max(far.Y, far.Z)));
        boxLo = l - pad;
        boxHi = h + pad;
        // The only other shape is a box, whose centre (its world box's centre) is one of its own points.
        if (c is not SphereCollider) ball = new Vector4((boxLo + boxHi) * 0.5f, -0.5f * Vector3.Distance(boxLo, boxHi));
    }

    private static bool InMask(Collider c, int layerMask) => layerMask == PhysicsWorld.AllLayers || (layerMask & (1 << (c.gameObject.layer & 31))) != 0;

    /// <summary>Whether <paramref name="a"/> at distance <paramref name="t"/> beats the best so far: nearer, or as near and earlier in the world's list.</summary>
    private static bool Better(Collider a, float t, bool found, in RaycastHit best) =>
        !found || t < best.distance || (t == best.distance && a.worldSlot < best.collider.worldSlot);

    /// <summary>The nearest hit, ties going to the collider registered earlier in the world's list (as a scan of that list finds).</summary>
    [SkipLocalsInit]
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
        if (itemCount == 0) return found;
        var slab = new RaySlab(ray);
        Span<int> stack = stackalloc int[StackSize];
        Span<float> enter = stackalloc float[StackSize];
        Span<int> kids = stackalloc int[4];
        Span<float> at = stackalloc float[4];
        int top = 0;
        if (!slab.Enter(rootLo, rootHi, best, out float t0)) return found;
        stack[top] = 0;
        enter[top++] = t0;
        while (top > 0)
        {
            top--;
            // A box entered beyond the best hit so far holds nothing better.
            if (enter[top] > best) continue;
            int n = stack[top];
            if (n < 0)
            {
                int b = -1 - n;
                for (int i = b * BucketSize, end = Math.Min(i + BucketSize, itemCount); i < end; i++)
                {
                    var c = items[i];
                    if (c != null && InMask(c, layerMask) && slab.Enter(itemLo[i], itemHi[i], best, out _)
                        && c.Raycast(ray, out var h, best) && Better(c, h.distance, found, hit))
                    {
                        hit = h; best = h.distance; found = true;
                    }
                }
                continue;
            }
            ref var node = ref nodes[n];
            int lanes = slab.Enter(in node, best, out var near);
            // The children go on the stack farthest first, so the nearest is searched first and its hits
            // shorten the search in the others.
            int k = 0;
            for (; lanes != 0; lanes &= lanes - 1)
            {
                int lane = BitOperations.TrailingZeroCount(lanes);
                float t = near.GetElement(lane);
                int j = k++;
                for (; j > 0 && at[j - 1] < t; j--)
                {
                    at[j] = at[j - 1];
                    kids[j] = kids[j - 1];
                }
                at[j] = t;
                kids[j] = node.Child[lane];
            }
            for (int j = 0; j < k; j++)
            {
                stack[top] = kids[j];
                enter[top++] = at[j];
            }
        }
        return found;
    }

    /// <summary>Every hit within <paramref name="maxDistance"/>, in the order of the world's list.</summary>
    [SkipLocalsInit]
    internal void RaycastAll(List<Collider> all, Ray ray, float maxDistance, int layerMask, List<RaycastHit> hits)
    {
        if (ray.direction == Vector3.Zero) return;
        Prepare(all);
        foreach (var c in loose)
            if (InMask(c, layerMask) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        var slab = new RaySlab(ray);
        if (itemCount > 0 && slab.Enter(rootLo, rootHi, maxDistance, out _))
        {
            Span<int> stack = stackalloc int[StackSize];
            int top = 0;
            stack[top++] = 0;
            while (top > 0)
            {
                int n = stack[--top];
                if (n >= 0)
                {
                    ref var node = ref nodes[n];
                    for (int lanes = slab.Enter(in node, maxDistance, out _); lanes != 0; lanes &= lanes - 1)
                        stack[top++] = node.Child[BitOperations.TrailingZeroCount(lanes)];
                    continue;
                }
                int b = -1 - n;
                for (int i = b * BucketSize, end = Math.Min(i + BucketSize, itemCount); i < end; i++)
                {
                    var c = items[i];
                    if (c != null && InMask(c, layerMask) && slab.Enter(itemLo[i], itemHi[i], maxDistance, out _)
                        && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
                }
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
        if (itemCount > 0)
        {
            // Balls (most colliders) are decided by their centres' distance alone; only one within rounding of
            // touching goes through the exact test the scan makes.
            var far = Vector3.Max(Vector3.Abs(centre), Vector3.Max(Vector3.Abs(rootLo), Vector3.Abs(rootHi)));
            float slack = 1e-4f + 1e-5f * (MathF.Max(far.X, MathF.Max(far.Y, far.Z)) + radius);
            var query = new SphereQuery(centre, radius, slack, layerMask);
            Walk(in query);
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

    /// <summary>Marks what the sphere touches under the root: whole runs under boxes inside it, and the buckets it reaches.</summary>
    [SkipLocalsInit]
    private void Walk(in SphereQuery query)
    {
        var tree = nodes;
        Vector128<float> x = query.X, y = query.Y, z = query.Z, r2 = query.R2;
        Span<int> stack = stackalloc int[StackSize];
        // The buckets to test are gathered and tested together after the walk, so their loads overlap.
        Span<int> batch = stackalloc int[BatchSize];
        int top = 0, n = 0, pending = 0;
        while (true)
        {
            ref var node = ref tree[n];
            int near = node.Near(x, y, z, r2, out int inside);
            // A box wholly inside the sphere (by more than rounding, as boxes are padded) holds only colliders that touch it.
            if (inside != 0) MarkInside(in node, inside, query.LayerMask);
            near &= ~inside;
            for (int lanes = near & node.Buckets; lanes != 0; lanes &= lanes - 1)
            {
                batch[pending++] = -1 - node.Child[BitOperations.TrailingZeroCount(lanes)];
                if (pending == BatchSize)
                {
                    TestBuckets(batch, in query);
                    pending = 0;
                }
            }
            // A node of buckets alone is not visited: its buckets are one run, tested as they are.
            for (int lanes = near & node.Flat; lanes != 0; lanes &= lanes - 1)
            {
                int child = node.Child[BitOperations.TrailingZeroCount(lanes)];
                for (int b = nodeFrom[child] / BucketSize, end = (nodeTo[child] + BucketSize - 1) / BucketSize; b < end; b++)
                {
                    batch[pending++] = b;
                    if (pending == BatchSize)
                    {
                        TestBuckets(batch, in query);
                        pending = 0;
                    }
                }
            }
            for (int lanes = near & ~(node.Buckets | node.Flat); lanes != 0; lanes &= lanes - 1)
                stack[top++] = node.Child[BitOperations.TrailingZeroCount(lanes)];
            if (top == 0) break;
            n = stack[--top];
        }
        TestBuckets(batch[..pending], in query);
    }

    /// <summary>Marks every collider under the node's <paramref name="lanes"/>.</summary>
    private void MarkInside(in TreeNode node, int lanes, int layerMask)
    {
        for (; lanes != 0; lanes &= lanes - 1)
        {
            int child = node.Child[BitOperations.TrailingZeroCount(lanes)];
            if (child >= 0) MarkAll(nodeFrom[child] / BucketSize, (nodeTo[child] + BucketSize - 1) / BucketSize, layerMask);
            else MarkAll(-1 - child, -child, layerMask);
        }
    }

    /// <summary>A sphere overlap's centre and radius, spread over four lanes, and the rounding it allows.</summary>
    private readonly struct SphereQuery(Vector3 centre, float radius, float slack, int layerMask)
    {
        public readonly Vector3 Centre = centre;
        public readonly Vector128<float> X = Vector128.Create(centre.X), Y = Vector128.Create(centre.Y), Z = Vector128.Create(centre.Z);
        public readonly Vector128<float> Radius = Vector128.Create(radius), Slack = Vector128.Create(slack), R2 = Vector128.Create(radius * radius);
        public readonly int LayerMask = layerMask;
    }

    /// <summary>
    /// Marks the colliders of the buckets that touch the sphere: a ball by its centre's distance unless that is
    /// within rounding of touching, anything else by its box and then the exact test.
    /// </summary>
    private void TestBuckets(ReadOnlySpan<int> list, in SphereQuery query)
    {
        var all = buckets;
        var marks = found;
        foreach (int b in list)
        {
            ref var bucket = ref all[b];
            int near = bucket.Near(query.X, query.Y, query.Z, query.Radius, query.Slack, out int sure);
            if (near == 0) continue;
            if (query.LayerMask != PhysicsWorld.AllLayers) sure &= InMask(b, query.LayerMask);
            bucket.Mark(sure, marks);
            if (near != sure) TestExactly(b, near & ~sure, in query);
        }
    }

    /// <summary>Marks those of the bucket's <paramref name="lanes"/> whose collider the scan's own test finds touching the sphere.</summary>
    private void TestExactly(int b, int lanes, in SphereQuery query)
    {
        ref var bucket = ref buckets[b];
        float r2 = query.R2.ToScalar();
        for (; lanes != 0; lanes &= lanes - 1)
        {
            int lane = BitOperations.TrailingZeroCount(lanes), i = b * BucketSize + lane;
            var c = items[i]!;
            if (!InMask(c, query.LayerMask)) continue;
            float ballRadius = bucket.R.GetElement(lane);
            bool touches = ballRadius >= 0f
                ? Vector3.DistanceSquared(SphereCollider.ClosestPoint(bucket.Centre(lane), ballRadius, query.Centre), query.Centre) <= r2
                : BoxNear(itemLo[i], itemHi[i], query.Centre, r2) && Touches(c, query.Centre, r2);
            if (touches) Mark(bucket.Slots.GetElement(lane));
        }
    }

    /// <summary>The lanes of bucket <paramref name="b"/> whose live collider is on a layer of <paramref name="layerMask"/>.</summary>
    private int InMask(int b, int layerMask)
    {
        int lanes = 0;
        for (int i = b * BucketSize, end = Math.Min(i + BucketSize, itemCount), lane = 0; i < end; i++, lane++)
            if (items[i] is Collider c && InMask(c, layerMask)) lanes |= 1 << lane;
        return lanes;
    }

    private static bool BoxNear(Vector3 lo, Vector3 hi, Vector3 centre, float r2) =>
        Vector3.Max(Vector3.Max(lo - centre, centre - hi), Vector3.Zero).LengthSquared() <= r2;

    private void Mark(int slot) => found[slot >> 6] |= 1UL << slot;

    private static bool Touches(Collider c, Vector3 centre, float r2) => Vector3.DistanceSquared(c.ClosestPoint(centre), centre) <= r2;

    /// <summary>Marks every live collider of the buckets from .. to) on a layer of <paramref name="layerMask"/>.</summary>
    private void MarkAll(int from, int to, int layerMask)
    {
        for (int b = from; b < to; b++) buckets[b].Mark(layerMask == PhysicsWorld.AllLayers ? 0xF : InMask(b, layerMask), found);
    }
}
