using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Gives the view the light and sky of the world in its middle: on the main camera it keeps the
/// camera's <see cref="Backdrop"/> and the scene light in that world's colours (the materials
/// "world" + N + "_sky_top", "_sky_bottom", "_sun" and "_ambient"), blends over when the middle of the
/// view crosses into another world, and tells <see cref="SoundMgr"/> whose music to play. While the
/// camera stands still and no blend runs it does nothing but compare the camera's position.
/// </summary>
public sealed class WorldLookProxy : MonoBehaviour
{
    /// <summary>Seconds a change of world takes to blend.</summary>
    public const float BlendTime = 1.2f;

    public readonly struct Palette
    {
        public readonly Color SkyTop, SkyBottom, Sun, Ambient;
        public Palette(Color skyTop, Color skyBottom, Color sun, Color ambient) { SkyTop = skyTop; SkyBottom = skyBottom; Sun = sun; Ambient = ambient; }

        public static Palette Lerp(in Palette a, in Palette b, float t) => new(
            Color.Lerp(a.SkyTop, b.SkyTop, t), Color.Lerp(a.SkyBottom, b.SkyBottom, t), Color.Lerp(a.Sun, b.Sun, t), Color.Lerp(a.Ambient, b.Ambient, t));
    }

    /// <summary>Used for a world whose colours are missing from the materials.</summary>
    public static readonly Palette Fallback = new(new Color(0.55f, 0.78f, 0.95f), new Color(0.86f, 0.93f, 0.98f), new Color(0.85f, 0.85f, 0.85f), new Color(0.45f, 0.45f, 0.5f));

    private readonly Dictionary<WorldEnum, Palette> palettes = new();
    private Camera? cam;
    private Backdrop? backdrop;
    private Vector3 lastCameraPos = new(float.NaN);
    private Palette from, to, shown;
    private float blendLeft;
    private bool hasWorld;

    /// <summary>The world in the middle of the view (world 1 until the view has been looked at).</summary>
    public WorldEnum ViewWorld { get; private set; } = WorldEnum.World_1;

    protected override void Awake()
    {
        cam = GetComponent<Camera>();
        backdrop = GetComponent<Backdrop>() ?? gameObject.AddComponent<Backdrop>();
        backdrop.groundHeight = GroundAt;
        shown = from = to = PaletteOf(WorldEnum.World_1);
        Apply(shown);
    }

    protected override void Update()
    {
        if (cam == null) return;
        var pos = cam.transform.position;
        if (pos != lastCameraPos)
        {
            lastCameraPos = pos;
            if (WorldAtViewCentre() is WorldEnum w && (!hasWorld || w != ViewWorld)) ChangeWorld(w, hasWorld);
        }
        if (blendLeft <= 0f) return;
        blendLeft = MathF.Max(blendLeft - Time.deltaTime, 0f);
        float t = 1f - blendLeft / BlendTime;
        // The blend ends on the world's own colours exactly.
        shown = blendLeft <= 0f ? to : Palette.Lerp(from, to, t * t * (3f - 2f * t));
        Apply(shown);
    }

    private void ChangeWorld(WorldEnum w, bool blend)
    {
        hasWorld = true;
        ViewWorld = w;
        from = shown;
        to = PaletteOf(w);
        blendLeft = blend ? BlendTime : 0f;
        if (!blend) { shown = to; Apply(shown); }
        SoundMgr.Existing?.SetMusicWorld(w);
    }

    /// <summary>The world of the lattice under the middle of the view, or null when the middle shows no floor.</summary>
    public WorldEnum? WorldAtViewCentre()
    {
        if (cam == null) return null;
        var centre = cam.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, 0f));
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(PlayerInputMgr.Instance.GetFlorrPos(centre)));
        return lattice?.fieldInfo.worldEnum;
    }

    private void Apply(in Palette p)
    {
        if (backdrop != null)
        {
            backdrop.top = p.SkyTop;
            backdrop.bottom = p.SkyBottom;
        }
        var light = Light;
        if (light != null)
        {
            light.color = p.Sun;
            light.ambient = p.Ambient;
        }
    }

    private Light? lightCache;
    private Light? Light => lightCache != null && !lightCache.IsDestroyed ? lightCache : lightCache = GameObject.FindObjectOfType<Light>();

    public Palette PaletteOf(WorldEnum w)
    {
        if (palettes.TryGetValue(w, out var p)) return p;
        string n = "world" + w.Num();
        var top = WorldAssets.LoadMaterial(n + "_sky_top");
        var bottom = WorldAssets.LoadMaterial(n + "_sky_bottom");
        var sun = WorldAssets.LoadMaterial(n + "_sun");
        var ambient = WorldAssets.LoadMaterial(n + "_ambient");
        if (top == null || bottom == null || sun == null || ambient == null)
            Log.Warning($"World {w.Num()} has no complete sky and light colours; it gets the default look");
        p = new Palette(top?.color ?? Fallback.SkyTop, bottom?.color ?? Fallback.SkyBottom, sun?.color ?? Fallback.Sun, ambient?.color ?? Fallback.Ambient);
        palettes[w] = p;
        return p;
    }

    /// <summary>The height of the shown floor under a point (its top face), or null where no floor shows.</summary>
    public static float? GroundAt(Vector3 p)
    {
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(p));
        if (lattice == null || !lattice.floor.activeInHierarchy) return null;
        return lattice.GetHigh() + WorldMapCompiler.CapRise;
    }
}
