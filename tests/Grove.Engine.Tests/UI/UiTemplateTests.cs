/*
 * Checks that UI templates stored as JSON load without errors, instantiate, and land where their
 * anchors, pivots, sizes and offsets put them. Each test writes one of the two constants to a
 * temporary asset store and loads it by its path without the extension. The window goes under an
 * overlay canvas and is measured in screen pixels after a layout pass, then clicked through
 * simulated pointer input; the panel carries its own world-space canvas and is read in local
 * coordinates.
 */
using System.Numerics;
using Grove.Engine.Tests.Resources;

namespace Grove.Engine.Tests.UI;

public class UiTemplateTests
{
    private const string Window = """
        { "name": "Win_Shop",
          "components": [ { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] } ],
          "children": [
            { "name": "card",
              "components": [
                { "component": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [300, 200], "anchoredPosition": [-20, -20] },
                { "component": "Image" } ],
              "children": [
                { "name": "btnBuy",
                  "components": [
                    { "component": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "sizeDelta": [-20, 60], "anchoredPosition": [0, 10] },
                    { "component": "Image" },
                    { "component": "Button" } ] } ] } ] }
        """;

    [Fact]
    public void A_loaded_window_lays_out_from_its_anchors_and_its_button_clicks()
    {
        using var assets = new TempAssets().Write("ui/Win_Shop.json", Window);
        var ctx = assets.Ctx;
        var template = assets.Store.LoadTemplate("ui/Win_Shop");
        Assert.NotNull(template);
        Assert.Empty(assets.Errors);

        var canvas = UiKit.Overlay("NormalPanel");
        var win = EngineObject.Instantiate(template!, canvas.transform);
        ctx.Ui.Layout();
        var card = (RectTransform)win.transform.Find("card")!;
        var buy = (RectTransform)win.transform.Find("card/btnBuy")!;
        // The card hangs from the top right corner of a 720 by 1280 screen: its right edge is at
        // 700 and its left at 400, its top at 1260 and its bottom at 1060.
        UiKit.Near(new Rect(720 - 20 - 300, 1280 - 20 - 200, 300, 200), card.GetScreenRect());
        // The button stretches with its parent, so its width is 300 - 20 = 280, which leaves 10 on
        // either side.
        UiKit.Near(new Rect(720 - 20 - 300 + 10, 1280 - 20 - 200 + 10, 280, 60), buy.GetScreenRect());

        int clicks = 0;
        buy.gameObject.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var at = buy.GetScreenRect().center;
        UiKit.Press(ctx, at);
        UiKit.Release(ctx, at);
        Assert.Equal(1, clicks);
    }

    private const string Panel = """
        { "name": "HouseUI",
          "components": [
            { "component": "RectTransform", "sizeDelta": [400, 200] },
            { "component": "Canvas", "renderMode": "WorldSpace" } ],
          "children": [
            { "name": "btnUpTip",
              "components": [ { "component": "RectTransform", "anchorMin": [1, 1], "anchorMax": [1, 1], "pivot": [1, 1], "sizeDelta": [50, 50], "anchoredPosition": [-10, -10] } ] } ] }
        """;

    [Fact]
    public void A_loaded_root_panel_places_its_children_inside_its_own_rectangle()
    {
        using var assets = new TempAssets().Write("UI/HouseUI.json", Panel);
        var template = assets.Store.LoadTemplate("UI/HouseUI");
        Assert.Empty(assets.Errors);
        var panel = EngineObject.Instantiate(template!);
        var tip = (RectTransform)panel.transform.Find("btnUpTip")!;
        // The 400 by 200 root has its top right corner at (200, 100) from its centre; the offset
        // of -10 on each axis gives (190, 90).
        Assert.Equal(new Vector3(190, 90, 0), tip.localPosition);
        Assert.Equal(new Vector2(-10, -10), tip.anchoredPosition);
    }
}
