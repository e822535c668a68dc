/*
 * Drives the settings window with real taps and checks that each tap moves a setting to its next
 * choice, rewrites its label and stores the value at once.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Away;

public sealed class AwaySettingsTests
{
    /// <summary>
    /// Lays the UI out before reading the rectangle, so the tap is aimed at where the button stands
    /// now.
    /// </summary>
    private static Vector2 Centre(Transform t)
    {
        RunContext.Current.Ui.Layout();
        return ((RectTransform)t).GetScreenRect().center;
    }

    [Fact]
    public void The_settings_cycle_the_catch_up_cap_and_the_background_rate_and_store_them()
    {
        var store = new MemoryStore();
        var host = GameWorlds.Boot(store);
        host.Step();
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        var s = SettingWindow.Instance!;
        host.RunSeconds(0.3f);
        Assert.Equal("8 h", s.txtAway!.text);
        Assert.Equal("15 fps", s.txtBackground!.text);

        // Label and stored value are recorded together, so a tap that changed only the text would
        // show as "24 h=-1". The fourth tap comes back to 8 h, which proves the cycle wraps.
        var caps = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            host.Tap(Centre(s.btnAway!.transform));
            caps.Add(s.txtAway.text + "=" + store.GetInt(AwayMgr.CapKey, -1));
        }
        Assert.Equal(new[] { "24 h=24", "OFF=0", "1 h=1", "8 h=8" }, caps);

        var rates = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            host.Tap(Centre(s.btnBackground!.transform));
            rates.Add(s.txtBackground.text + "=" + store.GetInt(AwayMgr.BackgroundFpsKey, -1));
        }
        Assert.Equal(new[] { "30 fps=30", "60 fps=60", "15 fps=15" }, rates);
    }
}
