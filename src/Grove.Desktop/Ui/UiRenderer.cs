using System.Numerics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Raylib_cs;
using EngineColor = Grove.Engine.Color;
using Image = Grove.Engine.Image;

namespace Grove.Desktop.Ui;

/// <summary>
/// Draws the run's canvases over the 3D scene in the UI system's order (world canvases, camera
/// canvases, then overlays by layer Normal, Modal, Tips, System), each canvas's graphics back to
/// front. World canvases are projected to the screen. Images show their sprite (a texture region or
/// a plain rectangle, rounded rectangle or disc in the sprite's tint) with the fill amount applied;
/// texts are laid out in their rectangles with the system font; group alpha multiplies in.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly TextureCache textures;
    private readonly UiTextPainter texts;
    private readonly UiShapes shapes = new();
    private readonly Vector3[] corners = new Vector3[4];
    private readonly List<Vector2> fan = new();
    private readonly UiMesh mesh = new();
    private readonly ModelViewPainter models;

    public UiRenderer(FontLibrary regular, FontLibrary bold, TextureCache textures, Func<string> assetRoot, Action<string> warn)
    {
        this.textures = textures;
        texts = new UiTextPainter(regular, bold, assetRoot, warn);
        models = new ModelViewPainter(textures, warn);
    }

    /// <summary>Largest corner radius of a rounded shape, in interface units.</summary>
    public const float MaxCornerUnits = 30f;

    /// <summary>Soft edge of a "shadow" sprite that sets no radius, in interface units.</summary>
    public const float DefaultShadowUnits = 24f;

    /// <summary>Graphics drawn in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    public void Draw(RunContext ctx, in ScreenSpace space)
    {
        ElementsDrawn = 0;
        ctx.MakeCurrent();
        var ui = ctx.Ui;
        ui.Layout();
        if (ui.Canvases.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // UI triangles come in either winding once projected; draw both sides.
        Rlgl.DisableBackfaceCulling();
        var canvases = ui.Canvases;
        for (int c = 0; c < canvases.Count; c++)
        {
            var list = canvases[c].Graphics;
            for (int i = 0; i < list.Count; i++)
            {
                var g = list[i];
                try
                {
                    if (DrawGraphic(g, space)) ElementsDrawn++;
                }
                catch (Exception e)
                {
                    ctx.ReportException(e);
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Called between frames: fonts take in the characters texts used.</summary>
    public void ApplyPending() => texts.ApplyPending();

    private bool DrawGraphic(Graphic g, in ScreenSpace space)
    {
        if (!g.isActiveAndEnabled) return false;
        var color = g.DrawColor;
        if (color.a <= 0.002f) return false;
        var rt = g.rectTransform;
        switch (g)
        {
            case Text text:
                if (text.text.Length == 0) return false;
                var quad = Project(rt, rt.rect, space);
                return Visible(text, quad, space) && texts.Draw(text, rt, quad, color);
            case Image image when !g.HasCustomMesh:
                return DrawImage(image, rt, color, space);
            case ModelView model:
                return models.Draw(model, Project(rt, rt.rect, space), UiPainter.ToRaylib(color));
            default:
                return DrawMesh(g, rt, space);
        }
    }

    private UiQuad Project(RectTransform rt, Grove.Engine.Rect local, in ScreenSpace space)
    {
        var m = rt.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0f), m);
        var canvas = Canvas.RootCanvasOf(rt);
        for (int i = 0; i < 4; i++)
        {
            var s = canvas == null ? corners[i] : canvas.WorldToScreen(corners[i]);
            corners[i] = s;
        }
        return new UiQuad(space.ToRaylib(Flat(corners[0])), space.ToRaylib(Flat(corners[1])),
            space.ToRaylib(Flat(corners[2])), space.ToRaylib(Flat(corners[3])));
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private bool Visible(Graphic g, in UiQuad quad, in ScreenSpace space)
    {
        var canvas = g.drawingCanvas;
        if (canvas != null && canvas.renderCamera != null && corners[0].Z <= 0f && corners[2].Z <= 0f) return false;
        return quad.Touches(space.RenderWidth * space.ScaleX, space.RenderHeight * space.ScaleY);
    }

    // ---- images ----

    private bool DrawImage(Image image, RectTransform rt, EngineColor color, in ScreenSpace space)
    {
        var quad = Project(rt, image.GetDrawRect(), space);
        if (!Visible(image, quad, space)) return false;
        var sprite = image.sprite;
        Texture2D? tex = sprite?.texture != null ? textures.Get(sprite.texture) : null;
        bool filled = image.type == Image.Type.Filled && image.fillAmount < 1f;
        if (filled && image.fillAmount <= 0f) return false;

        if (tex is { } t)
        {
            image.GetFillFan(fan);
            UiPainter.Fan(quad, fan, t.Id, SpriteUv(sprite!, t), UiPainter.ToRaylib(color));
            return true;
        }

        // A plain shape in the sprite's tint (white when there is no sprite).
        var tint = UiPainter.ToRaylib(sprite == null ? color : color * sprite.tint);
        string shape = sprite?.shape ?? "rect";
        uint white = Rlgl.GetTextureIdDefault();
        if (shape == "shadow")
        {
            float w = quad.Width, h = quad.Height;
            if (w <= 0f || h <= 0f) return false;
            float edge = CornerRadius(w, h, sprite!.radius > 0f ? sprite.radius : DefaultShadowUnits, rt.GetScreenScale());
            UiPainter.NineSlice(quad, edge / w, edge / h, 0.5f, UiPainter.Clip.All, shapes.Soft.Id, tint);
            return true;
        }
        if (shape == "round")
        {
            float w = quad.Width, h = quad.Height;
            float radius = CornerRadius(w, h, sprite?.radius ?? 0f, rt.GetScreenScale());
            if (w <= 0f || h <= 0f) return false;
            if (!filled || image.fillMethod != Image.FillMethod.Radial360)
            {
                var clip = filled ? StraightFillClip(image) : UiPainter.Clip.All;
                UiPainter.NineSlice(quad, radius / w, radius / h, UiShapes.CornerShare, clip, shapes.Rounded.Id, tint);
                return true;
            }
            image.GetFillFan(fan);
            UiPainter.Fan(quad, fan, shapes.Rounded.Id, UiPainter.UvRect.Full, tint);
            return true;
        }
        image.GetFillFan(fan);
        UiPainter.Fan(quad, fan, shape == "circle" ? shapes.Disc.Id : white, UiPainter.UvRect.Full, tint);
        return true;
    }

    /// <summary>
    /// Corner radius in pixels of a rounded shape <paramref name="w"/> × <paramref name="h"/> pixels drawn at
    /// <paramref name="pixelsPerUnit"/>. A sprite radius (interface units) is kept up to half the short side, so
    /// a large one makes a pill; without one, small shapes round off by a share of their short side and large
    /// panels keep a fixed corner.
    /// </summary>
    public static float CornerRadius(float w, float h, float spriteRadiusUnits, float pixelsPerUnit)
    {
        float shortSide = MathF.Max(0f, MathF.Min(w, h));
        if (spriteRadiusUnits > 0f) return MathF.Min(spriteRadiusUnits * pixelsPerUnit, 0.5f * shortSide);
        return MathF.Min(shortSide * UiShapes.CornerShare, MaxCornerUnits * pixelsPerUnit);
    }

    /// <summary>The visible part of a horizontal or vertical fill as a normalised rectangle.</summary>
    private static UiPainter.Clip StraightFillClip(Image image)
    {
        float f = image.fillAmount;
        return image.fillMethod switch
        {
            Image.FillMethod.Horizontal => image.fillOrigin == 1 ? new(1f - f, 0f, 1f, 1f) : new(0f, 0f, f, 1f),
            Image.FillMethod.Vertical => image.fillOrigin == 1 ? new(0f, 1f - f, 1f, 1f) : new(0f, 0f, 1f, f),
            _ => UiPainter.Clip.All,
        };
    }

    /// <summary>Texture coordinates of a sprite's pixel rectangle (the whole texture when it has none).</summary>
    public static UiPainter.UvRect SpriteUv(Sprite s, Texture2D t)
    {
        if (s.width <= 0f || s.height <= 0f || t.Width <= 0 || t.Height <= 0) return UiPainter.UvRect.Full;
        return new UiPainter.UvRect(s.x / t.Width, (s.y + s.height) / t.Height, (s.x + s.width) / t.Width, s.y / t.Height);
    }

    // ---- custom geometry ----

    private bool DrawMesh(Graphic g, RectTransform rt, in ScreenSpace space)
    {
        g.PopulateMesh(mesh);
        if (mesh.indices.Count < 3) return false;
        var canvas = Canvas.RootCanvasOf(rt);
        var m = rt.localToWorldMatrix;
        var tint = g.stateTint;
        float alpha = g.groupAlpha;
        Rlgl.CheckRenderBatchLimit(mesh.indices.Count / 3 * 4);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i + 2 < mesh.indices.Count; i += 3)
            for (int k = 0; k < 4; k++)
            {
                int v = mesh.indices[i + Math.Min(k, 2)];
                var c = mesh.colors[v] * tint;
                c.a *= alpha;
                var rc = UiPainter.ToRaylib(c);
                var w = Vector3.Transform(new Vector3(mesh.positions[v], 0f), m);
                var s = canvas == null ? w : canvas.WorldToScreen(w);
                var p = space.ToRaylib(new Vector2(s.X, s.Y));
                Rlgl.Color4ub(rc.R, rc.G, rc.B, rc.A);
                Rlgl.TexCoord2f(0.5f, 0.5f);
                Rlgl.Vertex2f(p.X, p.Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }

    // ---- text ----

    public void Dispose()
    {
        texts.Dispose();
        shapes.Dispose();
        models.Dispose();
    }
}
