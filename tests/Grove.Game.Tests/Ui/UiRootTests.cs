/*
 * Checks the interface root, how taps are routed between overlapping controls, the cut-out overlay
 * and the window scale. The tests that need a live interface start a run, get the root from
 * UIRootTwoD.Ensure and hang their own controls under its canvases. They then step a frame before
 * tapping or reading results, and count taps in captured locals. The scale test needs no run,
 * because it calls only a static method.
 */
using System.Numerics;
using Grove.Engine;
using static Grove.Game.Tests.Ui.WindowKit;

namespace Grove.Game.Tests.Ui;

public class UiRootTests
{
    /// <summary>
    /// Builds a button centred on pos, in the units of its parent: pos (0, -200) with size (160,
    /// 100) spans (-80, -250) to (80, -150). The Image gives the button a surface that a tap can
    /// hit.
    /// </summary>
    private static Button ButtonOn(Transform parent, string name, Vector2 pos, Vector2 size, Action click)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(click);
        return b;
    }

    [Fact]
    public void The_root_has_four_panels_drawn_in_layer_order_and_a_second_root_removes_itself()
    {
        var run = Run();
        var root = UIRootTwoD.Ensure()!;
        Assert.NotNull(root.UICamera);
        var panels = new[] { root.normalCanvas, root.modalCanvas, root.tipCanvas, root.systemCanvas };
        Assert.All(panels, p => Assert.Same(root.UICamera, p!.worldCamera));
        run.Frames(1);
        // The filter keeps the order of the context's canvas list and drops unrelated canvases, so
        // a panel that is missing, listed twice or out of layer order fails here.
        Assert.Equal(panels, run.Ctx.Ui.Canvases.Where(c => panels.Contains(c)));

        var second = EngineObject.Instantiate(LocalAssetMgr.Instance.Load_UIPrefab(UIRootTwoD.TemplateName)!);
        run.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(root, UIRootTwoD.Instance);
        Assert.Contains(" UIRoot2D Already Awaked !!! ", run.Log.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// The lower button spans -150 to 150 on both axes and the upper one -100 to 200, so the tap at
    /// (50, 50) lies inside both. The later sibling must win.
    /// </summary>
    [Fact]
    public void Of_two_overlapping_controls_only_the_one_drawn_on_top_takes_the_tap()
    {
        var run = Run();
        var panel = UIRootTwoD.Ensure()!.normalCanvas!.transform;
        int below = 0, above = 0;
        ButtonOn(panel, "below", Vector2.Zero, new Vector2(300, 300), () => below++);
        var top = ButtonOn(panel, "above", new Vector2(50, 50), new Vector2(300, 300), () => above++);
        run.Frames(1);

        Tap(run.Ctx, ScreenCentre(top.transform));
        Assert.Equal((0, 1), (below, above));
    }

    [Fact]
    public void A_cut_out_overlay_lets_taps_through_its_hole_only()
    {
        var run = Run();
        var root = UIRootTwoD.Ensure()!;
        int inHole = 0, outside = 0;
        var target = ButtonOn(root.normalCanvas!.transform, "target", new Vector2(0, -200), new Vector2(160, 100), () => inHole++);
        var other = ButtonOn(root.normalCanvas.transform, "other", new Vector2(0, 300), new Vector2(160, 100), () => outside++);

        var go = new GameObject("Guide");
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(root.modalCanvas!.transform, false);
        // Anchors at opposite corners with no extra size stretch the overlay over the whole modal
        // canvas, so "other" lies under the dim.
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        var overlay = go.AddComponent<HollowOutMask>();
        overlay.color = new Color(0, 0, 0, 0.6f);
        overlay.inner_trans = target.rectTransform();
        // The hole is taken from the target's bounds at this call; realtimeRefresh is switched on
        // only further down.
        overlay.CalcBounds();
        run.Frames(1);

        Tap(run.Ctx, ScreenCentre(other.transform));
        Tap(run.Ctx, ScreenCentre(target.transform));
        Assert.Equal((1, 0), (inHole, outside));

        // The dim covers all but the hole, whose corners lie on the target's.
        var mesh = new UiMesh();
        overlay.PopulateMesh(mesh);
        // 24 indices make eight triangles, enough for two on each of the four sides of the hole.
        Assert.True(mesh.indices.Count >= 24);
        Assert.True(Vector2.Distance(new Vector2(-80, -250), overlay.inner_lb) < 0.05f);
        Assert.True(Vector2.Distance(new Vector2(80, -150), overlay.inner_rt) < 0.05f);

        // Moved with the target every frame when asked to.
        overlay.realtimeRefresh = true;
        target.rectTransform().anchoredPosition = new Vector2(100, -200);
        run.Frames(1);
        // The left edge moves with the target from -80 to -80 + 100 = 20.
        Assert.True(Vector2.Distance(new Vector2(20, -250), overlay.inner_lb) < 0.05f, overlay.inner_lb.ToString());

        // Without a hole it blocks everywhere.
        overlay.inner_trans = null;
        Tap(run.Ctx, ScreenCentre(target.transform));
        Assert.Equal(1, inHole);
    }

    /// <summary>
    /// The first three sizes share the 720 by 1280 proportions, so either side gives the scale. The
    /// square takes it from its height, 1000 / 1280 = 0.78125. The wide window expects 720 / 1024 =
    /// 0.703125, which is more than 720 / 1280 = 0.5625, so the smaller of the two ratios is not
    /// the whole rule.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(540, 960, 0.75f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(1280, 720, 0.703125f)]
    [InlineData(1000, 1000, 0.78125f)]
    public void The_interface_keeps_the_reference_layout_inside_every_window_size(int w, int h, float scale)
    {
        Assert.Equal(scale, UIRootTwoD.ScaleFor(w, h), 4);
    }
}

internal static class ButtonRect
{
    /// <summary>
    /// The cast holds for buttons from ButtonOn, which adds the RectTransform first; a plain
    /// transform would throw.
    /// </summary>
    public static RectTransform rectTransform(this Button b) => (RectTransform)b.transform;
}
