/*
 * Creates the demo's canvases and elements in code, then hands the moving ones to a DemoHud
 * component, which changes them each frame. Canvas makes the two screen canvases, Element places a
 * child on its parent, and Shape describes a tinted sprite. The world-space panel is set up by
 * hand because it needs a scale instead of a reference resolution. The wiring comes last, once the
 * elements it refers to exist.
 */
using System.Numerics;
using Grove.Engine;

namespace Grove.Desktop.Demo;

/// <summary>
/// The demo's UI: a top bar with a coin counter and a progress bar, a timer ring, a "Build" button that
/// adds coins, a level panel floating over the tall stack, and a tip in the Tips layer.
/// </summary>
public static class DemoUi
{
    public static readonly Color BarColor = new(0.12f, 0.16f, 0.24f, 0.78f);
    public static readonly Color ButtonColor = new(0.22f, 0.66f, 0.32f);

    public static void Build(RunContext ctx, Vector3 panelAt)
    {
        ctx.MakeCurrent();
        var hud = Canvas("HUD", "Normal");
        // Anchor and pivot both sit at the top centre, so the bar's upper edge lies 16 below the
        // screen's. Its 680 units leave 20 on each side of the 720 reference width.
        var bar = Element<Image>("TopBar", hud.transform, new Vector2(0, -16), new Vector2(680, 96), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        bar.sprite = Shape("round", BarColor);
        // The pivot stays at the centre, so the icon spans 28 to 92 from the bar's left edge,
        // clear of the text that starts at 110.
        var coin = Element<Image>("CoinIcon", bar.transform, new Vector2(60, 0), new Vector2(64, 64), new Vector2(0f, 0.5f));
        coin.sprite = Shape("circle", DemoScene.Gold);
        // No text is set here; DemoHud writes the coin count in its Update.
        var gold = Element<Text>("Gold", bar.transform, new Vector2(110, 12), new Vector2(300, 56), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        gold.fontSize = 40;
        gold.bold = true;
        gold.color = Color.white;
        gold.alignment = TextAnchor.MiddleLeft;
        gold.outline = true;
        gold.outlineColor = new Color(0, 0, 0, 0.6f);
        gold.outlineWidth = 2f;
        var trackBack = Element<Image>("Progress", bar.transform, new Vector2(110, -28), new Vector2(300, 16), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f));
        trackBack.sprite = Shape("round", new Color(1, 1, 1, 0.25f));
        // Same size as its parent and centred on it, so a full fill would cover the track exactly.
        // DemoHud moves fillAmount between 0.35 and 0.65.
        var track = Element<Image>("Fill", trackBack.transform, Vector2.Zero, new Vector2(300, 16));
        track.sprite = Shape("round", DemoScene.Gold);
        track.type = Image.Type.Filled;
        track.fillMethod = Image.FillMethod.Horizontal;
        // DemoHud runs this ring down from 0.7 towards 0.2 every five seconds, then starts again.
        var ring = Element<Image>("Timer", bar.transform, new Vector2(-60, 0), new Vector2(64, 64), new Vector2(1f, 0.5f));
        ring.sprite = Shape("circle", new Color(0.55f, 0.85f, 1f));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        ring.fillOrigin = (int)Image.Origin360.Top;

        var button = Element<Image>("BuildButton", hud.transform, new Vector2(0, 90), new Vector2(300, 100), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        button.sprite = Shape("round", ButtonColor);
        var b = button.gameObject.AddComponent<Button>();
        var label = Element<Text>("Label", button.transform, Vector2.Zero, new Vector2(300, 100));
        label.text = "Build";
        label.fontSize = 44;
        label.bold = true;
        label.color = Color.white;
        label.alignment = TextAnchor.MiddleCenter;

        var tips = Canvas("Tips", "Tips");
        // Centred at 230 and 70 high, the tip begins at 195, just above the button, which ends at
        // 190.
        var tip = Element<Image>("Tip", tips.transform, new Vector2(0, 230), new Vector2(560, 70), new Vector2(0.5f, 0f));
        tip.sprite = Shape("round", new Color(1f, 1f, 1f, 0.92f));
        tip.raycastTarget = false;
        // One alpha on the group fades background and text together: DemoHud holds it at 1 for
        // seven seconds and reaches 0 at eight.
        var group = tip.gameObject.AddComponent<CanvasGroup>();
        var tipText = Element<Text>("Text", tip.transform, Vector2.Zero, new Vector2(520, 60));
        tipText.text = "Tap Build for coins — drag to look around";
        tipText.fontSize = 26;
        tipText.alignment = TextAnchor.MiddleCenter;
        tipText.resizeTextForBestFit = true;
        tipText.resizeTextMinSize = 14;
        tipText.resizeTextMaxSize = 26;

        var panelGo = new GameObject("LevelPanel");
        panelGo.transform.position = panelAt;
        var panel = panelGo.AddComponent<Canvas>();
        panel.renderMode = RenderMode.WorldSpace;
        panel.rectTransform.sizeDelta = new Vector2(140, 60);
        // Turns layout units into world units: 140 by 60 becomes 1.4 by 0.6.
        panel.rectTransform.localScale = new Vector3(0.01f);
        var back = Element<Image>("Back", panel.transform, Vector2.Zero, new Vector2(140, 60));
        back.sprite = Shape("round", new Color(0.98f, 0.96f, 0.88f, 0.95f));
        var lv = Element<Text>("Level", back.transform, Vector2.Zero, new Vector2(140, 60));
        lv.text = "Lv 3";
        lv.fontSize = 34;
        lv.bold = true;
        lv.alignment = TextAnchor.MiddleCenter;

        // DemoHud skips any field that is null, so an element left unassigned here simply stays
        // still.
        var driver = hud.gameObject.AddComponent<DemoHud>();
        driver.gold = gold;
        driver.progress = track;
        driver.timer = ring;
        driver.tip = group;
        // A press adds 100 to the driver's count; the label follows at its next Update.
        b.onClick.AddListener(driver.AddCoins);
    }

    /// <summary>
    /// Sizes on these canvases are meant for a 720 by 1280 portrait layout.
    /// </summary>
    private static Canvas Canvas(string name, string layer)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.layer = layer;
        c.referenceResolution = new Vector2(720, 1280);
        go.AddComponent<GraphicRaycaster>();
        return c;
    }

    /// <summary>
    /// The colour travels in the sprite's tint, and shape doubles as the sprite's name.
    /// </summary>
    private static Sprite Shape(string shape, Color tint) => new() { atlas = "Demo", name = shape, shape = shape, tint = tint };

    /// <summary>
    /// Leaving out anchor or pivot means the centre, (0.5, 0.5). Both anchors get the same value,
    /// which pins the element to one point of its parent. The RectTransform is added and placed
    /// before the T component.
    /// </summary>
    private static T Element<T>(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null, Vector2? pivot = null)
        where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = anchor ?? new Vector2(0.5f);
        rt.pivot = pivot ?? new Vector2(0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        return go.AddComponent<T>();
    }
}
