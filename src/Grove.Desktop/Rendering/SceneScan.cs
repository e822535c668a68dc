using Grove.Engine;

namespace Grove.Desktop.Rendering;

/// <summary>
/// One walk over the active scene per frame: the enabled mesh renderers in hierarchy order, the main
/// camera (the first enabled camera tagged "MainCamera", else the first enabled camera) and the first
/// enabled light. Reused from frame to frame without allocating.
/// </summary>
public sealed class SceneScan
{
    public readonly List<MeshRenderer> Renderers = new();
    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    /// <summary>Active objects visited.</summary>
    public int ObjectCount { get; private set; }

    private Camera? anyCamera;

    public void Run(SceneGraph scene)
    {
        Renderers.Clear();
        Camera = anyCamera = null;
        Light = null;
        ObjectCount = 0;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform);
        Camera ??= anyCamera;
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
                case Camera cam when cam.enabled:
                    if (Camera == null && go.tag == "MainCamera") Camera = cam;
                    anyCamera ??= cam;
                    break;
                case Light light when light.enabled:
                    Light ??= light;
                    break;
            }
        }
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }
}
