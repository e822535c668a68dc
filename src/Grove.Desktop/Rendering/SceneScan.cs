using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// One walk over the active scene per frame: the enabled mesh renderers in hierarchy order and the
/// first enabled light; and the camera to draw from (the engine's main camera, else the first enabled
/// camera). Reused from frame to frame without allocating.
/// </summary>
public sealed class SceneScan
{
    public readonly List<MeshRenderer> Renderers = new();
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    /// <summary>Active objects visited.</summary>
    public int ObjectCount { get; private set; }

    public void Run(RunContext ctx)
    {
        ctx.MakeCurrent();
        Renderers.Clear();
        Light = null;
        ObjectCount = 0;
        var roots = ctx.Scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform);
        var cameras = Camera.allCameras;
        Camera = Camera.main ?? (cameras.Count > 0 ? cameras[0] : null);
    }

    private void Visit(Transform t)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return;
        ObjectCount++;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case MeshRenderer mr when mr.enabled:
                    Renderers.Add(mr);
                    break;
                case Light light when light.enabled:
                    Light ??= light;
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }
}
