/*
 * Loads the packaged window templates and shared interface parts through LocalAssetMgr and checks
 * that no error is logged. A TestRun is created before each load, and its Errors list is what
 * shows a broken asset. Windows must also carry their settings and have buttons with distinct
 * looks.
 */
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Ui;

public class WindowTemplateTests
{
    public static TheoryData<string> Windows => new()
    {
        "MainWindow", "LoadingWindow", "BattleWindow", "GameOverWindow", "SettingWindow", "PauseWindow", "RateWindow", "OrvMsgTipWindow",
    };

    /// <summary>
    /// Sums the three colour channels and leaves alpha out, so a button that merely turns more
    /// transparent does not count as darker.
    /// </summary>
    private static float Light(Color c) => c.r + c.g + c.b;

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_packaged_window_loads_cleanly_and_its_buttons_light_up_under_the_mouse(string name)
    {
        var run = new TestRun();
        var template = LocalAssetMgr.Instance.Load_UI(name);

        Assert.NotNull(template);
        Assert.Empty(run.Errors);
        // The asset name must equal the class name of its window component, so renaming one means
        // renaming the other.
        Assert.Equal(name, template!.GetComponent<BaseWindow>()!.GetType().Name);
        Assert.NotNull(template.GetComponent<WindowInfo>());
        foreach (var b in template.GetComponentsInChildren<Button>(true))
        {
            // The HUD's no-money veil only takes taps; it has no looks of its own.
            if (b.gameObject.name == "unactive") continue;
            var c = b.colors;
            Assert.True(Light(c.highlightedColor) > Light(c.normalColor), $"{b.gameObject.name} does not brighten under the mouse");
            Assert.True(Light(c.pressedColor) < Light(c.normalColor), $"{b.gameObject.name} does not darken when pressed");
            Assert.True(Light(c.disabledColor) < Light(c.normalColor), $"{b.gameObject.name} has no disabled look");
        }
    }

    [Theory]
    [InlineData("WindowMask")]
    [InlineData("WindowClose")]
    [InlineData("EmptyClose")]
    [InlineData("UIRoot")]
    public void The_shared_interface_parts_load_cleanly(string name)
    {
        var run = new TestRun();
        Assert.NotNull(LocalAssetMgr.Instance.Load_UIPrefab(name));
        Assert.Empty(run.Errors);
    }
}
