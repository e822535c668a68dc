/*
 * Three scan helpers work out reference answers by visiting each registered collider, and
 * AssertSameAnswers puts the same random queries to them and to the physics world. Board fills the
 * world and Mutate changes it between rounds of queries. Objects are not told which world they
 * belong to, so each test creates its RunContext before any GameObject. One seeded Random drives
 * board, changes and queries, so a failure repeats, but an added or removed draw changes
 * everything that follows.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Physics;

/// <summary>
/// The physics world answers through its collider tree; these tests hold it to what a plain scan of the
/// registered colliders in order answers, over a board of boxes and balls that keeps changing.
/// </summary>
public class ColliderTreeTests
{
    /// <summary>
    /// Finds the nearest hit, passing the best distance so far as the next limit. A later collider
    /// must be strictly nearer to win, so a tie stays with the one registered first. Without a hit,
    /// the returned distance is just max.
    /// </summary>
    private static (Collider? c, float d) ScanRay(PhysicsWorld w, Ray ray, float max, int mask)
    {
        Collider? best = null;
        float bestD = max;
        foreach (var c in w.Colliders)
        {
            // The layer is reduced to 0..31 and picks one bit of the mask; layer 3, for example,
            // tests the value 8.
            if ((mask & (1 << (c.gameObject.layer & 31))) == 0) continue;
            if (c.Raycast(ray, out var h, bestD) && (best == null || h.distance < bestD)) { best = c; bestD = h.distance; }
        }
        return (best, bestD);
    }

    /// <summary>
    /// Unlike ScanRay it keeps max as the limit throughout, since every hit is wanted and not just
    /// the nearest.
    /// </summary>
    private static List<Collider> ScanAll(PhysicsWorld w, Ray ray, float max, int mask)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in w.Colliders)
            if ((mask & (1 << (c.gameObject.layer & 31))) != 0 && c.Raycast(ray, out var h, max)) hits.Add(h);
        var arr = hits.ToArray();
        // Array.Sort does not promise to keep equal distances in registration order. The same sort
        // from the same starting order gives the same result, so replacing it with a stable one
        // could reorder ties.
        Array.Sort(arr, static (a, b) => a.distance.CompareTo(b.distance));
        return arr.Select(h => h.collider).ToList();
    }

    /// <summary>
    /// Keeps registration order, counts exact touching as a hit, and squares r, so a radius of -3
    /// acts like 3.
    /// </summary>
    private static List<Collider> ScanSphere(PhysicsWorld w, Vector3 p, float r, int mask) =>
        w.Colliders.Where(c => (mask & (1 << (c.gameObject.layer & 31))) != 0 && Vector3.DistanceSquared(c.ClosestPoint(p), p) <= r * r).ToList();

    /// <summary>A board like the late game's: stacked boxes on a lattice, balls lying and held by moving parents.</summary>
    private sealed class Board
    {
        /// <summary>
        /// May hold disabled or inactive colliders, which can be switched on again, but destroyed
        /// ones must be taken out.
        /// </summary>
        public readonly List<Collider> Live = new();
        public readonly List<Transform> Carriers = new();
        private readonly Random rand;

        /// <summary>
        /// Makes four colliders per lattice cell, one floor and three things: 256 for a lattice of
        /// 8, 100 for 5. A lattice of 0 makes only the carriers, which have no colliders.
        /// </summary>
        public Board(Random rand, int lattice)
        {
            this.rand = rand;
            for (int i = 0; i < 6; i++) Carriers.Add(new GameObject("carrier " + i).transform);
            for (int x = 0; x < lattice; x++)
                for (int z = 0; z < lattice; z++)
                {
                    var floor = new GameObject($"floor {x},{z}").AddComponent<BoxCollider>();
                    floor.transform.position = new Vector3(x * 2.25f, 0, z * 2.25f);
                    floor.size = new Vector3(2.25f, 1.43f, 2.25f);
                    Live.Add(floor);
                    for (int k = 0; k < 3; k++) Live.Add(Spawn());
                }
        }

        /// <summary>
        /// The caller must add the result to Live; otherwise Pick cannot choose it for a change.
        /// </summary>
        public Collider Spawn()
        {
            var go = new GameObject("thing");
            Collider c;
            if (rand.Next(3) == 0)
            {
                var box = go.AddComponent<BoxCollider>();
                box.size = new Vector3(0.3f + (float)rand.NextDouble(), 0.3f + (float)rand.NextDouble(), 0.5f);
                go.transform.rotation = Rot.Euler(0, rand.Next(360), rand.Next(4) == 0 ? 30 : 0);
                c = box;
            }
            else
            {
                var ball = go.AddComponent<SphereCollider>();
                ball.radius = 0.2f + 0.4f * (float)rand.NextDouble();
                c = ball;
            }
            // The parent is set before the local position, so the spot is relative to the carrier,
            // and moving a carrier moves its children's colliders without touching their own local
            // positions.
            if (rand.Next(5) == 0) go.transform.SetParent(Carriers[rand.Next(Carriers.Count)], false);
            go.transform.localPosition = Spot();
            // About one in six is put on the ignored layer, so that the two masks used in the
            // queries can give different answers.
            if (rand.Next(6) == 0) go.layer = PhysicsWorld.IgnoreRaycastLayer;
            return c;
        }

        /// <summary>
        /// x and z run from -2 to 18, a little past the floors of a lattice of 8, whose centres lie
        /// between 0 and 15.75.
        /// </summary>
        public Vector3 Spot() => new(-2f + 20f * (float)rand.NextDouble(), 1f + 2f * (float)rand.NextDouble(), -2f + 20f * (float)rand.NextDouble());

        public Collider Pick() => Live[rand.Next(Live.Count)];
    }

    /// <summary>
    /// Applies random changes drawn from nine equally likely kinds. Enabling and activating are
    /// toggles, so a collider switched off in one round can return in a later one.
    /// </summary>
    private static void Mutate(Board b, Random rand, int changes)
    {
        for (int i = 0; i < changes; i++)
        {
            var c = b.Pick();
            switch (rand.Next(9))
            {
                case 0: c.transform.position = b.Spot(); break;
                // One assignment moves all colliders held by this carrier, so the tree has to
                // notice a move made through a parent.
                case 1: b.Carriers[rand.Next(b.Carriers.Count)].position = new Vector3(rand.Next(-3, 4), rand.Next(0, 2), rand.Next(-3, 4)); break;
                case 2: c.enabled = !c.enabled; break;
                case 3: c.gameObject.SetActive(!c.gameObject.activeSelf); break;
                // The collider leaves Live before it is destroyed, so Pick cannot return it later,
                // and a new one keeps the count level.
                case 4: b.Live.Remove(c); EngineObject.DestroyImmediate(c.gameObject); b.Live.Add(b.Spawn()); break;
                case 5: b.Live.Add(b.Spawn()); break;
                case 6:
                    // The shape changes while the transform stays put, so watching transforms
                    // alone would miss it.
                    if (c is SphereCollider s) s.radius *= 1.5f;
                    else if (c is BoxCollider x) x.center += new Vector3(0.4f, 0, 0);
                    break;
                // Passing true keeps the world position, so the parent changes without the
                // collider jumping.
                case 7: c.transform.SetParent(rand.Next(2) == 0 ? null : b.Carriers[rand.Next(b.Carriers.Count)], true); break;
                default: c.transform.localScale = new Vector3(1f + (float)rand.NextDouble(), 1f, 1f); break;
            }
        }
    }

    private static void AssertSameAnswers(PhysicsWorld w, Random rand, Board b, string round)
    {
        for (int i = 0; i < 150; i++)
        {
            var from = new Vector3(-4f + 24f * (float)rand.NextDouble(), 12f, -4f + 24f * (float)rand.NextDouble());
            var to = b.Spot();
            Vector3 dir = (i % 10) switch
            {
                0 => V3.down, // straight down: parallel to the boxes' sides
                1 => V3.right,
                _ => to - from,
            };
            // The sideways ray starts left of the board at a spot's height; from y = 12 it would
            // pass above everything.
            if (i % 10 == 1) from = new Vector3(-5f, to.Y, to.Z);
            var ray = new Ray(from, dir);
            // A ray straight down from y = 12 with a limit of 10 ends at y = 2, so hits below that
            // must be left out.
            float max = i % 7 == 0 ? 10f : float.PositiveInfinity;
            int mask = i % 5 == 0 ? PhysicsWorld.AllLayers : PhysicsWorld.DefaultRaycastLayers;

            var (c, d) = ScanRay(w, ray, max, mask);
            bool found = w.Raycast(ray, out var hit, max, mask);
            Assert.True(found == (c != null), $"{round}, ray {i}: tree {found}, scan {c != null}");
            if (found)
            {
                Assert.True(c == hit.collider, $"{round}, ray {i}: tree hit {hit.collider.name} at {hit.distance}, scan {c!.name} at {d}");
                // The distances must be exactly equal, with no tolerance.
                Assert.Equal(d, hit.distance);
            }
            Assert.Equal(ScanAll(w, ray, max, mask), w.RaycastAll(ray, max, mask).Select(h => h.collider).ToList());

            var centre = b.Spot();
            // The first test wins where both apply: i = 76 gives 3, while i = 1 gives 40.
            float r = i % 4 == 0 ? 3f : i % 25 == 1 ? 40f : 0.8f; // 40 takes in the whole board
            // The lists are compared in order, so OverlapSphere must return its colliders in
            // registration order, whatever order the tree visits them in.
            Assert.Equal(ScanSphere(w, centre, r, mask), w.OverlapSphere(centre, r, mask).ToList());
        }
    }

    [Fact]
    public void Rays_and_spheres_get_the_scans_answers_while_colliders_move_switch_off_go_and_come()
    {
        var ctx = new RunContext();
        var rand = new Random(25);
        var b = new Board(rand, 8);
        var w = ctx.Physics;
        AssertSameAnswers(w, rand, b, "built");
        // Checked after the queries, because it is a query that builds the tree.
        Assert.True(w.Tree.TreeCount > 200, "the queries went through the tree");
        // A few changes at a time are refitted in place; a large batch builds the tree again.
        foreach (var (n, changes) in new[] { (0, 1), (1, 4), (2, 12), (3, 4), (4, 300), (5, 6), (6, 2) })
        {
            Mutate(b, rand, changes);
            AssertSameAnswers(w, rand, b, $"round {n} ({changes} changes)");
        }
    }

    [Fact]
    public void Equal_distances_go_to_the_collider_registered_first_as_in_the_scan()
    {
        var ctx = new RunContext();
        var rand = new Random(7);
        var b = new Board(rand, 5); // enough colliders for a tree
        var twins = new List<BoxCollider>();
        for (int i = 0; i < 4; i++)
        {
            var box = new GameObject("twin " + i).AddComponent<BoxCollider>();
            // All four share one place at y = 6, above the spots' highest y of 3, so the ray from
            // above meets them first and at equal distances.
            box.transform.position = new Vector3(4, 6, 4);
            twins.Add(box);
        }
        var down = new Ray(new Vector3(4, 12, 4), V3.down);
        Assert.True(ctx.Physics.Raycast(down, out var hit));
        Assert.Same(ScanRay(ctx.Physics, down, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers).c, hit.collider);
        Assert.Equal(twins.Cast<Collider>(), ctx.Physics.OverlapSphere(new Vector3(4, 6, 4), 0.1f));
        // Turning the first off and on again puts it at the end of the world's list.
        twins[0].enabled = false;
        twins[0].enabled = true;
        Assert.True(ctx.Physics.Raycast(down, out hit));
        Assert.Same(ScanRay(ctx.Physics, down, float.PositiveInfinity, PhysicsWorld.DefaultRaycastLayers).c, hit.collider);
        // Guards against both answers still naming the old first twin, which would make the
        // comparison above pass without the order having changed.
        Assert.NotSame(twins[0], hit.collider);
        _ = b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(18)]
    public void A_tree_of_a_few_colliders_gets_the_scans_answers(int count)
    {
        var ctx = new RunContext();
        var rand = new Random(count);
        var b = new Board(rand, 0);
        var spare = new List<Collider>();
        for (int i = 0; i < 10; i++) spare.Add(b.Spawn());
        for (int i = 0; i < count; i++) b.Live.Add(b.Spawn());
        var w = ctx.Physics;
        // The sphere is a million units up and touches nothing; the query is made for its side
        // effect.
        Assert.Empty(w.OverlapSphere(new Vector3(0, 1e6f, 0), 1f)); // builds the tree
        // Removing the first ten builds it again from the few that are left.
        foreach (var c in spare) EngineObject.DestroyImmediate(c.gameObject);
        Assert.Empty(w.OverlapSphere(new Vector3(0, 1e6f, 0), 1f));
        // With count = 3 the tree must shrink from 13 colliders to 3, so leftovers of the
        // destroyed ones would show in the number.
        Assert.True(w.Tree.TreeCount == count, "the queries went through the tree");
        AssertSameAnswers(w, rand, b, $"{count} colliders");
    }

    [Theory]
    [InlineData(0f, 0.5f, 3f)]
    [InlineData(1000f, 0.5f, 3f)] // far out, where rounding is coarser
    [InlineData(-250f, 0.01f, 0.05f)]
    [InlineData(40f, 2f, 0f)]
    [InlineData(40f, 0.5f, -3f)] // the scan squares the radius
    public void Spheres_at_the_edge_of_touching_a_ball_get_the_scans_answer(float offset, float ball, float radius)
    {
        var ctx = new RunContext();
        var balls = new List<SphereCollider>();
        for (int i = 0; i < 40; i++)
        {
            var s = new GameObject("ball " + i).AddComponent<SphereCollider>();
            s.radius = ball;
            // The balls stand 7 apart. With a ball of 0.5 and a radius of 3, touching happens at
            // 3.5, exactly halfway, so a sphere to the right of one ball is also at the edge of
            // the next.
            s.transform.position = new Vector3(offset + 7f * i, offset * 0.5f, -offset);
            balls.Add(s);
        }
        var w = ctx.Physics;
        Assert.Empty(w.OverlapSphere(new Vector3(0, 1e6f, 0), 1f)); // builds the tree
        Assert.True(w.Tree.TreeCount == balls.Count, "the queries went through the tree");
        var dirs = new[] { V3.right, V3.up, Vector3.Normalize(new Vector3(1, -2, 3)) };
        // Takes the first ball, one from the middle and the last.
        foreach (var target in new[] { balls[0], balls[17], balls[39] })
            foreach (var dir in dirs)
                for (int step = -6; step <= 6; step++)
                {
                    // Walk a few units in the last place either side of touching.
                    float reach = ball + MathF.Abs(radius);
                    float d = reach;
                    // Each turn moves d to the neighbouring float, so step = 2 gives the second
                    // float above reach.
                    for (int k = 0; k < Math.Abs(step); k++) d = step < 0 ? MathF.BitDecrement(d) : MathF.BitIncrement(d);
                    var centre = target.transform.position + dir * d;
                    // The answer is taken from the scan, not from the sign of step, because adding
                    // d to a large position rounds: near 1000 floats are about 0.00006 apart, so
                    // several steps can land on the same centre.
                    Assert.Equal(ScanSphere(w, centre, radius, PhysicsWorld.AllLayers), w.OverlapSphere(centre, radius).ToList());
                }
    }
}
