using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// One walk over the active scene per frame: the enabled mesh renderers in hierarchy order, the first
/// enabled light, the objects that lie on the board with a shadow, and the particle bursts still
/// playing; and the camera to draw from (the engine's main camera, else the first enabled camera)
/// with its backdrop. Reused from frame to frame without allocating.
/// </summary>
public sealed class SceneScan
{
    /// <summary>Nodes of these names get a shadow even without a collider (the houses, which are not pressed).</summary>
    public static readonly string[] ShadowNames = { "house" };
    /// <summary>Radius of a named shadow caster's shadow, before its scale.</summary>
    public const float NamedShadowRadius = 2.1f;

    public readonly List<MeshRenderer> Renderers = new();
    public readonly List<ShadowCaster> Shadows = new();
    public readonly List<ParticleBurst> Bursts = new();
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    public Backdrop? Backdrop { get; private set; }
    /// <summary>Active objects visited.</summary>
    public int ObjectCount { get; private set; }
    /// <summary>The run's game time when the scan ran (the sway's clock).</summary>
    public float Time { get; private set; }

    public void Run(RunContext ctx)
    {
        ctx.MakeCurrent();
        Renderers.Clear();
        Shadows.Clear();
        Bursts.Clear();
        Light = null;
        ObjectCount = 0;
        Time = ctx.Time.time;
        var roots = ctx.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform);
        var cameras = Camera.allCameras;
        Camera = Camera.main ?? (cameras.Count > 0 ? cameras[0] : null);
        Backdrop = Camera?.GetComponent<Backdrop>() is { enabled: true } b ? b : null;
    }

    private void Visit(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        ObjectCount++;
        var comps = go.Components;
        int before = Renderers.Count;
        Collider? collider = null;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled:
                    Renderers.Add(mr);
                    break;
                case Collider c when c.enabled && !c.isTrigger:
                    collider ??= c;
                    break;
                case ParticleBurst burst when burst.enabled && !burst.IsOver:
                    Bursts.Add(burst);
                    break;
                case Light light when light.enabled:
                    Light ??= light;
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
        // An object casts a shadow when something of it is drawn: a pressed thing's collider gives its
        // size, so pots, trees, coins, fruit, workers and whatever else is made pressable get one.
        if (Renderers.Count == before) return;
        if (collider != null) Shadows.Add(ShadowCaster.Of(collider));
        else if (IsNamedCaster(go.name)) Shadows.Add(new ShadowCaster(t.position, NamedShadowRadius * MathF.Abs(t.lossyScale.X)));
    }

    private static bool IsNamedCaster(string name)
    {
        foreach (var n in ShadowNames)
            if (string.Equals(name, n, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>Where a shadow goes: the foot of its object and the radius on the ground.</summary>
public readonly record struct ShadowCaster(Vector3 Foot, float Radius)
{
    public static ShadowCaster Of(Collider c)
    {
        var b = c.bounds;
        var centre = b.center;
        var ext = b.extents;
        return new ShadowCaster(new Vector3(centre.X, centre.Y - ext.Y, centre.Z), MathF.Max(ext.X, ext.Z));
    }
}
