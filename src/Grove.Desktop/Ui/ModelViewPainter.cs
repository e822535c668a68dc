using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// Draws <see cref="ModelView"/> elements: the model is rendered once, by a renderer of its own with the board's
/// lit shader, into a texture (kept per template, shown child and view), which the interface then draws in the
/// element's rectangle. A model view that does not change costs one textured quad a frame.
/// </summary>
public sealed class ModelViewPainter : IDisposable
{
    /// <summary>Side of a model's texture in pixels.</summary>
    public const int Size = 384;

    private readonly TextureCache textures;
    private readonly Action<string> warn;
    private readonly SceneScan scan = new();
    private readonly Dictionary<(string Template, string Only, Vector3 View), RenderTexture2D> cache = new();
    private readonly HashSet<string> missing = new();
    private SceneRenderer? renderer;
    private Camera? camera;

    public ModelViewPainter(TextureCache textures, Action<string> warn)
    {
        this.textures = textures;
        this.warn = warn;
    }

    public bool Draw(ModelView view, in UiQuad quad, Raylib_cs.Color tint)
    {
        var key = (view.template, view.only ?? "", view.viewEuler);
        if (!cache.TryGetValue(key, out var texture))
        {
            if (missing.Contains(view.template)) return false;
            var root = Engine.Resources.LoadTemplate(view.template);
            if (root == null)
            {
                missing.Add(view.template);
                warn($"A model view names the template \"{view.template}\", which does not load");
                return false;
            }
            texture = Render(root, key.Item2, view.viewEuler);
            cache[key] = texture;
        }
        UiPainter.Rect(quad, 0f, 0f, 1f, 1f, UiPainter.Clip.All, texture.Texture.Id, new UiPainter.UvRect(0f, 0f, 1f, 1f), tint);
        return true;
    }

    private RenderTexture2D Render(GameObject root, string only, Vector3 euler)
    {
        if (camera == null)
        {
            camera = GameObject.CreateTemplate("ModelViewCamera").AddComponent<Camera>();
            camera.orthographic = true;
            camera.nearClipPlane = 0.1f;
            camera.farClipPlane = 500f;
        }
        var tf = camera.transform;
        tf.rotation = Rot.Euler(euler);
        scan.RunModel(root, only, camera);
        Fit(tf);
        renderer ??= new SceneRenderer(textures) { DrawSky = false, DrawShadows = false, DrawSway = false, ClearTransparent = true };
        var target = Raylib.LoadRenderTexture(Size, Size);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(target);
        renderer.Draw(scan, Size, Size);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }

    /// <summary>Looks at the middle of what the scan found, the view just holding all of it.</summary>
    private void Fit(Grove.Engine.Transform tf)
    {
        Vector3 r = tf.right, u = tf.up, f = tf.forward;
        float aMin = float.MaxValue, aMax = float.MinValue, bMin = float.MaxValue, bMax = float.MinValue;
        var centre = Vector3.Zero;
        var placed = scan.Placements;
        for (int i = 0; i < placed.Length; i++)
        {
            var p = placed[i].World.Translation;
            float rad = placed[i].Radius * 0.8f;
            float a = Vector3.Dot(p, r), b = Vector3.Dot(p, u);
            aMin = MathF.Min(aMin, a - rad); aMax = MathF.Max(aMax, a + rad);
            bMin = MathF.Min(bMin, b - rad); bMax = MathF.Max(bMax, b + rad);
            centre += p;
        }
        if (placed.Length == 0) { aMin = bMin = -1f; aMax = bMax = 1f; }
        else centre /= placed.Length;
        float depth = Vector3.Dot(centre, f);
        var mid = r * ((aMin + aMax) * 0.5f) + u * ((bMin + bMax) * 0.5f) + f * depth;
        tf.position = mid - f * 100f;
        camera!.orthographicSize = MathF.Max(aMax - aMin, bMax - bMin) * 0.5f * 1.05f;
    }

    public void Dispose()
    {
        foreach (var t in cache.Values) Raylib.UnloadRenderTexture(t);
        cache.Clear();
        renderer?.Dispose();
    }
}
