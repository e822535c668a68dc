/*
 * Checks where UI elements land on the screen, in what order a canvas lists them and which of them
 * a pointer hits. A test makes a RunContext, builds canvases and elements with UiKit, then either
 * calls ctx.Ui.Layout and reads scales, depths and screen rectangles, or asks ctx.Ui for hits.
 * Elements are placed in canvas units but checked in screen pixels, so the scale factor links the
 * two. Where no size is set the screen is 720 by 1280, its centre is (360, 640) and the scale is
 * 1. Further tests cover fill shapes and what a copied element takes along.
 */
using System.Numerics;

namespace Grove.Engine.Tests.UI;

public class UiLayoutTests
{
    [Fact]
    public void Anchored_rects_follow_the_scaled_canvas_through_a_resize()
    {
        var ctx = new RunContext { ScreenWidth = 1440, ScreenHeight = 2560 };
        var canvas = UiKit.Overlay("hud");
        var corner = UiKit.Element<Image>("gold", canvas.transform, new Vector2(-10, -20), new Vector2(100, 50), anchor: Vector2.One, pivot: Vector2.One);
        var fill = UiKit.Element<Image>("panel", canvas.transform, Vector2.Zero, Vector2.Zero);
        var frt = fill.rectTransform;
        frt.anchorMin = Vector2.Zero;
        frt.anchorMax = Vector2.One;
        // With the anchors on opposite corners the offsets are insets from the parent's edges: 10
        // and 20 from the lower left, 30 and 40 from the upper right.
        frt.offsetMin = new Vector2(10, 20);
        frt.offsetMax = new Vector2(-30, -40);
        var inner = UiKit.Element<Image>("inner", frt, new Vector2(5, 5), new Vector2(10, 10), anchor: Vector2.Zero, pivot: Vector2.Zero);

        ctx.Ui.Layout();
        // 1440 / 720 and 2560 / 1280 are both 2, so the scale is 2 whichever way width and height
        // are blended.
        Assert.Equal(2f, canvas.scaleFactor, 5);
        // Anchor and pivot are both the top-right corner: the right edge is 10 × 2 = 20 pixels in,
        // and the left edge another 100 × 2 = 200.
        UiKit.Near(new Rect(1440 - 20 - 200, 2560 - 40 - 100, 200, 100), corner.rectTransform.GetScreenRect());
        UiKit.Near(Rect.MinMaxRect(20, 40, 1440 - 60, 2560 - 80), frt.GetScreenRect());
        // Measured from the corner of its parent and not of the canvas: (10 + 5) × 2 = 30 and (20
        // + 5) × 2 = 50.
        UiKit.Near(new Rect(30, 50, 20, 20), inner.rectTransform.GetScreenRect());

        ctx.ScreenWidth = 720;
        ctx.ScreenHeight = 1280;
        // The scale follows the new screen size when the layout runs again.
        ctx.Ui.Layout();
        Assert.Equal(1f, canvas.scaleFactor, 5);
        UiKit.Near(new Rect(720 - 10 - 100, 1280 - 20 - 50, 100, 50), corner.rectTransform.GetScreenRect());
        UiKit.Near(Rect.MinMaxRect(10, 20, 720 - 30, 1280 - 40), frt.GetScreenRect());
        // The resize changes the scale and the screen rectangle but must leave the stored anchored
        // position alone.
        Assert.Equal(new Vector2(-10, -20), corner.rectTransform.anchoredPosition);

        // Writing the local position (as a window animation does) moves the anchored position with it.
        corner.rectTransform.localPosition += new Vector3(-50, 0, 0);
        Assert.Equal(new Vector2(-60, -20), corner.rectTransform.anchoredPosition);
    }

    [Fact]
    public void A_canvas_keeps_its_graphic_list_until_something_in_it_is_shown_hidden_reordered_added_or_switched()
    {
        var ctx = new RunContext();
        var canvas = UiKit.Overlay("hud");
        var a = UiKit.Element<Image>("a", canvas.transform, Vector2.Zero, new Vector2(10, 10));
        var b = UiKit.Element<Image>("b", canvas.transform, Vector2.Zero, new Vector2(10, 10));
        // Lays out first, so that pending changes are taken in, then joins names and depths in
        // list order: "b0,a1" means b is drawn first and a over it.
        string Order()
        {
            ctx.Ui.Layout();
            return string.Join(",", canvas.Graphics.Select(g => g.gameObject.name + g.depth));
        }

        Assert.Equal("a0,b1", Order());
        Assert.Equal("a0,b1", Order()); // nothing changed: the same list
        a.transform.SetAsLastSibling();
        Assert.Equal("b0,a1", Order());
        b.gameObject.SetActive(false);
        Assert.Equal("a0", Order());
        b.gameObject.SetActive(true);
        a.enabled = false;
        Assert.Equal("b0", Order());
        a.enabled = true;
        var c = UiKit.Element<Image>("c", b.transform, Vector2.Zero, new Vector2(5, 5));
        // A child comes straight after its parent and before the parent's next sibling, so c
        // pushes a from depth 1 to 2.
        Assert.Equal("b0,c1,a2", Order());
        // c is hidden just before the canvas goes off, so this change too has to show once the
        // canvas is back on.
        c.gameObject.SetActive(false);
        canvas.enabled = false;
        ctx.Ui.Layout();
        // Depth -1 marks a graphic that is in no canvas's list at the moment.
        Assert.Equal(-1, a.depth);
        canvas.enabled = true;
        Assert.Equal("b0,a1", Order());
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 1.41421f)]
    public void The_scaler_blends_width_and_height_matches(float match, float expected)
    {
        var ctx = new RunContext { ScreenWidth = 1440, ScreenHeight = 1280 };
        var canvas = UiKit.Overlay("hud");
        canvas.matchWidthOrHeight = match;
        ctx.Ui.Layout();
        // The width ratio is 1440 / 720 = 2 and the height ratio 1280 / 1280 = 1. Halfway between
        // them the result is √(2 × 1) = 1.41421, a geometric blend; a plain average would give
        // 1.5.
        Assert.Equal(expected, canvas.scaleFactor, 4);
        var size = canvas.rectTransform.rect.size;
        // The canvas measures the screen divided by the scale, so at match 0 it is 720 by 640
        // units.
        Assert.Equal(1440 / canvas.scaleFactor, size.X, 2);
        Assert.Equal(1280 / canvas.scaleFactor, size.Y, 2);
    }

    [Fact]
    public void A_screen_point_maps_to_local_space_relative_to_the_pivot()
    {
        var ctx = new RunContext { ScreenWidth = 1440, ScreenHeight = 2560 };
        var canvas = UiKit.Overlay("hud");
        var low = UiKit.Element<Image>("low", canvas.transform, new Vector2(100, 200), new Vector2(80, 80), anchor: Vector2.Zero, pivot: Vector2.Zero);
        var centred = UiKit.Element<Image>("centred", canvas.transform, new Vector2(100, 200), new Vector2(80, 80), anchor: Vector2.Zero);
        ctx.Ui.Layout();

        // Both pivots sit at canvas point (100, 200), screen (200, 400) at scale 2.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(low.rectTransform, new Vector2(300, 500), null, out var local));
        // (300, 500) is 100 pixels right of and above the pivot, and 100 / 2 = 50 units.
        Assert.Equal(new Vector2(50, 50), local);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(centred.rectTransform, new Vector2(300, 500), null, out local));
        Assert.Equal(new Vector2(50, 50), local);
        // The centred element reaches just 40 units from its pivot, so a local point of (50, 50)
        // is outside it, though the same point is inside the other element, which runs from 0 to
        // 80.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(centred.rectTransform, new Vector2(300, 500)));

        // Outside the rectangle the plane is still hit, but the rectangle does not contain the point.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(low.rectTransform, new Vector2(10, 10), null, out local));
        // (10 - 200) / 2 = -95 and (10 - 400) / 2 = -195.
        Assert.Equal(new Vector2(-95, -195), local);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(low.rectTransform, new Vector2(10, 10)));
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(low.rectTransform, new Vector2(300, 500)));
    }

    [Fact]
    public void Hits_go_to_the_top_most_graphic_and_the_higher_canvas()
    {
        var ctx = new RunContext();
        var centre = new Vector2(360, 640);
        var modal = UiKit.Overlay("modal", layer: "Modal");
        var hud = UiKit.Overlay("hud", order: 50);
        var back = UiKit.Element<Image>("back", hud.transform, Vector2.Zero, new Vector2(400, 400));
        var child = UiKit.Element<Image>("child", back.transform, Vector2.Zero, new Vector2(100, 100));
        var later = UiKit.Element<Image>("later", hud.transform, new Vector2(90, 0), new Vector2(100, 100));
        var glass = UiKit.Element<Text>("glass", hud.transform, Vector2.Zero, new Vector2(400, 400));
        // glass is the last and top graphic and covers the centre, so it would take the hits below
        // if it were a raycast target.
        glass.raycastTarget = false;

        var all = new List<RaycastResult>();
        // No Layout call comes before this, so the hit test itself has to bring the canvases up to
        // date.
        ctx.Ui.RaycastAll(centre, all);
        // The hit tester reports just the top graphic by default, although back lies under the
        // point as well.
        Assert.Same(child, Assert.Single(all).graphic);
        // Graphics lists what is drawn, from back to front, so glass belongs to it even though it
        // takes no hits.
        Assert.Equal(new[] { back, child, later, (Graphic)glass }, hud.Graphics);

        hud.GetComponent<GraphicRaycaster>()!.topMostOnly = false;
        all.Clear();
        // 45 units right of the centre is inside child, which reaches to 50, and inside later,
        // which starts at 90 - 50 = 40. The hits come front to back, the reverse of the drawing
        // order.
        ctx.Ui.RaycastAll(centre + new Vector2(45, 0), all);
        Assert.Equal(new Graphic[] { later, child, back }, all.Select(r => r.graphic));

        child.gameObject.SetActive(false);
        Assert.True(ctx.Ui.Raycast(centre, out var top));
        Assert.Same(back, top.graphic);
        Assert.Equal(-1, child.depth);

        // A modal canvas sits above the HUD whatever the HUD's sorting order.
        var veil = UiKit.Element<Image>("veil", modal.transform, Vector2.Zero, new Vector2(50, 50));
        Assert.True(ctx.Ui.Raycast(centre, out top));
        Assert.Same(veil, top.graphic);
        // Canvases run from back to front, and the layer counts before the sorting order: modal
        // has order 0 and still comes after hud with 50.
        Assert.Equal(new[] { hud, modal }, ctx.Ui.Canvases);

        // Without a hit tester a canvas draws but takes no hits.
        modal.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.True(ctx.Ui.Raycast(centre, out top));
        Assert.Same(back, top.graphic);
        // back spans 160 to 560 across and 440 to 840 up, so (5, 5) meets no graphic.
        Assert.False(ctx.Ui.IsPointerOverUI(new Vector2(5, 5)));
    }

    [Fact]
    public void A_world_canvas_faces_the_camera_and_is_hit_through_it()
    {
        var ctx = new RunContext();
        // The canvas is given no camera of its own, so it has to find this one, the one camera in
        // the scene.
        var camGo = new GameObject("cam") { tag = "MainCamera" };
        camGo.transform.position = new Vector3(0, 20, -20);
        camGo.transform.rotation = Rot.Euler(45, 0, 0);
        var cam = camGo.AddComponent<Camera>();

        var panelGo = new GameObject("panel");
        panelGo.transform.position = new Vector3(2, 1, 3);
        var panel = panelGo.AddComponent<Canvas>();
        panel.renderMode = RenderMode.WorldSpace;
        panelGo.AddComponent<GraphicRaycaster>();
        panel.rectTransform.sizeDelta = new Vector2(200, 100);
        // At scale 0.01 the 200 by 100 canvas units become a panel of 2 by 1 world units.
        panel.rectTransform.localScale = new Vector3(0.01f);
        var price = UiKit.Element<Image>("price", panel.transform, Vector2.Zero, new Vector2(200, 100));

        ctx.Ui.Layout();
        // Facing the camera means having the same rotation, with the sign of the quaternion
        // ignored.
        Assert.True(MathF.Abs(Quaternion.Dot(cam.transform.rotation, panelGo.transform.rotation)) > 0.99999f);
        var screen = cam.WorldToScreenPoint(panelGo.transform.position);
        var r = price.rectTransform.GetScreenRect();
        Assert.Equal(screen.X, r.center.X, 2);
        Assert.Equal(screen.Y, r.center.Y, 2);
        // The view is 2 × orthographicSize world units high and 1280 pixels tall, so the 2 units
        // of panel width turn into pixels by that ratio.
        Assert.Equal(2f / (2f * cam.orthographicSize) * 1280f, r.width, 2);

        Assert.True(ctx.Ui.Raycast(new Vector2(screen.X, screen.Y), out var top));
        Assert.Same(price, top.graphic);
        // A whole width from the centre is half a width past the edge, so the point misses.
        Assert.False(ctx.Ui.Raycast(new Vector2(screen.X + r.width, screen.Y), out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_camera_canvas_fills_its_cameras_view(bool ortho)
    {
        // 600 by 900 has another shape than 720 by 1280: the ratios are 0.833 and 0.703. The
        // checks below therefore read the scale from the canvas.
        var ctx = new RunContext { ScreenWidth = 600, ScreenHeight = 900 };
        var camGo = new GameObject("UICamera");
        camGo.transform.position = new Vector3(0, 5, -30);
        camGo.transform.rotation = Rot.Euler(10, 20, 0);
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = ortho;
        var canvas = UiKit.Overlay("hud");
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        canvas.planeDistance = 50;
        var full = UiKit.Element<Image>("full", canvas.transform, Vector2.Zero, Vector2.Zero);
        full.rectTransform.anchorMin = Vector2.Zero;
        full.rectTransform.anchorMax = Vector2.One;
        var dot = UiKit.Element<Image>("dot", canvas.transform, new Vector2(20, 30), new Vector2(10, 10), anchor: Vector2.Zero, pivot: Vector2.Zero);

        ctx.Ui.Layout();
        // A wider tolerance, as the rectangle goes through the camera's projection and back to
        // pixels.
        UiKit.Near(new Rect(0, 0, 600, 900), full.rectTransform.GetScreenRect(), 0.05f);
        var sf = canvas.scaleFactor;
        UiKit.Near(new Rect(20 * sf, 30 * sf, 10 * sf, 10 * sf), dot.rectTransform.GetScreenRect(), 0.05f);
        // Two pixels inside the corner of dot, which lies over full because it was added later.
        Assert.True(ctx.Ui.Raycast(new Vector2(20 * sf + 2, 30 * sf + 2), out var top));
        Assert.Same(dot, top.graphic);
        // The distance counts along the camera's forward axis and not along the ray, so it is 50
        // across the whole plane.
        Assert.Equal(50f, Vector3.Dot(top.worldPosition - cam.transform.position, cam.transform.forward), 2);
    }

    [Fact]
    public void A_copied_element_takes_its_anchors_into_its_new_parent()
    {
        var ctx = new RunContext();
        var template = GameObject.CreateTemplate("badge");
        var rt = template.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.One;
        rt.sizeDelta = new Vector2(40, 40);
        rt.anchoredPosition = new Vector2(-10, -10);
        var canvas = UiKit.Overlay("hud");
        var panel = UiKit.Element<Image>("panel", canvas.transform, Vector2.Zero, new Vector2(200, 100));
        var copy = EngineObject.Instantiate(template, panel.transform);
        ctx.Ui.Layout();
        // The panel spans (260, 590)-(460, 690); the badge sits in its top-right corner.
        UiKit.Near(new Rect(460 - 50, 690 - 50, 40, 40), ((RectTransform)copy.transform).GetScreenRect());
        panel.rectTransform.sizeDelta = new Vector2(300, 100);
        // No Layout runs between the resize and this check, so the rectangle has to follow the
        // panel at once. The panel's right edge moves from 460 to 360 + 150 = 510 and takes the
        // badge along.
        UiKit.Near(new Rect(510 - 50, 690 - 50, 40, 40), ((RectTransform)copy.transform).GetScreenRect());
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_stays_within_zero_and_one(float set, float expected)
    {
        var ctx = new RunContext();
        var img = new GameObject("bar").AddComponent<Image>();
        img.fillAmount = set;
        // NaN needs its own handling in the setter, because Math.Clamp would hand it back
        // unchanged.
        Assert.Equal(expected, img.fillAmount);
        _ = ctx;
    }

    [Fact]
    public void Fill_shapes_cover_the_filled_share()
    {
        var ctx = new RunContext();
        var img = new GameObject("bar").AddComponent<Image>();
        img.type = Image.Type.Filled;
        var pts = new List<Vector2>();

        img.fillMethod = Image.FillMethod.Horizontal;
        img.fillAmount = 0.25f;
        img.GetFillFan(pts);
        // The points are shares of the rectangle, from (0, 0) at the lower left to (1, 1) at the
        // upper right. A quarter fill is the left strip up to x = 0.25.
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.25f, 1), new Vector2(0.25f, 0) }, pts);

        img.fillMethod = Image.FillMethod.Radial360;
        img.fillAmount = 0.5f; // clockwise from the bottom: the left half
        img.GetFillFan(pts);
        // A radial fan starts at the centre, goes to the bottom middle, then round both left
        // corners to the top middle.
        var expected = new[] { new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0), new Vector2(0, 0), new Vector2(0, 1), new Vector2(0.5f, 1) };
        Assert.Equal(expected.Length, pts.Count);
        for (int i = 0; i < pts.Count; i++) Assert.True(Vector2.Distance(expected[i], pts[i]) < 1e-5f, $"point {i}: {pts[i]}");

        img.fillAmount = 0f;
        img.GetFillFan(pts);
        // The same list is passed each time, so GetFillFan has to clear it; otherwise the five
        // points from before would still be there.
        Assert.Empty(pts);
        _ = ctx;
    }

    [Fact]
    public void A_copied_button_starts_without_the_template_listeners()
    {
        var ctx = new RunContext();
        int templateClicks = 0;
        var template = GameObject.CreateTemplate("btn");
        template.AddComponent<RectTransform>();
        template.AddComponent<Image>();
        var tb = template.AddComponent<Button>();
        tb.onClick.AddListener(() => templateClicks++);

        var canvas = UiKit.Overlay("hud");
        var copy = EngineObject.Instantiate(template, canvas.transform).GetComponent<Button>()!;
        Assert.Equal(0, copy.onClick.ListenerCount);
        Assert.Equal(1, tb.onClick.ListenerCount);
        // The copied button must point at its own image, not at the template's, or it would act on
        // the wrong graphic.
        Assert.Same(copy.GetComponent<Image>(), copy.targetGraphic);

        UiKit.Press(ctx, new Vector2(360, 640));
        UiKit.Release(ctx, new Vector2(360, 640));
        // A whole click, a press and then a release at the screen centre, must not reach the
        // listener added to the template.
        Assert.Equal(0, templateClicks);
    }
}
