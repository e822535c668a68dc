using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Ui;

/// <summary>The HUD, windows, board panels and floating texts keep to the interface style (docs/style.md).</summary>
public class StyleTests
{
    public static TheoryData<string> Templates => new()
    {
        "ui/Win_MainWindow", "ui/Win_OrvMsgTipWindow", "ui/Win_SettingWindow", "ui/Win_RateWindow", "ui/Win_PauseWindow",
        "ui/Win_RestWindow", "ui/Win_BattleWindow", "ui/Win_GameOverWindow",
        "ui/Win_FlyRewardWindow", "ui/Win_GuideWindow", "ui/Win_NewPotWindow", "ui/Win_NewAreaWindow", "ui/Prefab/FlyReward",
        "Prefab/UI/TreeUI Variant", "Prefab/UI/UnlcokPotUI Variant", "Prefab/UI/HouseUI Variant",
        "Prefab/UI/FlyTxt ALL", "Prefab/UI/FlyTxt Variant",
    };

    /// <summary>The type sizes: display, number, title, button, label, body, small.</summary>
    private static readonly int[] TypeSizes = { 60, 44, 40, 34, 32, 28, 24 };

    /// <summary>The rounded shapes with a named radius, the circle, the plain rectangle and the shadow.</summary>
    private static readonly string[] Shapes = { "panel", "button", "chip", "pill", "circle", "rect", "shadow" };

    /// <summary>Pictures of the atlas drawn as plain shapes: worker heads, the pot of each level, the area of each world.</summary>
    private static bool IsPicture(string name) =>
        name.Length > 0 && char.IsDigit(name[^1]) && (name.StartsWith("char", StringComparison.Ordinal)
            || name.StartsWith("Pot", StringComparison.Ordinal) || name.StartsWith("area", StringComparison.Ordinal));

    private static float Light(Color c) => c.r + c.g + c.b;

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_uses_the_style_sheets_shapes_type_sizes_and_button_looks(string path)
    {
        var run = new TestRun();
        _ = LocalAssetMgr.Instance; // registers the game's components with the template readers
        var template = Resources.LoadTemplate(path);
        Assert.NotNull(template);
        Assert.Empty(run.Errors);

        foreach (var image in template!.GetComponentsInChildren<Image>(true))
        {
            if (InFlyingReward(image.transform, template)) continue; // the flying-reward token is checked in its own template
            var s = image.sprite;
            if (s == null || s.texture != null || s.atlas != "UI") continue;
            Assert.True(Array.IndexOf(Shapes, s.name) >= 0 || IsPicture(s.name),
                $"{path}: {image.gameObject.name} draws \"UI/{s.name}\", not one of the style's shapes");
        }
        foreach (var text in template.GetComponentsInChildren<Text>(true))
        {
            if (InFlyingReward(text.transform, template) || text.text is "−" or "+") continue; // the volume glyphs are icons
            Assert.True(Array.IndexOf(TypeSizes, text.fontSize) >= 0, $"{path}: \"{text.text}\" is {text.fontSize}, not a type size");
        }
        foreach (var b in template.GetComponentsInChildren<Button>(true))
        {
            // The HUD's no-money veil only takes taps; it has no looks of its own.
            if (InFlyingReward(b.transform, template) || b.gameObject.name == "unactive") continue;
            var c = b.colors;
            Assert.True(Light(c.highlightedColor) > Light(c.normalColor), $"{path}: {b.gameObject.name} does not brighten under the mouse");
            Assert.True(Light(c.pressedColor) < Light(c.normalColor), $"{path}: {b.gameObject.name} does not darken when pressed");
        }
    }

    /// <summary>Whether <paramref name="t"/> lies in the token placed inside another template (the HUD's "FlyArea").</summary>
    private static bool InFlyingReward(Transform t, GameObject template)
    {
        for (var p = t; p != null && p != template.transform; p = p.parent)
            if (p.name is "FlyReward" or "FlyArea") return true;
        return false;
    }
}
