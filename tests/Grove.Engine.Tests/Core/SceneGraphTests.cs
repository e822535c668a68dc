/*
 * Exercises the scene graph from the outside: callback order, activation, parenting, world
 * placement, copying, scene loading and the update list. Tests that build objects first create a
 * RunContext, and frames advance just when a test calls Step, so the checks can tell what happens
 * at once from what waits for a frame. Recorder notes callbacks in a list per component and, while
 * a test sets it, in a static list that shows the order across objects. Placement is compared
 * within a tolerance through AssertNear, except where a test demands exact values.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Engine.Tests.Core;

public class SceneGraphTests
{
    private sealed class Recorder : MonoBehaviour
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// Static, so it outlives a test. Those that set it put it back to null in a finally block,
        /// or recorders of later tests would keep writing into the old list.
        /// </summary>
        public static List<string>? shared;
        private void Note(string s) { calls.Add(s); shared?.Add($"{gameObject.name}.{s}"); }
        protected override void Awake() => Note("Awake");
        protected override void OnEnable() => Note("OnEnable");
        protected override void Start() => Note("Start");
        protected internal override void Update() => Note("Update");
        protected override void OnDisable() => Note("OnDisable");
        protected override void OnDestroy() => Note("OnDestroy");
    }

    private sealed class Holder : MonoBehaviour
    {
        /// <summary>
        /// One field holds an object and the other a component, so a copy has to redirect both
        /// kinds of reference.
        /// </summary>
        public GameObject? child;
        public Recorder? rec;
    }

    [Fact]
    public void Lifecycle_runs_awake_enable_start_update_then_disable_destroy()
    {
        var ctx = new RunContext();
        var go = new GameObject("a");
        // Awake and OnEnable run inside AddComponent, since the object is active. Start waits for
        // the first Step and runs before that frame's Update.
        var r = go.AddComponent<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        ctx.Step(1 / 60f);
        ctx.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, r.calls);
        // Destroy takes effect in the next Step, which still gives the component a third Update
        // and then runs OnDisable and OnDestroy.
        EngineObject.Destroy(go);
        Assert.False(r.IsDestroyed);
        ctx.Step(1 / 60f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update", "Update", "OnDisable", "OnDestroy" }, r.calls);
        Assert.True(go.IsDestroyed);
        Assert.Empty(ctx.Scene.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_awake_waits_for_activation()
    {
        var ctx = new RunContext();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        // The child's own flag is still true but its parent is inactive, so Awake is held back
        // until the parent is activated, and then runs inside SetActive.
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.calls);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        parent.SetActive(false);
        Assert.Equal("OnDisable", r.calls[^1]);
        ctx.Step(0.1f);
        Assert.DoesNotContain("Update", r.calls);
    }

    // Hides another object from its OnDisable: a refresh started inside a refresh.
    private sealed class HidesOther : MonoBehaviour
    {
        public GameObject? other;
        /// <summary>
        /// Runs while the outer SetActive is still walking its tree, so that walk must carry on
        /// from where it was once this one returns.
        /// </summary>
        protected override void OnDisable() => other?.SetActive(false);
    }

    [Fact]
    public void Hiding_a_wide_deep_tree_reaches_every_object_once_in_order_even_when_a_callback_hides_another_tree()
    {
        var ctx = new RunContext();
        var root = new GameObject("root");
        var other = new GameObject("other");
        for (int i = 0; i < 50; i++) new GameObject($"o{i}").transform.SetParent(other.transform);
        var shared = Recorder.shared = new List<string>();
        try
        {
            // 3 x 40 children over three levels: far more than the refresh stack first holds.
            var expected = new List<string>();
            // Parents come before children, and siblings in the order they were attached, so the
            // list reads a0, a0b0 to a0b39, a1 and so on: 3 + 120 = 123 entries.
            for (int a = 0; a < 3; a++)
            {
                var ga = new GameObject($"a{a}");
                ga.transform.SetParent(root.transform);
                ga.AddComponent<Recorder>();
                expected.Add($"a{a}.OnDisable");
                for (int b = 0; b < 40; b++)
                {
                    var gb = new GameObject($"a{a}b{b}");
                    gb.transform.SetParent(ga.transform);
                    gb.AddComponent<Recorder>();
                    // Added after the Recorder, so a1b7 notes its own OnDisable before the other
                    // tree is hidden.
                    if (a == 1 && b == 7) gb.AddComponent<HidesOther>().other = other;
                    expected.Add($"a{a}b{b}.OnDisable");
                }
            }
            foreach (var o in other.transform.Children) o.gameObject.AddComponent<Recorder>();
            // a0 and its 40 children fill 0 to 40, a1 is at 41 and a1b7 at 49, so the 50 nested
            // calls go in at 50, ahead of a1b8.
            int at = expected.IndexOf("a1b7.OnDisable") + 1;
            expected.InsertRange(at, Enumerable.Range(0, 50).Select(i => $"o{i}.OnDisable"));
            shared.Clear();
            root.SetActive(false);
            Assert.Equal(expected, shared);
            Assert.False(other.activeSelf);
            Assert.All(root.GetComponentsInChildren<Recorder>(true), r => Assert.False(r.gameObject.activeInHierarchy));
            shared.Clear();
            root.SetActive(true);
            // The 50 objects under other stay hidden because other's own flag is false, which
            // leaves 173 - 50 = 123 OnEnable calls.
            Assert.Equal(expected.Count - 50, shared.Count(s => s.EndsWith(".OnEnable")));
        }
        finally { Recorder.shared = null; }
        ctx.Step(1 / 60f);
    }

    [Fact]
    public void Disabled_component_gets_no_update_and_enabling_it_again_resumes()
    {
        var ctx = new RunContext();
        var r = new GameObject("a").AddComponent<Recorder>();
        // Disabled before its first frame, the component has not had Start. That call is kept for
        // the first Step after it is enabled again.
        r.enabled = false;
        ctx.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, r.calls);
        r.enabled = true;
        ctx.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnEnable", "Start", "Update" }, r.calls);
    }

    [Fact]
    public void Update_order_is_registration_order_and_survives_removal_during_the_pass()
    {
        var ctx = new RunContext();
        Recorder.shared = new List<string>();
        try
        {
            var a = new GameObject("a").AddComponent<Recorder>();
            var b = new GameObject("b").AddComponent<Recorder>();
            var c = new GameObject("c").AddComponent<Recorder>();
            // Uses up the Start calls, so the lists compared below hold updates, plus the OnEnable
            // of b.
            ctx.Step(0.1f);
            b.enabled = false;
            Recorder.shared.Clear();
            ctx.Step(0.1f);
            Assert.Equal(new[] { "a.Update", "c.Update" }, Recorder.shared);
            Recorder.shared.Clear();
            // Enabling registers b anew at the end: its OnEnable comes at once, and its Update
            // follows that of c instead of standing between a and c.
            b.enabled = true;
            ctx.Step(0.1f);
            Assert.Equal(new[] { "b.OnEnable", "a.Update", "c.Update", "b.Update" }, Recorder.shared);
        }
        finally { Recorder.shared = null; }
    }

    [Fact]
    public void SetParent_keeps_or_drops_world_placement()
    {
        _ = new RunContext();
        var p = new GameObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = Rot.Euler(0, 90, 0);
        p.transform.localScale = new Vector3(2, 2, 2);

        var keep = new GameObject("keep");
        keep.transform.position = new Vector3(1, 2, 3);
        keep.transform.SetParent(p.transform, true);
        AssertNear(new Vector3(1, 2, 3), keep.transform.position);

        var drop = new GameObject("drop");
        drop.transform.position = new Vector3(0, 0, 1);
        drop.transform.SetParent(p.transform, false);
        // local (0,0,1) scaled by 2 and turned right by 90 degrees lands at +X.
        AssertNear(new Vector3(12, 0, 0), drop.transform.position);
        // There and back through a parent that is moved, turned and scaled, so the two methods
        // have to undo each other in full.
        AssertNear(new Vector3(3, -1, 7), p.transform.InverseTransformPoint(p.transform.TransformPoint(new Vector3(3, -1, 7))));
    }

    [Theory]
    [InlineData("at the origin", 0f, 0f, 1f, false)]
    [InlineData("moved", 4f, 0f, 1f, false)]
    [InlineData("turned", 0f, 30f, 1f, false)]
    [InlineData("scaled", 0f, 0f, 2f, false)]
    [InlineData("at the origin under a moved grandparent moved back", 0f, 0f, 1f, true)]
    public void A_world_position_and_rotation_written_under_a_parent_read_back_as_written(string parent, float x, float yaw, float scale, bool grandparent)
    {
        _ = new RunContext();
        var p = new GameObject(parent);
        if (grandparent)
        {
            // The offsets cancel, 5 - 5 and 1 - 1, so the parent's world matrix is the identity
            // although its local position is not zero.
            var g = new GameObject("grandparent");
            g.transform.position = new Vector3(5, 1, 0);
            p.transform.SetParent(g.transform, false);
            p.transform.localPosition = new Vector3(-5, -1, 0);
        }
        p.transform.position = new Vector3(x, 0, 0);
        p.transform.rotation = Rot.Euler(0, yaw, 0);
        p.transform.localScale = new Vector3(scale);
        var child = new GameObject("child");
        child.transform.SetParent(p.transform, false);
        var free = new GameObject("free"); // the same writes at the scene root

        var at = new Vector3(1.1f, -2.3f, 0.7f);
        var turn = Rot.Euler(10, 20, 30);
        child.transform.position = at;
        child.transform.rotation = turn;
        free.transform.position = at;
        free.transform.rotation = turn;

        AssertNear(at, child.transform.position);
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between them, so 0.99999 allows about half a
        // degree.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.transform.rotation)) > 0.99999f);
        AssertNear(at, p.transform.TransformPoint(p.transform.InverseTransformPoint(at)));
        if (x == 0f && yaw == 0f && scale == 1f)
        {
            // Under a parent at the identity the world values are the local ones, exactly as at the root.
            Assert.Equal(free.transform.localPosition, child.transform.localPosition);
            Assert.Equal(free.transform.position, child.transform.position);
            Assert.Equal(Quaternion.Normalize(turn), child.transform.localRotation);
            Assert.Equal(Matrix4x4.Identity, p.transform.worldToLocalMatrix);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(-0f, 180f, 1f)]
    [InlineData(3.7f, 33f, 2.5f)]
    [InlineData(-1.25f, -90f, 0.5f)]
    public void World_matrices_are_the_products_of_scale_rotation_and_translation_to_the_bit(float x, float yaw, float scale)
    {
        _ = new RunContext();
        // A parent at the identity (the pools' roots), one placed by the case, and a child with negative zeros.
        var root = new GameObject("root");
        var mid = new GameObject("mid");
        mid.transform.SetParent(root.transform, false);
        // 1/3 has no exact float, and -0 differs from 0 just in its sign bit, so another order of
        // arithmetic or a copied local value can show up in the comparison.
        mid.transform.localPosition = new Vector3(x, -0f, 1f / 3f);
        mid.transform.localRotation = Rot.Euler(0, yaw, 0);
        mid.transform.localScale = new Vector3(scale, 1f, scale);
        var leaf = new GameObject("leaf");
        leaf.transform.SetParent(mid.transform, false);
        leaf.transform.localPosition = new Vector3(-0f, 0.1f, -2f);
        leaf.transform.localRotation = Rot.Euler(-0f, 45f, 0f);

        // Row vectors are transformed from left to right: scale, then rotation, then translation,
        // with the parent's matrix on the right. The sums turn a local -0 in the translation into
        // +0, since 0 + -0 is +0.
        static Matrix4x4 Local(Transform t) => Matrix4x4.CreateScale(t.localScale) * Matrix4x4.CreateFromQuaternion(t.localRotation) * Matrix4x4.CreateTranslation(t.localPosition);
        var midWorld = Local(mid.transform) * Local(root.transform);
        foreach (var (t, expected) in new[] { (mid.transform, midWorld), (leaf.transform, Local(leaf.transform) * midWorld) })
        {
            // The position read before the matrix is worked out, and after.
            var before = t.position;
            var actual = t.localToWorldMatrix;
            // Compared as bits because == treats 0 and -0 as equal. M41 to M43 hold the
            // translation, which the position must match whether or not the matrix was read first.
            foreach (var p in new[] { before, t.position })
                Assert.Equal((BitConverter.SingleToInt32Bits(expected.M41), BitConverter.SingleToInt32Bits(expected.M42), BitConverter.SingleToInt32Bits(expected.M43)),
                    (BitConverter.SingleToInt32Bits(p.X), BitConverter.SingleToInt32Bits(p.Y), BitConverter.SingleToInt32Bits(p.Z)));
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.Equal(BitConverter.SingleToInt32Bits(expected[r, c]), BitConverter.SingleToInt32Bits(actual[r, c]));
        }

        // The inverse is worked out again once the matrix changes: a world position written after the parent moved
        // lands where it was asked.
        var at = new Vector3(1f, 2f, 3f);
        leaf.transform.position = at;
        // The write before this one needed the parent's inverse. If the old inverse were still
        // used after this move, the leaf would land at (6, 2, 3).
        mid.transform.localPosition += new Vector3(5f, 0f, 0f);
        leaf.transform.position = at;
        AssertNear(at, leaf.transform.position);
        Matrix4x4.Invert(mid.transform.localToWorldMatrix, out var inverse);
        Assert.Equal(inverse, mid.transform.worldToLocalMatrix);
    }

    [Fact]
    public void Translate_and_Rotate_work_in_the_object_own_axes()
    {
        _ = new RunContext();
        var t = new GameObject("t").transform;
        t.localScale = new Vector3(3, 3, 3);
        t.rotation = Rot.Euler(0, 90, 0);
        // One unit along the object's forward axis, which points to +X after the yaw of 90. Its
        // own scale of 3 does not lengthen the step.
        t.Translate(new Vector3(0, 0, 1));
        AssertNear(new Vector3(1, 0, 0), t.position);
        // Adds to the yaw already there: 90 + 90 = 180, so forward points to -Z.
        t.Rotate(new Vector3(0, 90, 0));
        AssertNear(new Vector3(0, 0, -1), t.forward);
    }

    [Fact]
    public void Children_follow_a_parent_moved_after_it_took_a_rect_transform()
    {
        _ = new RunContext();
        var p = new GameObject("p");
        var c = new GameObject("c");
        c.transform.SetParent(p.transform, false);
        c.transform.localPosition = new Vector3(1, 0, 0);
        // Reading the position here matters: a world value kept from this read would be out of
        // date after the move below.
        AssertNear(new Vector3(1, 0, 0), c.transform.position);

        p.AddComponent<RectTransform>();
        // p.transform is fetched again after the component is added, and the child must follow
        // that transform: 10 + 1 = 11.
        p.transform.localPosition = new Vector3(10, 0, 0);
        AssertNear(new Vector3(11, 0, 0), c.transform.position);
    }

    [Fact]
    public void Children_are_found_by_slash_path_and_keep_sibling_order()
    {
        _ = new RunContext();
        var root = new GameObject("root");
        var a = new GameObject("a"); a.transform.SetParent(root.transform);
        var b = new GameObject("b"); b.transform.SetParent(root.transform);
        var deep = new GameObject("deep"); deep.transform.SetParent(b.transform);
        Assert.Same(deep.transform, root.transform.Find("b/deep"));
        // deep exists under b, not under a, and a path that fails at its last step gives null.
        Assert.Null(root.transform.Find("a/deep"));
        Assert.Equal(1, b.transform.GetSiblingIndex());
        a.transform.SetAsLastSibling();
        Assert.Same(b.transform, root.transform.GetChild(0));
        Assert.Same(a.transform, root.transform.GetChild(1));
    }

    [Fact]
    public void A_child_that_leaves_from_the_front_the_middle_or_the_end_leaves_the_others_in_order()
    {
        _ = new RunContext();
        var from = new GameObject("from");
        var to = new GameObject("to");
        var kids = Enumerable.Range(0, 6).Select(i => new GameObject("k" + i)).ToList();
        foreach (var k in kids) k.transform.SetParent(from.transform);
        // Takes one from the front, one from the middle and one from the end of the six. k2 goes
        // by DestroyImmediate, which needs no Step. The rest close up, so k4 falls from index 4 to
        // 1.
        kids[0].transform.SetParent(to.transform);
        kids[3].transform.SetParent(to.transform);
        kids[5].transform.SetParent(to.transform);
        EngineObject.DestroyImmediate(kids[2]);
        string Names(GameObject g) => string.Join(",", Enumerable.Range(0, g.transform.childCount).Select(i => g.transform.GetChild(i).gameObject.name));
        Assert.Equal("k1,k4", Names(from));
        Assert.Equal("k0,k3,k5", Names(to));
        Assert.Equal(1, kids[4].transform.GetSiblingIndex());
    }

    [Fact]
    public void Instantiate_copies_the_tree_and_redirects_inner_references()
    {
        _ = new RunContext();
        var template = GameObject.CreateTemplate("T");
        var inner = GameObject.CreateTemplate("inner");
        inner.transform.SetParent(template.transform, false);
        inner.transform.localPosition = new Vector3(0, 1, 0);
        var holder = template.AddComponent<Holder>();
        holder.child = inner;
        // On a template the component is added without Awake or OnEnable; they run on the copy's
        // component instead.
        var rec = inner.AddComponent<Recorder>();
        holder.rec = rec;
        Assert.Empty(rec.calls);

        var host = new GameObject("host");
        host.transform.position = new Vector3(5, 0, 0);
        // The copy keeps its local placement under the host, so inner ends at (5, 1, 0): 5 from
        // the host and 1 of its own.
        var copy = EngineObject.Instantiate(template, host.transform);

        var copyHolder = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copyHolder);
        Assert.Same(copy.transform.Find("inner")!.gameObject, copyHolder.child);
        Assert.Same(copyHolder.child!.GetComponent<Recorder>(), copyHolder.rec);
        Assert.Equal(new[] { "Awake", "OnEnable" }, copyHolder.rec!.calls);
        Assert.Empty(rec.calls);
        AssertNear(new Vector3(5, 1, 0), copyHolder.child.transform.position);
        Assert.True(template.IsTemplate);
        Assert.False(template.activeInHierarchy);
    }

    [Fact]
    public void Copies_link_their_own_transforms_and_leave_the_template_as_it_was()
    {
        _ = new RunContext();
        var template = GameObject.CreateTemplate("T");
        var mid = GameObject.CreateTemplate("mid");
        mid.transform.SetParent(template.transform, false);
        var leaf = GameObject.CreateTemplate("leaf");
        leaf.transform.SetParent(mid.transform, false);
        var holder = template.AddComponent<Holder>();
        holder.child = leaf;

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        // A link left pointing at the template or at the other copy would let an edit to one tree
        // change another.
        foreach (var copy in new[] { a, b })
        {
            var cm = copy.transform.Find("mid")!;
            var cl = cm.Find("leaf")!;
            Assert.Same(copy.transform, cm.parent);
            Assert.Same(cm, cl.parent);
            Assert.Same(copy, copy.transform.gameObject);
            Assert.Same(cl.gameObject, copy.GetComponent<Holder>()!.child);
        }
        // Each copy owns its lists of children: taking a child off one touches neither the other nor the template.
        a.transform.Find("mid")!.Find("leaf")!.SetParent(null);
        Assert.Equal(1, b.transform.Find("mid")!.childCount);
        Assert.Equal(1, mid.transform.childCount);
        Assert.Same(mid.transform, leaf.transform.parent);
        Assert.Same(template.transform, mid.transform.parent);
        Assert.Same(leaf, holder.child);
    }

    [Fact]
    public void Instantiate_keeping_world_placement_keeps_the_world_scale_too()
    {
        _ = new RunContext();
        var big = new GameObject("big");
        big.transform.localScale = new Vector3(2, 2, 2);
        big.transform.position = new Vector3(1, 0, 0);
        var part = new GameObject("part");
        part.transform.SetParent(big.transform, false);
        part.transform.localPosition = new Vector3(0, 1, 0);
        var other = new GameObject("other");
        other.transform.localScale = new Vector3(4, 4, 4);

        // part has the world position (1, 2, 0) and the world scale 2. Under a parent scaled by 4,
        // keeping that takes a local scale of 0.5.
        var copy = EngineObject.Instantiate(part, other.transform, true);
        AssertNear(part.transform.position, copy.transform.position);
        AssertNear(new Vector3(2, 2, 2), copy.transform.lossyScale);
    }

    [Fact]
    public void Instantiate_at_a_position_under_a_parent_places_the_copy_in_world_space()
    {
        _ = new RunContext();
        var template = GameObject.CreateTemplate("T");
        var parent = new GameObject("parent");
        parent.transform.position = new Vector3(100, 0, 0);
        // The position is meant in world space, so under a parent at x = 100 the local x becomes 1
        // - 100 = -99. The copy is active although its template is not.
        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);
        AssertNear(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.True(copy.activeInHierarchy);
    }

    [Fact]
    public void Scene_load_keeps_persistent_roots_only()
    {
        var ctx = new RunContext();
        var keep = new GameObject("keep");
        EngineObject.DontDestroyOnLoad(keep);
        var gone = new GameObject("gone");
        // The callback runs during LoadScene, and the checks follow without a Step: the old root
        // is gone, and the kept one stands before the new one.
        ctx.Scene.Register("Next", c => _ = new GameObject("fresh"));
        SceneManager.LoadScene("Next");
        Assert.True(gone.IsDestroyed);
        Assert.Equal(new[] { "keep", "fresh" }, ctx.Scene.Roots.Select(r => r.name));
        Assert.Equal("Next", SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(45, 0, 0)]
    [InlineData(0, 270, 0)]
    [InlineData(-30, 10, 350)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Rot.Euler(x, y, z);
        // Compares rotations and not angles, as one rotation can be written with several sets of
        // angles.
        var back = Rot.Euler(Rot.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{Rot.ToEuler(q)}");
    }

    [Fact]
    public void Yaw_turns_forward_to_the_right()
    {
        AssertNear(new Vector3(1, 0, 0), Vector3.Transform(V3.forward, Rot.Euler(0, 90, 0)));
        // A pitch past 90 is told with yaw and roll instead: 120 comes back as 60, with both
        // others at 180. The wider tolerance is in degrees.
        AssertNear(new Vector3(60, 180, 180), Rot.ToEuler(Rot.Euler(120, 0, 0)), 0.01f);
    }

    internal static void AssertNear(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_behaviour_that_stops_receiving_updates_keeps_its_lifecycle_and_comes_back_when_asked()
    {
        var ctx = new RunContext();
        var rec = new GameObject("a").AddComponent<Recorder>();
        rec.receivesUpdates = false; // before its first frame: Start still runs
        ctx.Step(0.1f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, rec.calls);
        Assert.Equal(0, ctx.Scene.UpdateCount);

        rec.gameObject.SetActive(false);
        rec.gameObject.SetActive(true); // re-enabling does not bring the updates back
        ctx.Step(0.1f);
        Assert.Equal(0, ctx.Scene.UpdateCount);

        rec.receivesUpdates = true;
        // Set a second time to show that it does not register twice, which would give a count of 2
        // and a doubled Update.
        rec.receivesUpdates = true;
        ctx.Step(0.1f);
        Assert.Equal(1, ctx.Scene.UpdateCount);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "OnDisable", "OnEnable", "Update" }, rec.calls);

        rec.enabled = false;
        rec.receivesUpdates = false;
        rec.receivesUpdates = true; // while disabled only the wish is kept
        Assert.Equal(0, ctx.Scene.UpdateCount);
        // Enabling applies the kept wish, so the behaviour is registered once more.
        rec.enabled = true;
        ctx.Step(0.1f);
        Assert.Equal(1, ctx.Scene.UpdateCount);
        Assert.Equal("Update", rec.calls[^1]);
    }

    private sealed class FocusNote : MonoBehaviour
    {
        public static readonly List<string> heard = new();
        public bool fail;
        protected internal override void OnApplicationFocus(bool focus)
        {
            heard.Add($"{gameObject.name}:{focus}");
            // Thrown after the note is added, so the failing handler still appears in the list.
            if (fail) throw new InvalidOperationException("handler failed");
        }
        protected internal override void OnApplicationQuit() => heard.Add($"{gameObject.name}:quit");
    }

    [Fact]
    public void Focus_and_quit_reach_every_active_handler_in_scene_order_past_a_failing_one()
    {
        var ctx = new RunContext();
        var sink = new CaptureLogSink();
        ctx.Log.AddSink(sink);
        FocusNote.heard.Clear();
        var a = new GameObject("a");
        var b = new GameObject("b");
        new GameObject("a1").transform.SetParent(a.transform, false);
        a.AddComponent<FocusNote>().fail = true;
        a.transform.GetChild(0).gameObject.AddComponent<FocusNote>().enabled = false; // disabled, yet on an active object
        b.AddComponent<FocusNote>();
        // Recorder overrides neither the focus nor the quit handler, so these 50 objects must add
        // nothing to the list.
        for (int i = 0; i < 50; i++) new GameObject("idle " + i).AddComponent<Recorder>();
        var hidden = new GameObject("hidden");
        hidden.AddComponent<FocusNote>();
        hidden.SetActive(false);

        ctx.SetFocus(false);
        ctx.Quit();
        // The order goes down one root before the next: a, its child a1, then b. hidden is
        // inactive and gets neither message.
        Assert.Equal(new[] { "a:False", "a1:False", "b:False", "a:quit", "a1:quit", "b:quit" }, FocusNote.heard);
        // One error is expected: the focus handler of a throws, while its quit handler does not
        // look at fail.
        Assert.Single(sink.Messages(LogLevel.Error), m => m.Contains("handler failed"));
    }
}
