/*
 * Runs SceneScan twice on the same scene, once whole and once culled to a 540 by 960 view, and
 * compares what the two collected. AssertNothingVisibleDropped does the comparing and works out
 * for itself what can show, using CameraView.SphereVisible. One test drives the booted game with a
 * full board under a moving camera; the others build small scenes by hand to reach a single rule.
 * The culled SceneScan is reused from frame to frame, because what it remembers between runs is
 * what the changes in these tests put to the proof.
 */
using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Grove.Game;

namespace Grove.Desktop.Tests;

/// <summary>
/// The scan's culling leaves out only what the renderer's own tests would drop: for every frame checked, each
/// renderer, shadow and burst of a whole-scene walk that can show on screen is also in the culled walk.
/// </summary>
public class CullingTests
{
    private const int W = 540, H = 960;

    /// <summary>Asserts that the culled scan holds everything of the whole walk that can show, and returns how many could.</summary>
    private static int AssertNothingVisibleDropped(RunContext ctx, SceneScan culled, string where)
    {
        // The reference scan is new on each call, so it remembers nothing from earlier frames and
        // cannot share a stale result with the culled one.
        var whole = new SceneScan();
        whole.Run(ctx);
        culled.Run(ctx, W, H);
        Assert.Same(whole.Light, culled.Light);
        // Bursts get no visibility test here: the two lists must match in full, so the culled scan
        // may not leave one out even when it is off screen.
        Assert.Equal(whole.Bursts, culled.Bursts);
        var view = CameraView.Of(whole.Camera!, W, H);
        // Nothing that is gone (destroyed, hidden, switched off) comes back from a kept subtree either.
        var all = new HashSet<MeshRenderer>(whole.Renderers, ReferenceEqualityComparer.Instance);
        // This is the opposite check to the one below: the culled scan may hold extra renderers
        // that are off screen, but none that the whole walk does not find.
        foreach (var r in culled.Renderers)
            Assert.True(all.Contains(r), $"{where}: {Path(r.transform)} is drawn but is not in the scene any more");
        var allShadows = new HashSet<ShadowCaster>(whole.Shadows);
        foreach (var c in culled.Shadows)
            Assert.True(allShadows.Contains(c), $"{where}: a shadow at {c.Foot} that the scene no longer casts");
        var kept = new HashSet<MeshRenderer>(culled.Renderers, ReferenceEqualityComparer.Instance);
        int visible = 0;
        foreach (var r in whole.Renderers)
        {
            var world = r.ShapeToWorld;
            // The scale is the length of the longest axis of the matrix, so that the sphere still
            // encloses an unevenly stretched shape. Axis scales of 1, 3 and 2 give 3, and a shape
            // of radius 0.5 is tested with 1.5.
            float scale = MathF.Sqrt(MathF.Max(MathF.Max(
                new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
                new Vector3(world.M21, world.M22, world.M23).LengthSquared()),
                new Vector3(world.M31, world.M32, world.M33).LengthSquared()));
            if (!view.SphereVisible(world.Translation, SceneScan.RadiusOf(r.shape) * scale)) continue;
            visible++;
            Assert.True(kept.Contains(r), $"{where}: {Path(r.transform)} is on screen but the culled scan left it out");
        }
        var shadows = new HashSet<ShadowCaster>(culled.Shadows);
        foreach (var c in whole.Shadows)
        {
            // A NaN ground height gives no position to test, so such a shadow is not required in
            // the culled scan.
            if (float.IsNaN(c.Ground)) continue;
            // The shadow's size depends on the height of the foot above the ground, held at 0 when
            // the foot is below it: foot 0.2 over ground 0.5 counts as 0, not −0.3.
            float d = SceneRenderer.ShadowRadius(c.Radius, MathF.Max(c.Foot.Y - c.Ground, 0f));
            // The tested centre is the shadow's place on the ground, not the caster, lifted and
            // moved towards the camera by the renderer's own constants. A caster can be off screen
            // while its shadow shows.
            var centre = new Vector3(c.Foot.X, c.Ground + SceneRenderer.ShadowLift, c.Foot.Z) - view.Forward * SceneRenderer.ShadowNudge;
            if (!view.SphereVisible(centre, d)) continue;
            // On failure the message also lists renderers within 1.5 units of the foot with their
            // change marks, which helps to tell which subtree was wrongly taken as unchanged.
            Assert.True(shadows.Contains(c), $"{where}: the shadow at {c.Foot} (ground {c.Ground}, radius {c.Radius}; near: {string.Join(", ", whole.Renderers.Where(x => Vector3.Distance(x.transform.position, c.Foot) < 1.5f).Select(x => Path(x.transform) + " " + x.transform.movedInEpoch + "/" + x.transform.subtreeChangedIn))}) is on screen but the culled scan left it out");
        }
        return visible;
    }

    /// <summary>
    /// Joins the names from the root down to this transform, for failure messages.
    /// </summary>
    private static string Path(Transform t) => t.parent == null ? t.gameObject.name : Path(t.parent) + "/" + t.gameObject.name;

    [Fact]
    public void The_late_board_loses_nothing_on_screen_while_workers_walk_and_the_camera_pans_and_zooms()
    {
        var host = new HeadlessHost(GameScene.Boot, new MemoryStore()) { FixedStep = 1f / 60f };
        host.Step();
        var ctx = host.Context;
        // The fixed seed gives the same sequence of coin and fruit choices on each run, so a
        // failure can be repeated.
        var rng = new Random(3);
        foreach (var w in WorldEnumExt.All)
        {
            // Floors are opened before anything is placed, as the lattices filled below must be
            // unlocked. The loop ends only when hasAllUnlock turns true, so it relies on
            // UnclockNext making progress.
            var world = FieldsMgr.Instance.GetFieldInfo(w);
            while (!world.hasAllUnlock()) world.UnclockNext();
            foreach (var t in world.AllTrees) if (!t.isUnlock) t.Unlock();
            var house = world.house!;
            if (!house.isUnlock) house.Unlock();
            // The level is set first because the loop below creates workers until their count
            // reaches it, here three per house.
            house.lv = 3;
            while (house.Units.Count < house.lv) house.CreatUnit();
            var coins = new List<CoinInfo>();
            var fruit = new List<FruitInfo>();
            foreach (var column in world.field.Values)
                foreach (var l in column.Values)
                {
                    // Only open, empty lattices are filled. About a third get a coin and a quarter
                    // of the rest a fruit, which is a sixth of the total, so roughly half stay
                    // empty.
                    if (!l.isUnlock || !l.isEmpty) continue;
                    if (rng.Next(3) == 0) coins.Add(new CoinInfo { pos = l.GetPos(), money = 10 });
                    else if (rng.Next(4) == 0) fruit.Add(new FruitInfo { pos = l.GetPos() + new Vector3(0, 0.3f, 0), LV = (int)w });
                }
            world.CreatCoint(coins);
            world.CreatFruit(fruit, world);
        }
        host.Step(60);
        var scan = new SceneScan();
        var cam = Camera.main!;
        var centres = WorldEnumExt.All.Select(CentreOf).ToList();
        int checkedFrames = 0, seen = 0;
        // Across every world and the gaps between, near and far, with the board playing on between frames:
        // workers walk and carry, fruit falls, coins fly to pots, bursts play.
        for (int i = 0; i < centres.Count * 2 - 1; i++)
        {
            var at = i % 2 == 0 ? centres[i / 2] : (centres[i / 2] + centres[i / 2 + 1]) / 2f;
            foreach (float size in new[] { 6f, cam.orthographicSize, 18f })
            {
                ctx.MakeCurrent();
                cam.orthographicSize = size;
                // Backing away along the view direction keeps the chosen point in the middle of
                // the screen at any zoom.
                var pos = at - cam.transform.forward * 40f;
                cam.transform.position = pos;
                // The manager's target and velocity are set together with the transform, so it has
                // no older target or speed left to move the camera with during the steps below.
                CameraMgr.Instance.targetPos = pos;
                CameraMgr.Instance.velocity = Vector3.Zero;
                for (int f = 0; f < 8; f++)
                {
                    // The step counts run 0, 7, 3, 10, 6, 2, 9, 5. The leading 0 scans right after
                    // the camera jump, before the game has moved on, and the uneven gaps let
                    // several changes pile up between two scans.
                    host.Step(f * 7 % 11);
                    seen += AssertNothingVisibleDropped(ctx, scan, $"near {at} at size {size}, frame {f}");
                    checkedFrames++;
                }
            }
        }
        // Without these two checks the test could pass on an empty view or with culling that skips
        // nothing. On average more than 50 renderers must be visible per checked frame.
        Assert.True(seen > checkedFrames * 50, "the camera saw the board");
        Assert.True(scan.SkippedBlocks > 0, "the culled scan skipped something");
    }

    [Fact]
    public void The_scan_poses_a_loop_that_is_only_drawn_in_view_and_leaves_one_out_of_view_alone()
    {
        var ctx = new RunContext().MakeCurrent();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        camGo.transform.position = new Vector3(0, 0, -20);
        // Builds an object whose animator bobs a child named model, and returns that child, since
        // its local position is where the pose can be read.
        Transform Sleeper(float x)
        {
            var go = new GameObject("sleeper");
            go.transform.position = new Vector3(x, 0, 0);
            var model = new GameObject("model");
            model.transform.SetParent(go.transform, false);
            model.AddComponent<MeshRenderer>();
            var anim = go.AddComponent<Animator>();
            anim.targetChild = "model";
            anim.states.Add(new AnimatorState("sleeping", 1f, loop: true, AnimatorMotion.Bob, amplitude: 0.5f) { drawnOnly = true });
            return model.transform;
        }
        // The view reaches 2.8125 units to each side, so the one at x = 0 is inside and the one at
        // x = 80 far outside.
        var near = Sleeper(0f);
        var far = Sleeper(80f);
        ctx.Step(0.1f);
        var nearAt = near.localPosition;
        var farAt = far.localPosition;
        ctx.Step(0.15f); // both out of the frame's passes now: a quarter of the breath has gone by
        // With no late updates left in the scene, a pose that changes after this point must come
        // from the scan.
        Assert.Equal(0, ctx.Scene.LateUpdateCount);
        new SceneScan().Run(ctx, W, H);
        // After 0.1 + 0.15 = 0.25 seconds of a one-second loop the bob is at its peak, the full
        // amplitude of 0.5.
        Assert.Equal(0.5f, near.localPosition.Y, 4);
        Assert.NotEqual(nearAt, near.localPosition);
        Assert.Equal(farAt, far.localPosition);
        new SceneScan().Run(ctx); // the whole walk poses every one
        // The far one jumps straight to the pose for the whole 0.25 seconds, so its time went on
        // although it was not posed.
        Assert.Equal(0.5f, far.localPosition.Y, 4);
    }

    private static Vector3 CentreOf(WorldEnum w)
    {
        var f = FieldsMgr.Instance.GetFieldInfo(w);
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var row in f.field.Values)
            foreach (var l in row.Values) { sum += l.GetPos(); n++; }
        // The average of the lattice positions; a world without lattices gives zero instead of a
        // division by zero.
        return n > 0 ? sum / n : Vector3.Zero;
    }

    /// <summary>Changes that bring a measured, skipped subtree (or something in it) into view.</summary>
    public static TheoryData<string> Changes() => new()
    {
        "parent moves", "child moves", "shown", "renderer switched on", "renderer added", "moved in from elsewhere",
        "burst plays", "perspective camera turns", "destroyed in view", "hidden in view", "switched off in view", "component removed in view",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_subtree_kept_from_an_earlier_frame_is_walked_again_when_it_changes(string change)
    {
        var ctx = new RunContext().MakeCurrent();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = change != "perspective camera turns";
        cam.orthographicSize = 5f;
        camGo.transform.position = new Vector3(0, 0, -20);
        // World > block > item > part: far to the right of the view.
        var world = new GameObject("world").transform;
        var block = new GameObject("block").transform;
        block.SetParent(world, false);
        block.localPosition = new Vector3(60, 0, 0);
        var item = new GameObject("item").transform;
        item.SetParent(block, false);
        var part = new GameObject("part");
        part.transform.SetParent(item, false);
        var r = part.AddComponent<MeshRenderer>();
        // A burst in view that belongs to the block; not playing, it draws nothing and adds nothing to the box.
        var fx = new GameObject("fx");
        fx.transform.SetParent(block, false);
        // The block stands at x = 60, so the local −60 puts the burst at x = 0, in view, while its
        // parent's other content is out of view.
        fx.transform.localPosition = new Vector3(-60, 0, 0);
        var burst = fx.AddComponent<ParticleBurst>();
        var elsewhere = new GameObject("elsewhere").transform;
        var visitor = new GameObject("visitor");
        visitor.transform.SetParent(elsewhere, false);
        visitor.AddComponent<MeshRenderer>();
        visitor.transform.localPosition = new Vector3(60.5f, 0, 0);
        // These three cases start with nothing to draw in the part: it is inactive, its renderer
        // is off, or it has none.
        if (change == "shown") part.SetActive(false);
        if (change == "renderer switched on") r.enabled = false;
        if (change == "renderer added") EngineObject.DestroyImmediate(r);
        var scan = new SceneScan();
        // Repeated runs on an unchanged scene let the scan settle on skipping the far subtree. The
        // two checks after them confirm that it did, as otherwise the change below would prove
        // nothing.
        for (int i = 0; i < 3; i++) AssertNothingVisibleDropped(ctx, scan, "before");
        Assert.DoesNotContain(r, scan.Renderers);
        Assert.True(scan.SkippedBlocks > 0);

        switch (change)
        {
            // Moving the topmost object by −60 brings the part to 60 − 60 = 0 although no
            // transform below it was touched, so a move has to reach the kept subtrees beneath it.
            case "parent moves": world.localPosition = new Vector3(-60, 0, 0); break;
            case "child moves": part.transform.localPosition = new Vector3(-60, 0, 0); break;
            case "shown": part.SetActive(true); part.transform.parent!.localPosition = new Vector3(-60, 0, 0); break;
            case "renderer switched on":
                // Moved while nothing was drawn, then switched on where it shows.
                item.localPosition = new Vector3(-60, 0, 0);
                // This scan sees the move while there is nothing to draw, so the switch that
                // follows is the only change left to notice.
                AssertNothingVisibleDropped(ctx, scan, "moved while off");
                r.enabled = true;
                break;
            case "renderer added":
                item.localPosition = new Vector3(-60, 0, 0);
                AssertNothingVisibleDropped(ctx, scan, "moved while empty");
                part.AddComponent<MeshRenderer>();
                break;
            case "moved in from elsewhere": visitor.transform.SetParent(item, false); item.localPosition = new Vector3(-60, 0, 0); break;
            // Nothing moves in this case: only the playing state changes, and the burst must still
            // be found inside a subtree that was being skipped.
            case "burst plays": burst.Play(); break;
            // Here the scene stays as it is and only the view changes, so a skip decided for the
            // old direction must not be kept.
            case "perspective camera turns": camGo.transform.LookAt(new Vector3(60, 0, 0)); break;
            default:
                // A subtree in view, kept from one frame to the next, loses a shape.
                world.localPosition = new Vector3(-60, 0, 0);
                for (int i = 0; i < 3; i++) AssertNothingVisibleDropped(ctx, scan, "in view");
                Assert.Contains(r, scan.Renderers);
                if (change == "destroyed in view") EngineObject.DestroyImmediate(part);
                if (change == "hidden in view") part.SetActive(false);
                if (change == "switched off in view") r.enabled = false;
                if (change == "component removed in view") EngineObject.DestroyImmediate(r);
                AssertNothingVisibleDropped(ctx, scan, "after " + change);
                Assert.DoesNotContain(r, scan.Renderers);
                // The shape is gone in these cases, so the check below that something came into
                // view does not apply.
                return;
        }
        int visible = AssertNothingVisibleDropped(ctx, scan, "after " + change);
        // The visible count covers renderers only, so a burst is looked for in its own list.
        if (change == "burst plays") Assert.Single(scan.Bursts);
        else Assert.True(visible > 0, "the change brought something into view");
    }
}
