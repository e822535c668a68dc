using System.Numerics;
using Grove.Engine;
using Raylib_cs;
using EngineColor = Grove.Engine.Color;

namespace Grove.Desktop.Rendering;

/// <summary>
/// Draws the 3D scene from the main camera: every enabled mesh renderer, opaque ones first grouped
/// by mesh and texture (one instanced draw per group, front to back inside it), then transparent
/// ones back to front with blending and without depth writes. Lighting comes from the first enabled
/// light. Objects wholly outside the view are skipped. With a <see cref="Backdrop"/> on the camera the
/// sky is a vertical gradient behind the scene; objects the scan found to cast a shadow get a soft
/// round one on the ground below them, and particle bursts draw their pieces. Materials that sway
/// bend in the vertex shader by their world position and the time, with no work on the CPU.
/// Round shapes are drawn as finely as their width on screen needs; with <see cref="Economise"/> on (the default)
/// the orthographic view also leaves out what faces away from the eye (bottom caps, a cube's far faces), which
/// changes nothing on screen, and draws a disc lying on a wider cylinder's cap into that cap (<see cref="CapInlay"/>),
/// which changes no more than the disc's side of under a pixel.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public static readonly EngineColor NoCameraColor = new(0.08f, 0.08f, 0.1f);
    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.55f));
    private const float OpaqueEdge = 0.42f;
    private const float TransparentEdge = 0.2f;

    private readonly LitShader shader;
    private readonly GpuMesh?[] meshes;
    private readonly TextureCache textures;
    private readonly uint whiteTexture;
    private readonly ShadowTexture shadowTexture;
    private readonly SkyTexture skyTexture;

    /// <summary>Looks that can be switched off (the benchmark measures what they cost).</summary>
    public bool DrawSky = true, DrawShadows = true, DrawSway = true;
    /// <summary>Clears to transparent instead of the sky or the camera's colour (models drawn into a texture).</summary>
    public bool ClearTransparent;
    /// <summary>
    /// Off, round shapes take the plain levels of detail (<see cref="MeshLod.PlainForDiameter"/>), whole, one shape
    /// each: the reference the benchmark measures the savings against.
    /// </summary>
    public bool Economise = true;
    /// <summary>Parts the gathering is cut into: 0 as the machine suits (<see cref="GatherWorkers"/>), 1 on the drawing thread alone.</summary>
    public int GatherParts;
    /// <summary>Shadows fade out over this height of their object above the ground.</summary>
    public const float ShadowFadeHeight = 6f;
    /// <summary>Shadows float this far above the ground...</summary>
    public const float ShadowLift = 0.03f;
    /// <summary>...and are drawn this much nearer the eye along the view (no shift on screen with an
    /// orthographic view), so that the depth test never loses them in the ground they lie on.</summary>
    public const float ShadowNudge = 0.06f;

    private DrawItem[] items = new DrawItem[256];
    private long[] keys = new long[256];
    private int[] order = new int[256];
    private float[] instanceData = new float[256 * LitShader.InstanceFloats];
    private readonly List<Batch> batches = new();
    private readonly ShadowPiles piles = new();
    private uint instanceVbo;
    private int instanceCapacity;

    public RenderStats Stats;

    // The gathering's inputs for this frame, read by the parts gathered on workers.
    private GatherWorkers? workers;
    private List<MeshRenderer>? gatherRenderers;
    private Placement[]? gatherPlacements;
    private CameraView gatherView;
    private int gatherHeight;
    private Func<Vector3, float?>? gatherGround;
    /// <summary>Side sectors' meshes a worker found missing, by level of detail and sector: made on the drawing thread.</summary>
    private readonly bool[] sectorWanted = new bool[MeshLod.Count * MeshVariants.MaxSectors];
    private int lastCount;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        shader = new LitShader();
        var shapes = Enum.GetValues<PrimitiveShape>();
        meshes = new GpuMesh?[shapes.Length * MeshLod.Count * MeshVariants.Count];
        // The opaque sort key holds a mesh number in 11 bits.
        if (meshes.Length > 1 << 11) throw new InvalidOperationException("mesh numbers no longer fit the sort key");
        foreach (var s in shapes)
            for (int lod = 0; lod < MeshLod.Count; lod++)
            {
                if (lod > 0 && !PrimitiveMeshes.IsRound(s)) continue;
                meshes[MeshIndex(s, lod)] = new GpuMesh(PrimitiveMeshes.Build(s, lod));
                if (s == PrimitiveShape.Cube)
                    for (int side = 0; side < MeshVariants.CubeCodes; side++)
                    {
                        var faces = PrimitiveMeshes.Cube(side);
                        // A cube seen edge-on on every axis shows nothing: it keeps its whole mesh, never picked.
                        if (faces.TriangleCount > 0) meshes[MeshIndex(s, 0, MeshVariant.CubeSides + side)] = new GpuMesh(faces);
                    }
                if (!PrimitiveMeshes.HasBottomCap(s)) continue;
                var open = new GpuMesh(PrimitiveMeshes.Build(s, lod, openBottom: true));
                meshes[MeshIndex(s, lod, MeshVariant.OpenBottom)] = open;
                if (s != PrimitiveShape.Cylinder) continue;
                // The inlay is painted by the shader: the same mesh, drawn in batches of its own.
                meshes[MeshIndex(s, lod, MeshVariant.OpenBottomInlay)] = open;
                // The side sectors' meshes are made when first drawn (SideSectorMesh).
            }
        var quad = new GpuMesh(CylinderImpostor.Quad());
        meshes[MeshIndex(PrimitiveShape.Cylinder, 0, MeshVariant.Impostor)] = quad;
        meshes[MeshIndex(PrimitiveShape.Sphere, 0, MeshVariant.Impostor)] = quad;
        meshes[MeshIndex(PrimitiveShape.Capsule, 0, MeshVariant.Impostor)] = quad;
        whiteTexture = Rlgl.GetTextureIdDefault();
        shadowTexture = new ShadowTexture();
        skyTexture = new SkyTexture();
    }

    /// <summary>The uploaded mesh of a shape at a level of detail (shapes without levels have only level 0).</summary>
    public GpuMesh MeshFor(PrimitiveShape shape, int lod) => meshes[MeshIndex(shape, PrimitiveMeshes.IsRound(shape) ? lod : 0)]!;

    private static int MeshIndex(PrimitiveShape shape, int lod, MeshVariant variant = MeshVariant.Whole) =>
        ((int)shape * MeshLod.Count + lod) * MeshVariants.Count + (int)variant;

    private static bool IsCubeMesh(int mesh) => mesh / MeshVariants.Count / MeshLod.Count == (int)PrimitiveShape.Cube;

    private static bool IsImpostorMesh(int mesh) => mesh % MeshVariants.Count == (int)MeshVariant.Impostor;

    private static bool IsInlayMesh(int mesh) =>
        MeshVariants.IsInlay(mesh % MeshVariants.Count) && mesh / MeshVariants.Count / MeshLod.Count == (int)PrimitiveShape.Cylinder;

    /// <summary>The level of detail for a shape drawn with <paramref name="world"/> (row-vector form) at <paramref name="pixelsPerUnit"/>.</summary>
    public static int LodFor(PrimitiveShape shape, in Matrix4x4 world, float pixelsPerUnit) => LodFor(shape, world, pixelsPerUnit, plain: false);

    private static int LodFor(PrimitiveShape shape, in Matrix4x4 world, float pixelsPerUnit, bool plain)
    {
        if (!PrimitiveMeshes.IsRound(shape)) return 0;
        // Round shapes are round about their local Y axis: their width comes from the X and Z axes.
        float x = world.M11 * world.M11 + world.M12 * world.M12 + world.M13 * world.M13;
        float z = world.M31 * world.M31 + world.M32 * world.M32 + world.M33 * world.M33;
        float px = MathF.Sqrt(MathF.Max(x, z)) * pixelsPerUnit;
        return plain ? MeshLod.PlainForDiameter(px) : MeshLod.ForDiameter(px);
    }
    public LitShader Shader => shader;

    /// <summary>Clears to the camera's background and draws the scene. Call between BeginDrawing and EndDrawing.</summary>
    public void Draw(SceneScan scan, int width, int height)
    {
        Stats = new RenderStats { Objects = scan.ObjectCount, Renderers = scan.Renderers.Count };
        lastCount = 0;
        var cam = scan.Camera;
        if (cam == null)
        {
            Raylib.ClearBackground(ToRaylib(NoCameraColor));
            return;
        }
        var backdrop = scan.Backdrop;
        bool sky = backdrop != null && DrawSky;
        Raylib.ClearBackground(ClearTransparent ? new Raylib_cs.Color(0, 0, 0, 0) : ToRaylib((sky ? backdrop!.bottom : cam.backgroundColor).WithAlpha(1f)));
        var view = CameraView.Of(cam, width, height);
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int count = Gather(scan.Renderers, scan.PlacementArray, view, height, backdrop?.groundHeight);
        Stats.Drawn = count;
        if (sky) count = AddSky(backdrop!, view, count);
        int drawn = count;
        if (DrawShadows) count = GatherShadows(scan.Shadows, backdrop, view, count);
        Stats.Shadows = count - drawn;
        drawn = count;
        count = GatherBursts(scan.Bursts, view, height, count);
        Stats.Particles = count - drawn;
        lastCount = count;
        if (count == 0) return;
        int opaque = SortItems(count);
        BuildBatches(count, opaque);
        long sorted = System.Diagnostics.Stopwatch.GetTimestamp();
        Stats.PrepareTicks = sorted - start;

        LightSetup(scan.Light, out var dir, out var color, out var ambient);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        // The view mirrors the left-handed world, so outward faces arrive clockwise: cull GL's "front".
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        shader.SetView(new Vector3(view.View.M11, view.View.M21, view.View.M31), new Vector3(view.View.M12, view.View.M22, view.View.M32),
            view.Forward, view.PixelsPerUnit(0f, height));
        shader.Begin(view.ViewProjection, dir, color, ambient, scan.Time);
        Upload(count);
        Rlgl.ActiveTextureSlot(0);
        bool mirroredCull = false, skyBefore = false;
        for (int b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            bool impostor = IsImpostorMesh(batch.Mesh);
            bool isSky = batch.Texture == skyTexture.Id;
            var needs = batch.Texture == shadowTexture.Id ? LitShader.Needs.Shadow
                : isSky ? LitShader.Needs.Sky
                : impostor ? (batch.Mesh == MeshIndex(PrimitiveShape.Cylinder, 0, MeshVariant.Impostor) ? LitShader.Needs.Impostor
                    : LitShader.Needs.Ball | (batch.Sway ? LitShader.Needs.Sway : 0))
                : (batch.Texture != whiteTexture ? LitShader.Needs.Texture : 0)
                  | (batch.Sway ? LitShader.Needs.Sway : 0)
                  | (IsInlayMesh(batch.Mesh) ? LitShader.Needs.Inlay : 0);
            shader.Use(needs);
            if (batch.Mirrored != mirroredCull)
            {
                // A negative scale turns the winding over once more.
                mirroredCull = batch.Mirrored;
                Rlgl.SetCullFace(mirroredCull ? 1 : 0);
            }
            if (b == 0) shader.SetEdgeStrength(batch.Transparent ? TransparentEdge : OpaqueEdge);
            if (batch.Transparent && (b == 0 || !batches[b - 1].Transparent || skyBefore))
            {
                Rlgl.EnableColorBlend();
                Rlgl.DisableDepthMask();
                shader.SetEdgeStrength(TransparentEdge);
            }
            // The sky is opaque: blending it would only read back what it covers.
            if (isSky) Rlgl.DisableColorBlend();
            skyBefore = isSky;
            // The impostor's quad faces the eye whichever way its corners wind.
            if (impostor) Rlgl.DisableBackfaceCulling();
            DrawBatch(batch);
            if (impostor) Rlgl.EnableBackfaceCulling();
        }
        Stats.DrawCalls = batches.Count;
        Stats.SubmitTicks = System.Diagnostics.Stopwatch.GetTimestamp() - sorted;
        Rlgl.EnableDepthMask();
        Rlgl.EnableColorBlend();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
    }

    private int Gather(List<MeshRenderer> renderers, Placement[] placements, in CameraView view, int height, Func<Vector3, float?>? ground)
    {
        Reserve(renderers.Count);
        gatherRenderers = renderers;
        gatherPlacements = placements;
        gatherView = view;
        gatherHeight = height;
        gatherGround = ground;
        int count = renderers.Count;
        int parts = count >= GatherWorkers.SplitFrom && GatherParts != 1 ? (workers ??= new GatherWorkers(GatherPart)).Parts : 1;
        if (parts == 1) return GatherRange(0, count, onWorker: false, null);
        // Parts end where one object's shapes give way to another's: an inlay pairs two shapes of one parent.
        for (int p = 0; p <= parts; p++)
        {
            int at = p == parts ? count : p * (count / parts);
            while (p > 0 && p < parts && at < count && renderers[at - 1].transform.parent == renderers[at].transform.parent) at++;
            workers!.Bounds[p] = Math.Max(at, p > 0 ? workers.Bounds[p - 1] : 0);
        }
        workers!.Run();
        // Each part wrote its items from its first renderer's place: close the gaps, then finish what waited.
        int n = 0;
        for (int p = 0; p < parts; p++)
        {
            int from = workers.Bounds[p], made = workers.Made[p];
            if (from != n) Array.Copy(items, from, items, n, made);
            var deferred = workers.Deferred[p];
            for (int d = 0; d < deferred.Count; d++)
            {
                var (slot, renderer) = deferred[d];
                GatherOne(renderer, n + slot - from, onWorker: false, out _);
            }
            deferred.Clear();
            n += made;
        }
        for (int k = 0; k < sectorWanted.Length; k++)
        {
            if (!sectorWanted[k]) continue;
            sectorWanted[k] = false;
            SideSectorMesh(k / MeshVariants.MaxSectors, k % MeshVariants.MaxSectors);
        }
        return n;
    }

    private void GatherPart(int part)
    {
        int from = workers!.Bounds[part];
        workers.Made[part] = GatherRange(from, workers.Bounds[part + 1], onWorker: true, workers.Deferred[part]) - from;
    }

    /// <summary>Gathers renderers <paramref name="from"/> to <paramref name="to"/> into items from place <paramref name="from"/> on; returns the place after the last.</summary>
    private int GatherRange(int from, int to, bool onWorker, List<(int Slot, int Renderer)>? deferred)
    {
        int n = from;
        for (int i = from; i < to; i++)
        {
            switch (GatherOne(i, n, onWorker, out bool pairedNext))
            {
                case Outcome.Drawn:
                    n++;
                    if (pairedNext) i++;
                    break;
                case Outcome.Deferred:
                    deferred!.Add((n++, i));
                    break;
            }
        }
        return n;
    }

    private enum Outcome { Hidden, Drawn, Deferred }

    /// <summary>
    /// A renderer whose item needs the board's ground under it (a swaying shape) or a texture not loaded yet: neither
    /// is ever the cap or the disc of an inlay, so leaving it to the drawing thread changes no pairing.
    /// </summary>
    private bool NeedsDrawingThread(Grove.Engine.Material? mat, Func<Vector3, float?>? ground) =>
        mat != null && ((ground != null && Sway(mat) > 0f) || (mat.texture != null && !textures.IsLoaded(mat.texture)));

    /// <summary>
    /// Makes the item of renderer <paramref name="i"/> in place <paramref name="slot"/>, when it can show; <paramref name="pairedNext"/>
    /// tells that the next renderer was drawn into it (an inlay). On a worker it touches nothing shared but its own item.
    /// </summary>
    private Outcome GatherOne(int i, int slot, bool onWorker, out bool pairedNext)
    {
        pairedNext = false;
        var renderers = gatherRenderers!;
        var placements = gatherPlacements!;
        ref readonly var view = ref gatherView;
        int height = gatherHeight;
        var ground = gatherGround;
        bool economise = Economise && view.Orthographic;
        // The scan placed the shape (the same matrix and the mesh's bounding radius scaled).
        ref readonly var placed = ref placements[i];
        var centre = placed.World.Translation;
        if (!view.SphereVisible(centre, placed.Radius)) return Outcome.Hidden;
        var r = renderers[i];
        ref readonly var world = ref placed.World;

        var mat = r.sharedMaterial;
        // What only the drawing thread may do (ask the board for the ground, load a texture) waits for it.
        if (onWorker && NeedsDrawingThread(mat, ground)) return Outcome.Deferred;
        ref var it = ref items[slot];
        it.World = world;
        it.Mirrored = Determinant3(world) < 0f;
        it.Depth = view.Depth(centre);
        float ppu = view.PixelsPerUnit(it.Depth, height);
        int lod = LodFor(r.shape, world, ppu, plain: !Economise);
        var variant = MeshVariant.Whole;
        bool inlay = false;
        float lift = 0f, foot = float.NaN;
        it.Inlay = Vector4.Zero;
        if (economise && PrimitiveMeshes.HasBottomCap(r.shape) && !it.Mirrored && MeshVariants.BottomFacesAway(world, view.Forward))
        {
            variant = MeshVariant.OpenBottom;
            inlay = i + 1 < renderers.Count && TryInlay(r, renderers[i + 1], world, placements[i + 1].World, view.Forward, ppu, out it.Inlay, out lift);
            if (r.shape == PrimitiveShape.Cylinder && PlainOpaque(mat) && CylinderImpostor.Fits(world, view.Forward, lod))
            {
                variant = MeshVariant.Impostor;
                lod = 0;
            }
            else
            {
                // A cylinder's side faces turned away from the eye are left out as well, by the sector the eye lies in.
                int sector = r.shape == PrimitiveShape.Cylinder ? MeshVariants.SideSector(world, view.Forward, PrimitiveMeshes.LodSegments[lod]) : -1;
                variant = sector >= 0 ? (inlay ? MeshVariant.SideFacingInlay : MeshVariant.SideFacing) + sector
                    : inlay ? MeshVariant.OpenBottomInlay : MeshVariant.OpenBottom;
                if (sector >= 0 && meshes[MeshIndex(PrimitiveShape.Cylinder, lod, MeshVariant.SideFacing + sector)] == null)
                {
                    if (onWorker) sectorWanted[lod * MeshVariants.MaxSectors + sector] = true;
                    else SideSectorMesh(lod, sector);
                }
            }
        }
        else if (economise && r.shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule && !it.Mirrored && SolidColour(mat) && CylinderImpostor.FitsBall(world, lod)
            && (Sway(mat) <= 0f || CylinderImpostor.BallAbove(world, r.shape, foot = FootOf(world, centre, ground))))
        {
            variant = MeshVariant.Impostor;
            lod = 0;
            // The impostor's shape: a ball of radius r round a segment 2h long (the unit capsule's 0.25 and 0.25).
            it.Inlay = CylinderImpostor.BallShape(r.shape);
        }
        else if (economise && r.shape == PrimitiveShape.Cube && MeshVariants.CubeFacing(world, view.Forward) is int side and >= 0 and < MeshVariants.CubeCodes - 1)
            variant = MeshVariant.CubeSides + side;
        it.Mesh = MeshIndex(r.shape, lod, variant);
        if (mat == null)
        {
            it.Color = Vector4.One;
            it.Texture = whiteTexture;
            it.Lit = 1f;
            it.Transparent = false;
        }
        else
        {
            var c = mat.color;
            it.Color = new Vector4(c.r, c.g, c.b, mat.transparent ? c.a : 1f);
            it.Texture = mat.texture != null && textures.Get(mat.texture) is { } tex ? tex.Id : whiteTexture;
            it.Lit = mat.lit ? 1f : 0f;
            it.Transparent = mat.transparent;
        }
        it.Edge = it.Lit;
        it.Sway = Sway(mat);
        if (it.Sway > 0f) it.Foot = float.IsNaN(foot) ? FootOf(world, centre, ground) : foot;
        // An inlaid cap has no sway: its fourth parameter is the inlay's height above the cap.
        else it.Foot = lift;
        pairedNext = inlay;
        return Outcome.Drawn;
    }

    /// <summary>Makes, once, the mesh of a cylinder's side sector at a level of detail, shared by its plain and inlaid forms.</summary>
    private void SideSectorMesh(int lod, int sector)
    {
        int plain = MeshIndex(PrimitiveShape.Cylinder, lod, MeshVariant.SideFacing + sector);
        if (meshes[plain] != null) return;
        meshes[plain] = meshes[MeshIndex(PrimitiveShape.Cylinder, lod, MeshVariant.SideFacingInlay + sector)] =
            new GpuMesh(PrimitiveMeshes.Build(PrimitiveShape.Cylinder, lod, openBottom: true, sector));
    }

    /// <summary>
    /// Whether <paramref name="disc"/>, the renderer after <paramref name="cap"/>, is drawn as an inlay in its top cap:
    /// both plain opaque cylinders of one parent, without children, unmirrored, of one lighting and without sway or
    /// texture, placed as <see cref="CapInlay.Fits"/> wants. Gives the inlay's colour and share of the radius.
    /// </summary>
    private bool TryInlay(MeshRenderer cap, MeshRenderer disc, in Matrix4x4 capWorld, in Matrix4x4 discWorld, Vector3 forward, float ppu, out Vector4 inlay, out float lift)
    {
        inlay = Vector4.Zero;
        lift = 0f;
        if (cap.shape != PrimitiveShape.Cylinder || disc.shape != PrimitiveShape.Cylinder) return false;
        if (!PlainOpaque(cap.sharedMaterial) || !PlainOpaque(disc.sharedMaterial)) return false;
        if ((cap.sharedMaterial?.lit ?? true) != (disc.sharedMaterial?.lit ?? true)) return false;
        var ct = cap.transform;
        var dt = disc.transform;
        if (dt.parent != ct.parent || ct.childCount > 0 || dt.childCount > 0) return false;
        if (Determinant3(discWorld) < 0f) return false;
        if (!CapInlay.Fits(capWorld, discWorld, forward, ppu, out float share, out lift)) return false;
        var c = disc.sharedMaterial?.color ?? EngineColor.white;
        inlay = new Vector4(c.r, c.g, c.b, share);
        return true;
    }

    /// <summary>Whether a material draws a shape in one flat colour: opaque, untextured, still.</summary>
    private bool PlainOpaque(Grove.Engine.Material? m) => SolidColour(m) && Sway(m) <= 0f;

    /// <summary>Whether a material draws a shape in one flat colour, opaque and untextured, swaying or not.</summary>
    private static bool SolidColour(Grove.Engine.Material? m) => m == null || (!m.transparent && m.texture == null);

    /// <summary>How much a material's shapes sway in this renderer (0: still).</summary>
    private float Sway(Grove.Engine.Material? m) => m != null && DrawSway ? m.sway : 0f;

    /// <summary>The height a swaying shape leans about: the ground under it, or without one its own foot.</summary>
    private static float FootOf(in Matrix4x4 world, Vector3 centre, Func<Vector3, float?>? ground) =>
        ground?.Invoke(centre) ?? centre.Y - 0.5f * MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22 + world.M23 * world.M23);

    /// <summary>
    /// Adds the sky: a square at the far end of the view, facing the eye, in the gradient from top to bottom.
    /// It is drawn first of the transparent items, unblended, so the depth test skips every pixel the scene covers;
    /// its program colours it from its corners (the sky's texture names its batch and holds the same two colours).
    /// </summary>
    private int AddSky(Backdrop backdrop, in CameraView view, int n)
    {
        Reserve(n + 1);
        skyTexture.Set(backdrop.top, backdrop.bottom);
        var right = new Vector3(view.View.M11, view.View.M21, view.View.M31);
        var up = new Vector3(view.View.M12, view.View.M22, view.View.M32);
        float dist = view.Far * 0.98f;
        float halfH = view.Orthographic ? view.HalfHeight : view.HalfHeight * dist;
        float halfW = view.Orthographic ? view.HalfWidth : view.HalfWidth * dist;
        var centre = view.Position + view.Forward * dist;
        // Local x to the right, local z (the texture's top) up, the face towards the eye; twice as
        // tall as the view, so that the two texels' centres sit on its top and bottom edges.
        var r = right * (halfW * 2.2f);
        var f = -view.Forward;
        var u = up * (halfH * 4f);
        ref var it = ref items[n++];
        it.World = new Matrix4x4(r.X, r.Y, r.Z, 0, f.X, f.Y, f.Z, 0, u.X, u.Y, u.Z, 0, centre.X, centre.Y, centre.Z, 1);
        it.Mirrored = Determinant3(it.World) < 0f;
        it.Depth = dist;
        it.Mesh = MeshIndex(PrimitiveShape.Plane, 0);
        it.SetUnlit(new Vector4(backdrop.top.r, backdrop.top.g, backdrop.top.b, 1f), skyTexture.Id, transparent: true,
            new Vector4(backdrop.bottom.r, backdrop.bottom.g, backdrop.bottom.b, 1f));
        return n;
    }

    /// <summary>The half width of the shadow of a caster of <paramref name="radius"/> lying <paramref name="above"/> the ground:
    /// a disc well wider than the object (its middle lies hidden under it), wider still as it rises.</summary>
    public static float ShadowRadius(float radius, float above) => radius * 3f * (1f + 0.15f * above / ShadowFadeHeight);

    /// <summary>Adds a soft dark disc on the ground under each shadow caster in view, as transparent items.</summary>
    private int GatherShadows(List<ShadowCaster> casters, Backdrop? backdrop, in CameraView view, int n)
    {
        if (casters.Count == 0) return n;
        float strength = backdrop?.shadowStrength ?? 0.3f;
        piles.Clear();
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            // The scan found the ground under the foot (NaN off the board: no shadow).
            float y = c.Ground;
            if (float.IsNaN(y)) continue;
            float above = MathF.Max(c.Foot.Y - y, 0f);
            float fade = 1f - MathF.Min(above / ShadowFadeHeight, 0.75f);
            float d = ShadowRadius(c.Radius, above);
            if (Economise && ShadowPiles.Shares(c.Radius, above))
            {
                piles.Add(c.Foot, y, d, strength * fade);
                continue;
            }
            n = AddShadow(new Vector3(c.Foot.X, y, c.Foot.Z), d, strength * fade, view, n);
        }
        for (int i = 0; i < piles.Count; i++)
        {
            ref var p = ref piles[i];
            n = AddShadow(p.Centre, p.DiscWidth, p.Alpha, view, n);
        }
        return n;
    }

    /// <summary>Adds a soft disc <paramref name="width"/> across and <paramref name="alpha"/> dark on the ground at <paramref name="at"/>, when in view.</summary>
    private int AddShadow(Vector3 at, float width, float alpha, in CameraView view, int n)
    {
        var centre = at + new Vector3(0f, ShadowLift, 0f) - view.Forward * ShadowNudge;
        if (!view.SphereVisible(centre, width)) return n;
        // Room for the discs in view only: most casters are off screen or share a pile's disc.
        Reserve(n + 1);
        ref var it = ref items[n++];
        it.World = Matrix4x4.CreateScale(width, 1f, width) * Matrix4x4.CreateTranslation(centre);
        it.Mirrored = false;
        it.Depth = view.Depth(centre);
        it.Mesh = MeshIndex(PrimitiveShape.Plane, 0);
        it.SetUnlit(new Vector4(0.05f, 0.04f, 0.1f, alpha), shadowTexture.Id, transparent: true);
        return n;
    }

    /// <summary>Adds the living pieces of every playing particle burst as small unlit shapes.</summary>
    private int GatherBursts(List<ParticleBurst> bursts, in CameraView view, int height, int n)
    {
        for (int b = 0; b < bursts.Count; b++)
        {
            var burst = bursts[b];
            float age = burst.Age;
            if (age < 0f) continue;
            int pieces = Math.Clamp(burst.count, 0, 256);
            Reserve(n + pieces);
            var origin = burst.transform.position;
            var c1 = burst.color;
            var c2 = burst.color2;
            var spin = Matrix4x4.CreateFromYawPitchRoll(age * 5f + burst.seed, age * 3f, 0f);
            for (int i = 0; i < pieces; i++)
            {
                burst.Piece(i, age, origin, out var pos, out float size, out bool second);
                if (size <= 0f) continue;
                var world = Matrix4x4.CreateScale(size) * spin * Matrix4x4.CreateTranslation(pos);
                if (!view.SphereVisible(pos, size)) continue;
                ref var it = ref items[n++];
                it.World = world;
                it.Mirrored = false;
                it.Depth = view.Depth(pos);
                it.Mesh = MeshIndex(burst.shape, LodFor(burst.shape, world, view.PixelsPerUnit(it.Depth, height), plain: !Economise));
                var c = second ? c2 : c1;
                // Sparks glow in their own colour: unlit, so they read against any ground.
                it.SetUnlit(new Vector4(c.r, c.g, c.b, 1f), whiteTexture, transparent: false);
            }
        }
        return n;
    }

    /// <summary>What the last frame drew, in drawing order (for comparisons: it allocates).</summary>
    public void CopyLastFrame(List<DrawnItem> into)
    {
        into.Clear();
        for (int i = 0; i < lastCount; i++)
        {
            ref var it = ref items[order[i]];
            into.Add(new DrawnItem(meshes[it.Mesh]!, it.Texture, it.Color, it.World, it.Lit > 0f, it.Transparent, it.Mirrored));
        }
    }

    private void Reserve(int count)
    {
        if (items.Length < count) Array.Resize(ref items, FrameCapacity.For(count));
    }

    /// <summary>
    /// Orders items: opaque by mesh, texture, then near to far, cubes (the floors under everything) after the other
    /// shapes so that the depth test spares the ground hidden under what stands on it; transparent after, far to
    /// near. Returns the opaque count.
    /// </summary>
    private int SortItems(int count)
    {
        if (keys.Length < count) { keys = new long[items.Length]; order = new int[items.Length]; }
        int opaque = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            uint depthBits = BitConverter.SingleToUInt32Bits(MathF.Max(it.Depth, 0f)) >> 8;
            long key;
            if (!it.Transparent)
            {
                opaque++;
                key = (it.Mirrored ? 1L << 61 : 0L) | (IsCubeMesh(it.Mesh) ? 1L << 59 : 0L) | (it.Sway > 0f ? 1L << 58 : 0L)
                    | ((long)it.Mesh << 47) | ((long)(it.Texture & 0x7FFFFF) << 24) | depthBits;
            }
            else
            {
                // Shadows at one depth (side by side across the view) go left to right: blends round off in the
                // order they come, and the order must not hang on which other shapes the frame holds.
                long low = it.Texture == shadowTexture.Id
                    ? (long)(uint)Math.Clamp(it.World.M41 * 256f + 8388608f, 0f, 16777215f)
                    : (it.Mirrored ? 1L << 23 : 0L) | ((long)(it.Mesh & 0x3FF) << 13) | (it.Sway > 0f ? 1L << 12 : 0L) | (it.Texture & 0xFFF);
                key = (1L << 62) | ((long)(0xFFFFFF - depthBits) << 24) | low;
            }
            keys[i] = key;
            order[i] = i;
        }
        Array.Sort(keys, order, 0, count);
        return opaque;
    }

    private void BuildBatches(int count, int opaque)
    {
        batches.Clear();
        int start = 0;
        for (int i = 1; i <= count; i++)
        {
            bool split = i == count || i == opaque;
            if (!split)
            {
                ref var a = ref items[order[i - 1]];
                ref var b = ref items[order[i]];
                split = a.Mesh != b.Mesh || a.Texture != b.Texture || a.Mirrored != b.Mirrored || (a.Sway > 0f) != (b.Sway > 0f);
            }
            if (!split) continue;
            ref var first = ref items[order[start]];
            batches.Add(new Batch(first.Mesh, first.Texture, start, i - start, start >= opaque, first.Mirrored, first.Sway > 0f));
            start = i;
        }
    }

    private void Upload(int count)
    {
        int floats = count * LitShader.InstanceFloats;
        if (instanceData.Length < floats) instanceData = new float[FrameCapacity.For(count) * LitShader.InstanceFloats];
        fixed (float* dst = instanceData)
        {
            for (int i = 0; i < count; i++)
            {
                ref var it = ref items[order[i]];
                float* p = dst + i * LitShader.InstanceFloats;
                // System.Numerics keeps rows in memory; GLSL reads each attribute as a column, which
                // turns the row-vector matrix into the column-vector one it wants.
                *(Matrix4x4*)p = it.World;
                *(Vector4*)(p + 16) = it.Color;
                p[20] = it.Lit;
                p[21] = it.Edge;
                p[22] = it.Sway;
                p[23] = it.Foot;
                *(Vector4*)(p + 24) = it.Inlay;
            }
            int bytes = floats * sizeof(float);
            if (instanceCapacity < bytes)
            {
                if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
                instanceCapacity = FrameCapacity.For(count) * LitShader.InstanceFloats * sizeof(float);
                instanceVbo = Rlgl.LoadVertexBuffer(null, instanceCapacity, true);
            }
            Rlgl.UpdateVertexBuffer(instanceVbo, dst, bytes, 0);
        }
    }

    private void DrawBatch(in Batch batch)
    {
        var mesh = meshes[batch.Mesh]!;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instanceVbo);
        int baseOffset = batch.Start * LitShader.InstanceStride;
        for (int c = 0; c < 4; c++)
            InstanceAttribute((uint)(LitShader.LocInstanceMatrix + c), baseOffset + c * 16);
        InstanceAttribute(LitShader.LocInstanceColor, baseOffset + 64);
        InstanceAttribute(LitShader.LocInstanceParams, baseOffset + 80);
        InstanceAttribute(LitShader.LocInstanceInlay, baseOffset + 96);
        Rlgl.EnableTexture(batch.Texture);
        Rlgl.DrawVertexArrayElementsInstanced(0, mesh.IndexCount, null, batch.Count);
    }

    private static void InstanceAttribute(uint loc, int offset)
    {
        Rlgl.SetVertexAttribute(loc, 4, Rlgl.FLOAT, false, LitShader.InstanceStride, offset);
        Rlgl.EnableVertexAttribute(loc);
        Rlgl.SetVertexAttributeDivisor(loc, 1);
    }

    private static void LightSetup(Light? light, out Vector3 dir, out Vector3 color, out Vector3 ambient)
    {
        if (light == null)
        {
            dir = DefaultLightDirection;
            color = new Vector3(0.85f);
            ambient = new Vector3(0.45f, 0.45f, 0.5f);
            return;
        }
        var d = light.Direction;
        dir = d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : DefaultLightDirection;
        color = new Vector3(light.color.r, light.color.g, light.color.b) * light.intensity;
        ambient = new Vector3(light.ambient.r, light.ambient.g, light.ambient.b);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public void Dispose()
    {
        workers?.Dispose();
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        foreach (var m in meshes.Where(m => m != null).Distinct()) m!.Dispose();
        shadowTexture.Dispose();
        skyTexture.Dispose();
        shader.Dispose();
    }

    private struct DrawItem
    {
        public Matrix4x4 World;
        public Vector4 Color;
        /// <summary>An inlay on the top cap: its colour and its share of the cap's radius (0: none).</summary>
        public Vector4 Inlay;
        public int Mesh;
        public uint Texture;
        public float Lit, Edge, Depth, Sway, Foot;
        public bool Transparent, Mirrored;

        /// <summary>Colours the item flat: no light, outline or sway (the sky, shadows, sparks).</summary>
        public void SetUnlit(Vector4 color, uint texture, bool transparent, Vector4 inlay = default)
        {
            Color = color;
            Texture = texture;
            Lit = Edge = Sway = 0f;
            Inlay = inlay;
            Transparent = transparent;
        }
    }

    /// <summary>One drawn shape of a frame: its mesh, texture, colour and placement.</summary>
    public readonly record struct DrawnItem(GpuMesh Mesh, uint Texture, Vector4 Color, Matrix4x4 World, bool Lit, bool Transparent, bool Mirrored);

    private readonly record struct Batch(int Mesh, uint Texture, int Start, int Count, bool Transparent, bool Mirrored, bool Sway);

    private static float Determinant3(in Matrix4x4 m) =>
        m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
}
