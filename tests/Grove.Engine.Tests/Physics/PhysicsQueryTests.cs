/*
 * Exercises raycasts and sphere overlaps against colliders placed in a fresh RunContext. Each test
 * creates the context first, then builds objects through Body or a template; the colliders
 * register themselves, and the static Physics queries find them without being handed the context.
 * Expected distances follow from the default shapes, a unit box and a sphere of radius 0.5.
 * Together the tests fix which colliders a query may return, in what order, and that turned or
 * scaled shapes are tested as they really lie.
 */
using System.Numerics;

namespace Grove.Engine.Tests.Physics;

public class PhysicsQueryTests
{
    private static T Body<T>(string name, Vector3 at) where T : Collider, new()
    {
        var go = new GameObject(name);
        go.transform.position = at;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Starts at y = 10, so the distance to a surface straight below is 10 minus its height.
    /// </summary>
    private static readonly Ray Down = new(new Vector3(0, 10, 0), new Vector3(0, -1, 0));

    [Fact]
    public void A_ray_takes_the_nearest_collider_and_skips_disabled_inactive_and_behind_ones()
    {
        var ctx = new RunContext();
        var low = Body<BoxCollider>("low", new Vector3(0, 0, 0));
        var mid = Body<SphereCollider>("mid", new Vector3(0, 0.6f, 0)); // overlaps the box
        var top = Body<BoxCollider>("top", new Vector3(0, 3, 0));
        Body<BoxCollider>("behind", new Vector3(0, 12, 0));

        Assert.True(Grove.Engine.Physics.Raycast(Down, out var hit));
        Assert.Equal("top", hit.gameObject.name);
        // The box centred at y = 3 has its top face at 3.5, and 10 - 3.5 = 6.5.
        Assert.Equal(6.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 3.5f, 0), hit.point);
        Assert.Equal(Vector3.UnitY, hit.normal);

        top.enabled = false;
        Assert.True(Grove.Engine.Physics.Raycast(Down, out hit));
        Assert.Equal("mid", hit.gameObject.name);
        // The sphere's top is at 0.6 + 0.5 = 1.1, above the low box's face at 0.5, so it wins
        // although the two overlap.
        Assert.Equal(10f - 1.1f, hit.distance, 4);

        mid.gameObject.SetActive(false);
        Assert.True(Grove.Engine.Physics.Raycast(Down, out hit));
        Assert.Same(low, hit.collider);

        // Only the low box is still live in front of the ray, at distance 9.5, which lies beyond
        // the limit of 9.
        Assert.False(Grove.Engine.Physics.Raycast(Down, out _, maxDistance: 9f));

        top.enabled = true;
        mid.gameObject.SetActive(true);
        // Results come nearest first, at 6.5, 8.9 and 9.5, which is not the order in which the
        // colliders were created.
        var all = Grove.Engine.Physics.RaycastAll(Down);
        Assert.Equal(new[] { "top", "mid", "low" }, all.Select(h => h.gameObject.name));
        _ = ctx;
    }

    [Fact]
    public void Rays_skip_the_ignore_raycast_layer_unless_asked_while_overlaps_take_it()
    {
        var ctx = new RunContext();
        var shy = Body<BoxCollider>("shy", new Vector3(0, 3, 0));
        shy.gameObject.layer = PhysicsWorld.IgnoreRaycastLayer;
        Body<BoxCollider>("floor", new Vector3(0, 0, 0));

        Assert.True(Grove.Engine.Physics.Raycast(Down, out var hit));
        Assert.Equal("floor", hit.gameObject.name);
        Assert.Single(Grove.Engine.Physics.RaycastAll(Down));
        // Passing AllLayers replaces the default mask, and the nearer box on the ignored layer is
        // hit again.
        Assert.True(Grove.Engine.Physics.Raycast(Down, out hit, float.PositiveInfinity, PhysicsWorld.AllLayers));
        Assert.Same(shy, hit.collider);
        Assert.Contains(shy, Grove.Engine.Physics.OverlapSphere(new Vector3(0, 3, 0), 0.1f));
        _ = ctx;
    }

    [Fact]
    public void Colliders_holding_the_ray_origin_are_not_hit()
    {
        var ctx = new RunContext();
        // Both shapes contain the origin: the sphere reaches 2 and the box 1.5 in each direction.
        // The ray must pass out through their surfaces without a hit and reach the box whose top
        // is at y = -4.5.
        Body<SphereCollider>("around", Vector3.Zero).radius = 2f;
        Body<BoxCollider>("around box", Vector3.Zero).size = new Vector3(3, 3, 3);
        Body<BoxCollider>("beyond", new Vector3(0, -5, 0));
        var fromInside = new Ray(Vector3.Zero, new Vector3(0, -1, 0));
        Assert.True(Grove.Engine.Physics.Raycast(fromInside, out var hit));
        Assert.Equal("beyond", hit.gameObject.name);
        Assert.Single(Grove.Engine.Physics.RaycastAll(fromInside));
        _ = ctx;
    }

    [Theory]
    [InlineData(0f, 0.9f, true)]   // the box was stretched along x, then turned onto z
    [InlineData(0.9f, 0f, false)]
    [InlineData(0.4f, -0.9f, true)]
    public void A_turned_and_scaled_box_is_hit_as_an_oriented_box(float x, float z, bool expected)
    {
        var ctx = new RunContext();
        var box = Body<BoxCollider>("plank", new Vector3(0, 0, 0));
        // Scaling makes the half extents 1 along x and 0.5 along z, and the quarter turn about y
        // then swaps them. So (0, 0.9) lies over the plank and (0.9, 0) does not; applying the
        // rotation before the scale would reverse both results.
        box.transform.localScale = new Vector3(2, 1, 1);
        box.transform.rotation = Rot.Euler(0, 90, 0);
        Assert.Equal(expected, Grove.Engine.Physics.Raycast(new Ray(new Vector3(x, 10, z), V3.down), out var hit));
        if (expected) Assert.Equal(9.5f, hit.distance, 3);
        _ = ctx;
    }

    [Fact]
    public void Sphere_overlap_tests_the_real_shapes_and_only_live_colliders()
    {
        var ctx = new RunContext();
        // A unit box turned 45 degrees: its world bounds reach the probe, the box itself does not.
        var diamond = Body<BoxCollider>("diamond", Vector3.Zero);
        diamond.transform.rotation = Rot.Euler(0, 45, 0);
        // The turned box reaches 0.707 along x and z, so its bounds contain 0.65. The probe is
        // 0.919 from the centre and the nearest face is 0.5 from it, leaving a gap of about 0.419:
        // a radius of 0.2 falls short and 0.45 touches.
        var probe = new Vector3(0.65f, 0, 0.65f);
        Assert.True(diamond.bounds.Contains(probe));
        Assert.Empty(Grove.Engine.Physics.OverlapSphere(probe, 0.2f));
        Assert.Single(Grove.Engine.Physics.OverlapSphere(probe, 0.45f));
        // Starts with two stale entries to show that the call clears the list before filling it,
        // also when nothing is found.
        var into = new List<Collider> { diamond, diamond };
        Assert.Equal(1, Grove.Engine.Physics.OverlapSphereNonAlloc(probe, 0.45f, into));
        Assert.Equal(new Collider[] { diamond }, into);
        Assert.Equal(0, Grove.Engine.Physics.OverlapSphereNonAlloc(probe, 0.2f, into));
        Assert.Empty(into);

        var ball = Body<SphereCollider>("ball", new Vector3(5, 0, 0));
        ball.transform.localScale = new Vector3(1, 3, 1); // radius 0.5 × 3
        // The centres are 1.9 apart, within 1.5 + 0.5 = 2; without the scale the reach would be
        // only 1.
        Assert.Contains(ball, Grove.Engine.Physics.OverlapSphere(new Vector3(5, 1.9f, 0), 0.5f));
        ball.enabled = false;
        Assert.Empty(Grove.Engine.Physics.OverlapSphere(new Vector3(5, 1.9f, 0), 0.5f));
        // Enabled again so that the next empty result can come only from the destruction.
        ball.enabled = true;
        EngineObject.DestroyImmediate(ball.gameObject);
        Assert.Empty(Grove.Engine.Physics.OverlapSphere(new Vector3(5, 1.9f, 0), 0.5f));
        // Destroying the ball also takes it out of the registry at once, leaving the diamond
        // alone.
        Assert.Single(ctx.Physics.Colliders);
    }

    /// <summary>
    /// A template can hold a collider without entering the physics world. Its copies enter on
    /// creation, and a copy leaves when it is deactivated.
    /// </summary>
    [Fact]
    public void Templates_and_their_copies_register_only_when_live()
    {
        var ctx = new RunContext();
        var template = GameObject.CreateTemplate("coin");
        template.AddComponent<SphereCollider>();
        Assert.Empty(ctx.Physics.Colliders);
        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        Assert.Equal(2, ctx.Physics.Colliders.Count);
        a.SetActive(false);
        Assert.Same(b.GetComponent<Collider>(), Assert.Single(ctx.Physics.Colliders));
    }
}
