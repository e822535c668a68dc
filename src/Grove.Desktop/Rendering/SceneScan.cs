using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// One walk over the active scene per frame: the enabled mesh renderers in hierarchy order, the first
/// enabled light, the objects that lie on the board with a shadow, and the particle bursts still
/// playing; and the camera to draw from (the engine's main camera, else the first enabled camera)
/// with its backdrop. Reused from frame to frame without allocating.
/// Given the screen size, the walk skips what cannot show: every object with children near the top of
/// the tree (a world, its floor area, a block of floors, a coin, a worker) keeps the box around all it
/// draws (shapes and shadows), and a box wholly outside the view whose subtree has not changed since it
/// was measured (see <see cref="Transform.subtreeChangedIn"/>) is passed over without visiting its objects.
/// Whatever is left out could not pass the renderer's own per-shape test.
/// </summary>
public sealed class SceneScan
{
    /// <summary>Nodes of these names get a shadow even without a collider (the houses, which are not pressed).</summary>
    public static readonly string[] ShadowNames = { "house" };
    /// <summary>Radius of a named shadow caster's shadow, before its scale.</summary>
    public const float NamedShadowRadius = 2.1f;
    /// <summary>Objects with children this deep (roots are 0) keep a box; deeper ones are inside one.</summary>
    public const int BlockDepth = 2;
    /// <summary>
    /// Room added around every box: covers plants bending in the wind and shadows shifting when the
    /// ground under them rises, neither of which stamps the object.
    /// </summary>
    public const float BlockMargin = 1f;
    /// <summary>How far below an object with no ground under it a floor shown later may put its shadow.</summary>
    public const float ShadowDrop = 8f;
    private const int PruneEvery = 600;

    public readonly List<MeshRenderer> Renderers = new();
    private Placement[] placements = new Placement[256];
    /// <summary>Where each of <see cref="Renderers"/> draws its unit shape this frame, and the radius that holds it.</summary>
    public ReadOnlySpan<Placement> Placements => placements.AsSpan(0, Renderers.Count);
    /// <summary>The array behind <see cref="Placements"/> (at least as long).</summary>
    internal Placement[] PlacementArray => placements;
    public readonly List<ShadowCaster> Shadows = new();
    public readonly List<ParticleBurst> Bursts = new();
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    public Backdrop? Backdrop { get; private set; }
    /// <summary>Active objects found: walked, or stood in for by an unchanged subtree's last walk (skipped subtrees not counted).</summary>
    public int ObjectCount { get; private set; }
    /// <summary>Subtrees passed over as out of view.</summary>
    public int SkippedBlocks { get; private set; }
    /// <summary>Subtrees out of view last time that had to be walked again because something in them changed.</summary>
    public int ChangedOutOfView { get; private set; }
    /// <summary>When set, counts <see cref="ChangedOutOfView"/> by object name (for profiling).</summary>
    public Dictionary<string, int>? ChangedNames;
    /// <summary>The run's game time when the scan ran (the sway's clock).</summary>
    public float Time { get; private set; }
    /// <summary>Whether the walk skips boxes out of view (on by default when the screen size is given).</summary>
    public bool Cull = true;

    private readonly Dictionary<Transform, Block> blocks = new(ReferenceEqualityComparer.Instance);
    private readonly List<Transform> stale = new();
    private Func<Vector3, float?>? ground;
    private CameraView view;
    private bool culling;
    private int epoch, scans, skippedDrawing;
    private Block? open;
    private Func<Vector3, bool>? inView;

    /// <summary>How far from its target's origin a drawn-only loop's object may reach (a worker, letters above it).</summary>
    public const float DrawnLoopReach = 3f;

    // Whether a drawn loop's target at that point may show: a box of that reach round it meets the view.
    private bool InView(Vector3 at) => view.BoxVisible(at - new Vector3(DrawnLoopReach), at + new Vector3(DrawnLoopReach));

    private static readonly float[] ShapeRadius = MakeShapeRadii();

    private static float[] MakeShapeRadii()
    {
        var shapes = Enum.GetValues<PrimitiveShape>();
        var r = new float[shapes.Max(s => (int)s) + 1];
        foreach (var s in shapes) r[(int)s] = PrimitiveMeshes.Build(s, 0).BoundingRadius;
        return r;
    }

    /// <summary>The radius of a unit shape's mesh about its centre (the renderer culls with it).</summary>
    public static float RadiusOf(PrimitiveShape shape) => ShapeRadius[(int)shape];

    /// <summary>Walks the whole scene (no culling).</summary>
    public void Run(RunContext ctx) => Run(ctx, 0, 0);

    /// <summary>Walks the scene for a screen of <paramref name="width"/> × <paramref name="height"/> pixels, skipping what cannot show there.</summary>
    public void Run(RunContext ctx, int width, int height)
    {
        ctx.MakeCurrent();
        Renderers.Clear();
        Shadows.Clear();
        Bursts.Clear();
        Light = null;
        ObjectCount = 0;
        SkippedBlocks = 0;
        ChangedOutOfView = 0;
        Time = ctx.Time.time;
        var cameras = Camera.allCameras;
        Camera = Camera.main ?? (cameras.Count > 0 ? cameras[0] : null);
        Backdrop = Camera?.GetComponent<Backdrop>() is { enabled: true } b ? b : null;
        ground = Backdrop?.groundHeight;
        culling = Cull && Camera != null && width > 0 && height > 0;
        if (culling) view = CameraView.Of(Camera!, width, height);
        // Loops that are only drawn (a sleeper's breathing) are posed here, for what can show; their moves are
        // stamped before the epoch below begins, so the walk sees them as changes.
        Animator.PoseDrawnLoops(ctx, culling ? inView ??= InView : null);
        // Changes from here on carry this epoch or a later one: a box measured now is good until one reaches it.
        epoch = Transform.NextChangeEpoch();
        open = null;
        var roots = ctx.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform, 0, 0);
        // Grown by doubling during the walk; held at about what the scene draws.
        FrameCapacity.Fit(ref placements, Renderers.Count);
        FrameCapacity.Fit(Renderers);
        FrameCapacity.Fit(Shadows);
        if (++scans % PruneEvery == 0) Prune();
    }

    /// <summary>
    /// Collects a model on its own, as <paramref name="camera"/> sees it: every active renderer of the template
    /// <paramref name="root"/> that <see cref="ModelView.Shows"/> keeps, placed in the template's own space.
    /// Nothing of the scene is read; no light or backdrop (the renderer's defaults light it).
    /// </summary>
    public void RunModel(GameObject root, string only, Camera camera)
    {
        Renderers.Clear();
        Shadows.Clear();
        Bursts.Clear();
        Light = null;
        Backdrop = null;
        ground = null;
        ObjectCount = 0;
        Camera = camera;
        culling = false;
        open = null;
        VisitModel(root.transform, "", only);
    }

    private void VisitModel(Transform t, string path, string only)
    {
        // The chosen child (and the nodes above it) show even where the template keeps them hidden until used.
        bool chosen = only.Length > 0 && path.Length > 0 && only.StartsWith(path, StringComparison.Ordinal) && (only.Length == path.Length || only[path.Length] == '/');
        if ((!t.gameObject.activeSelf && !chosen) || !ModelView.Shows(only, path)) return;
        ObjectCount++;
        foreach (var mr in t.gameObject.GetComponents<MeshRenderer>())
            if (mr.enabled) AddRenderer(mr);
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            VisitModel(child, path.Length == 0 ? child.name : path + "/" + child.name, only);
        }
    }

    private void Visit(Transform t, int depth, int parentsMovedIn)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        Block? block = null;
        if (depth <= BlockDepth && t.childCount > 0)
        {
            block = BlockOf(t);
            block.SeenIn = scans;
            // The box still holds when nothing below changed and no parent moved since it was measured.
            bool current = block.MeasuredIn > 0 && !block.Live
                && t.subtreeChangedIn < block.MeasuredIn && parentsMovedIn < block.MeasuredIn;
            if (current && culling && !block.Empty && !view.BoxVisible(block.Min, block.Max))
            {
                SkippedBlocks++;
                // What it draws still counts for a parent's shadow, which may fall in view.
                if (block.Draws) skippedDrawing++;
                open?.Add(block);
                return;
            }
            if (current && culling && block.Empty)
            {
                // Nothing drawn below (an empty holder) and nothing changed: nothing to find either.
                SkippedBlocks++;
                return;
            }
            if (current && culling && block.Complete)
            {
                // In view but unchanged: what it drew last time, with the matrices it had, without a walk.
                AppendCached(block);
                open?.Add(block);
                return;
            }
            if (!current && culling && block.MeasuredIn > 0 && !block.Empty && !view.BoxVisible(block.Min, block.Max))
            {
                ChangedOutOfView++;
                if (ChangedNames != null) ChangedNames[go.name] = ChangedNames.GetValueOrDefault(go.name) + 1;
            }
            block.Start(open, epoch);
            open = block;
        }
        int firstRenderer = Renderers.Count, firstShadow = Shadows.Count, objectsBefore = ObjectCount, outOfViewBefore = SkippedBlocks;
        ObjectCount++;
        var comps = go.Components;
        int before = Renderers.Count, skippedBefore = skippedDrawing;
        Collider? collider = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled:
                    AddRenderer(mr);
                    break;
                case Collider c when c.enabled && !c.isTrigger:
                    collider ??= c;
                    break;
                case ParticleBurst burst when burst.enabled && !burst.IsOver:
                    Bursts.Add(burst);
                    // A burst plays on without stamping anything: look again next frame until it is over.
                    if (open != null) open.Live = true;
                    break;
                case Light light when light.enabled:
                    Light ??= light;
                    if (open != null) open.Live = true;
                    break;
            }
        }
        int moved = Math.Max(parentsMovedIn, t.movedInEpoch);
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i), depth + 1, moved);
        // An object casts a shadow when something of it is drawn: a pressed thing's collider gives its
        // size, so pots, trees, coins, fruit, workers and whatever else is made pressable get one.
        if (Renderers.Count != before || skippedDrawing != skippedBefore)
        {
            ShadowCaster? caster = null;
            if (collider != null) caster = ShadowCaster.Of(collider);
            else if (IsNamedCaster(go.name)) caster = new ShadowCaster(t.position, NamedShadowRadius * MathF.Abs(t.lossyScale.X));
            if (caster is ShadowCaster c)
            {
                c = c with { Ground = ground == null ? c.Foot.Y : ground(c.Foot) ?? float.NaN };
                Shadows.Add(c);
                open?.Add(c);
            }
        }
        if (block != null)
        {
            // A subtree walked whole (nothing in it skipped) can stand in for its walk while it does not change.
            if (culling && SkippedBlocks == outOfViewBefore && !block.Live)
                block.Keep(Renderers, placements, firstRenderer, Shadows, firstShadow, ObjectCount - objectsBefore);
            open = block.Parent;
            block.Parent = null;
            open?.Add(block);
        }
    }

    /// <summary>
    /// This scan's box for a subtree: kept on its top object, or, where another scan of the same scene keeps its
    /// own there (a test's second walk), in this scan's own table.
    /// </summary>
    private Block BlockOf(Transform t)
    {
        if (t.drawState is Block kept && kept.Owner == this) return kept;
        if (t.drawState == null)
        {
            var made = new Block(this);
            t.drawState = made;
            return made;
        }
        if (!blocks.TryGetValue(t, out var mine)) blocks[t] = mine = new Block(this);
        return mine;
    }

    private void AppendCached(Block b)
    {
        int n = Renderers.Count;
        if (placements.Length < n + b.RendererCount) Array.Resize(ref placements, Math.Max(n + b.RendererCount, placements.Length * 2));
        Array.Copy(b.PlacementsKept, 0, placements, n, b.RendererCount);
        for (int i = 0; i < b.RendererCount; i++) Renderers.Add(b.RenderersKept[i]);
        for (int i = 0; i < b.ShadowCount; i++)
        {
            // The ground may have changed under a still object (a floor shown or raised): ask again.
            var c = b.ShadowsKept[i];
            Shadows.Add(c with { Ground = ground == null ? c.Foot.Y : ground(c.Foot) ?? float.NaN });
        }
        ObjectCount += b.Objects;
    }

    private void AddRenderer(MeshRenderer r)
    {
        int n = Renderers.Count;
        if (placements.Length <= n) Array.Resize(ref placements, Math.Max(256, placements.Length * 2));
        ref var p = ref placements[n];
        p.World = r.size == Vector3.One && r.center == Vector3.Zero ? r.transform.localToWorldMatrix : r.ShapeToWorld;
        ref var w = ref p.World;
        float scale = MathF.Sqrt(MathF.Max(MathF.Max(
            w.M11 * w.M11 + w.M12 * w.M12 + w.M13 * w.M13,
            w.M21 * w.M21 + w.M22 * w.M22 + w.M23 * w.M23),
            w.M31 * w.M31 + w.M32 * w.M32 + w.M33 * w.M33));
        p.Radius = RadiusOf(r.shape) * scale;
        Renderers.Add(r);
        open?.AddShape(w.Translation, p.Radius);
    }

    private static bool IsNamedCaster(string name)
    {
        foreach (var n in ShadowNames)
            if (string.Equals(name, n, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Forgets the boxes in the table of objects not met for a while (destroyed, or parked off the scene).</summary>
    private void Prune()
    {
        stale.Clear();
        foreach (var (t, b) in blocks)
            if (scans - b.SeenIn > PruneEvery) stale.Add(t);
        foreach (var t in stale) blocks.Remove(t);
        stale.Clear();
    }

    /// <summary>The box around what one subtree draws, and when it was measured.</summary>
    private sealed class Block
    {
        public readonly SceneScan Owner;
        public Vector3 Min, Max;
        public bool Empty = true;
        /// <summary>Some renderer below is drawn (the box may hold only shadows otherwise).</summary>
        public bool Draws;
        /// <summary>Something below changes without stamping (a playing burst) or must always be found (the light).</summary>
        public bool Live;
        public int MeasuredIn, SeenIn;
        public Block? Parent;

        /// <summary>What the last whole walk of it found, when <see cref="Complete"/>.</summary>
        public MeshRenderer[] RenderersKept = Array.Empty<MeshRenderer>();
        public Placement[] PlacementsKept = Array.Empty<Placement>();
        public ShadowCaster[] ShadowsKept = Array.Empty<ShadowCaster>();
        public int RendererCount, ShadowCount, Objects;
        public bool Complete;

        public Block(SceneScan owner) => Owner = owner;

        public void Keep(List<MeshRenderer> renderers, Placement[] placements, int firstRenderer, List<ShadowCaster> shadows, int firstShadow, int objects)
        {
            RendererCount = renderers.Count - firstRenderer;
            ShadowCount = shadows.Count - firstShadow;
            // A box whose count goes up and down by one (coins come and go) grows its buffers by a quarter, not each time.
            if (RenderersKept.Length < RendererCount)
            {
                int size = Math.Max(RendererCount, RenderersKept.Length + RenderersKept.Length / 4);
                RenderersKept = new MeshRenderer[size];
                PlacementsKept = new Placement[size];
            }
            if (ShadowsKept.Length < ShadowCount) ShadowsKept = new ShadowCaster[Math.Max(ShadowCount, ShadowsKept.Length + ShadowsKept.Length / 4)];
            renderers.CopyTo(firstRenderer, RenderersKept, 0, RendererCount);
            Array.Copy(placements, firstRenderer, PlacementsKept, 0, RendererCount);
            shadows.CopyTo(firstShadow, ShadowsKept, 0, ShadowCount);
            Objects = objects;
            Complete = true;
        }

        public void Start(Block? parent, int epoch)
        {
            Complete = false;
            Parent = parent;
            MeasuredIn = epoch;
            Empty = true;
            Live = false;
            Draws = false;
        }

        public void AddShape(Vector3 centre, float radius)
        {
            Draws = true;
            Add(centre, radius);
        }

        public void Add(in ShadowCaster c)
        {
            float pad = SceneRenderer.ShadowLift + SceneRenderer.ShadowNudge;
            if (!float.IsNaN(c.Ground))
            {
                float above = MathF.Max(c.Foot.Y - c.Ground, 0f);
                Add(new Vector3(c.Foot.X, c.Ground, c.Foot.Z), SceneRenderer.ShadowRadius(c.Radius, above) + pad);
                return;
            }
            // No ground under it now, but a floor shown later would give it a shadow without stamping the
            // caster: keep room for one anywhere below, down to ShadowDrop.
            var r = new Vector3(SceneRenderer.ShadowRadius(c.Radius, ShadowDrop) + pad + BlockMargin);
            Grow(c.Foot - r - new Vector3(0, ShadowDrop, 0), c.Foot + r);
        }

        public void Add(Block inner)
        {
            if (inner.Live) Live = true;
            if (inner.Draws) Draws = true;
            if (inner.Empty) return;
            Grow(inner.Min, inner.Max);
        }

        private void Add(Vector3 centre, float radius)
        {
            var r = new Vector3(radius + BlockMargin);
            Grow(centre - r, centre + r);
        }

        private void Grow(Vector3 min, Vector3 max)
        {
            if (Empty) { Min = min; Max = max; Empty = false; return; }
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
        }
    }
}

/// <summary>A drawn shape's matrix from the unit shape to the world, and the radius of a sphere about its centre that holds it.</summary>
public struct Placement
{
    public Matrix4x4 World;
    public float Radius;
}

/// <summary>
/// Where a shadow goes: the foot of its object and the radius on the ground; <see cref="Ground"/> is the
/// height of the ground under the foot (the foot's own height without a backdrop, NaN off the board).
/// </summary>
public readonly record struct ShadowCaster(Vector3 Foot, float Radius)
{
    public float Ground { get; init; } = Foot.Y;

    public static ShadowCaster Of(Collider c)
    {
        var b = c.bounds;
        var centre = b.center;
        var ext = b.extents;
        return new ShadowCaster(new Vector3(centre.X, centre.Y - ext.Y, centre.Z), MathF.Max(ext.X, ext.Z));
    }
}
