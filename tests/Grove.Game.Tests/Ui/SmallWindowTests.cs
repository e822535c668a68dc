/*
 * Exercises the tip, rating, settings and placeholder windows in a headless game, including their
 * timing, drawing order and stored results. Boot starts a world and takes one step; the tests then
 * open windows through their managers, let simulated seconds pass and tap buttons at positions
 * computed by Centre. Windows need time to play their opening and closing animations, so the waits
 * between actions are part of each scenario. Where a choice must last, the test reads it from the
 * store as well as from the window.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Ui;

public class SmallWindowTests
{
    /// <summary>
    /// Gives the screen point to tap. Layout runs first because a window that has just opened or
    /// changed may not have its final rectangle yet.
    /// </summary>
    private static Vector2 Centre(Transform t)
    {
        RunContext.Current.Ui.Layout();
        return ((RectTransform)t).GetScreenRect().center;
    }

    private static HeadlessHost Boot(IKeyValueStore? store = null)
    {
        var host = GameWorlds.Boot(store);
        host.Step();
        return host;
    }

    [Fact]
    public void A_tip_shows_its_text_for_a_second_and_a_half_then_closes_half_a_second_later()
    {
        var host = Boot();
        OrvMsgTipWindow.ShowTip("The pot cannot be moved across regions");
        var tip = OrvMsgTipWindow.Instance!;

        Assert.True(tip.hasOpen);
        Assert.Equal("The pot cannot be moved across regions", tip.txtTitle!.text);
        Assert.Contains("Tip: The pot cannot be moved across regions", host.Log.Messages(LogLevel.Info));
        // The checkpoints add up from here: 0.35 s, 1.45 s, 1.55 s, 2.05 s and 2.35 s after
        // opening.
        host.RunSeconds(0.35f);
        Assert.Equal("Show", tip.m_anim!.GetCurrentAnimatorStateInfo(0).name);
        host.RunSeconds(1.1f);
        // coDelay is null while the tip waits and is set once the close has begun, so these two
        // checks bracket the 1.5 s mark.
        Assert.Null(tip.coDelay);
        host.RunSeconds(0.1f);
        Assert.NotNull(tip.coDelay);
        Assert.True(tip.hasOpen);
        Assert.Equal("Close", tip.m_anim.GetCurrentAnimatorStateInfo(0).name);
        host.RunSeconds(0.5f);
        // The tip counts as closed half a second after the close began, at 2.05 s; the object
        // itself may stay active a little longer.
        Assert.False(tip.hasOpen);
        host.RunSeconds(0.3f);
        Assert.False(tip.gameObject.activeSelf);
        Assert.Empty(host.Errors());
    }

    [Fact]
    public void The_tip_draws_above_the_HUD_and_below_an_open_dialog()
    {
        Boot();
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        OrvMsgTipWindow.ShowTip("Please wait, AD not ready");
        RunContext.Current.Ui.Layout();
        // The list runs from back to front, so a higher index is drawn later and lies on top.
        var order = RunContext.Current.Ui.Canvases.ToList();
        // Looks up the canvas that holds a window, which may be on a parent object.
        int Drawn(Component c) => order.IndexOf(c.GetComponentInParent<Canvas>()!);
        int tip = order.IndexOf(OrvMsgTipWindow.Instance!.GetComponent<Canvas>()!);
        Assert.True(tip > Drawn(MainWindow.Instance!), "above the HUD");
        Assert.True(tip < Drawn(SettingWindow.Instance!), "below the dialog");
    }

    [Fact]
    public void A_second_notice_replaces_the_text_and_keeps_the_count_and_a_tap_skips_the_rest_of_the_wait()
    {
        var host = Boot();
        OrvMsgTipWindow.ShowTip("Level {0}", 3);
        var tip = OrvMsgTipWindow.Instance!;
        Assert.Equal("Level 3", tip.txtTitle!.text);
        host.RunSeconds(1.0f);

        // The second notice comes 1 s in: its text shows, and the close starts when the first one's 1.5 s are up.
        OrvMsgTipWindow.ShowTip("Please wait, AD not ready");
        Assert.Equal("Please wait, AD not ready", tip.txtTitle.text);
        // Total time is now 1.45 s. Had the second notice restarted the count, the close would not
        // begin at 1.55 s as checked below.
        host.RunSeconds(0.45f);
        Assert.Null(tip.coDelay);
        host.RunSeconds(0.1f);
        Assert.NotNull(tip.coDelay);
        host.RunSeconds(0.5f);
        Assert.False(tip.hasOpen);

        // A tap on the tip starts the close on the next frame; a notice during the close only changes the text.
        OrvMsgTipWindow.ShowTip("Level {0}", 4);
        // The tip had closed, so this call opens it afresh with a new wait.
        Assert.True(tip.hasOpen);
        host.RunSeconds(0.3f);
        host.Tap(Centre(tip.btnClose!.transform));
        // Just over 0.3 s of the 1.5 s wait has passed, so the tap must be what started the close.
        Assert.NotNull(tip.coDelay);
        OrvMsgTipWindow.ShowTip("The pot cannot be moved across regions");
        Assert.Equal("The pot cannot be moved across regions", tip.txtTitle.text);
        Assert.NotNull(tip.coDelay);
        host.RunSeconds(0.55f);
        // The late notice did not extend the close: the tip is gone about half a second after the
        // tap.
        Assert.False(tip.hasOpen);
    }

    [Fact]
    public void The_rating_prompt_opens_once_at_a_worlds_twenty_first_floor()
    {
        var store = new MemoryStore();
        var host = Boot(store);
        var w1 = GameWorlds.World(WorldEnum.World_1);
        while (w1.data.UnclockProcess < 20) w1.UnclockNext();
        // Twenty floors are open and there is no prompt yet; the next unlock is the twenty-first.
        Assert.False(WindowMgr.Instance.IsOpen<RateWindow>());

        w1.UnclockNext();
        Assert.True(WindowMgr.Instance.IsOpen<RateWindow>());
        // The flag is stored as soon as the prompt opens, before the player answers it.
        Assert.Equal(1, store.GetInt("HasRate", 0));
        var rate = RateWindow.Instance!;
        // Gives the opening animation time to run before the button is tapped.
        host.RunSeconds(0.3f);
        host.Tap(Centre(rate.btnNo!.transform));
        host.RunSeconds(0.5f);
        Assert.False(rate.gameObject.activeSelf);

        // The twenty-second floor must not ask again, although the answer was no.
        w1.UnclockNext();
        Assert.False(WindowMgr.Instance.IsOpen<RateWindow>());
        host.Quit();
        var again = host.Restart();
        again.Step(2);
        // After a restart the window objects are new, so the stored flag has to keep the prompt
        // away.
        GameWorlds.World(WorldEnum.World_1).UnclockNext();
        Assert.False(WindowMgr.Instance.IsOpen<RateWindow>());
    }

    [Fact]
    public void Yes_on_the_rating_prompt_sends_the_desktop_request_and_closes()
    {
        var host = Boot();
        RateMgr.Instance.ShowRateWindow();
        var rate = RateWindow.Instance!;
        host.RunSeconds(0.3f);
        host.Tap(Centre(rate.btnYes!.transform));
        Assert.Contains("Rating request: no rating service on the desktop", host.Log.Messages(LogLevel.Info));
        // hasOpen drops as soon as the tap is handled, without waiting for the closing animation.
        Assert.False(rate.hasOpen);
    }

    [Fact]
    public void Esc_opens_the_settings_and_closes_the_dialog_on_top()
    {
        var host = Boot();
        host.Press(KeyCode.Escape);
        Assert.True(WindowMgr.Instance.IsOpen<SettingWindow>());
        RateMgr.Instance.ShowRateWindow();
        // With two dialogs open, Esc takes the top one and leaves the settings beneath it; another
        // press is needed for those.
        host.Press(KeyCode.Escape);
        Assert.False(WindowMgr.Instance.IsOpen<RateWindow>());
        Assert.True(WindowMgr.Instance.IsOpen<SettingWindow>());
        host.Press(KeyCode.Escape);
        Assert.False(WindowMgr.Instance.IsOpen<SettingWindow>());
        // The main window is not a dialog to Esc and stays open when nothing else is left.
        Assert.True(WindowMgr.Instance.IsOpen<MainWindow>());
    }

    [Fact]
    public void The_settings_switches_show_and_store_what_the_player_picks()
    {
        var store = new MemoryStore();
        var host = Boot(store);
        Assert.True(SettingsMgr.Instance.OpenMusic);
        Assert.True(SettingsMgr.Instance.OpenVirate);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        var s = SettingWindow.Instance!;
        host.RunSeconds(0.3f);

        host.Tap(Centre(s.btnMusic!.transform));
        Assert.Equal(0, store.GetInt("OpenMusic", -1));
        Assert.Equal("OFF", s.txtMusic!.text);
        // The vibration label must not change along with the music switch.
        Assert.Equal("ON", s.txtVirate!.text);
        host.Tap(Centre(s.btnFullScreen!.transform));
        Assert.True(host.Context.App.fullScreen);
        host.Tap(Centre(s.btnQuit!.transform));
        Assert.True(host.Context.QuitRequested);
    }

    [Fact]
    public void The_volume_steps_in_tenths_between_silent_and_full_and_is_stored()
    {
        var store = new MemoryStore();
        var host = Boot(store);
        WindowMgr.Instance.OpenWindow<SettingWindow>();
        var s = SettingWindow.Instance!;
        host.RunSeconds(0.3f);
        Assert.Equal(("80%", 0.8f), (s.txtVolume!.text, s.imgVolume!.fillAmount));

        // From 80% two taps reach 100%; the third finds the button disabled and changes nothing.
        for (int i = 0; i < 3; i++) host.Tap(Centre(s.btnVolumeUp!.transform));
        Assert.Equal(("100%", 1f, false), (s.txtVolume.text, store.GetFloat(SaveKey.SoundVolume, -1f), s.btnVolumeUp!.interactable));
        // Calls the handler directly, so the disabled button cannot hide a missing limit. Ten
        // steps go from 100% to 0% and the last two must leave it there.
        for (int i = 0; i < 12; i++) s.OnVolumeDown();
        Assert.Equal(("0%", 0f, false), (s.txtVolume.text, SoundMgr.Instance.GetVolume(), s.btnVolumeDown!.interactable));
    }

    /// <summary>
    /// The number is used by the int row; the text row stores "loud" and ignores it.
    /// </summary>
    [Theory]
    [InlineData("int", 7)]
    [InlineData("text", 0)]
    public void A_stored_switch_that_is_not_0_or_1_reads_as_on_and_is_kept_aside(string kind, int value)
    {
        var store = new MemoryStore();
        if (kind == "int") store.SetInt("OpenMusic", value);
        else store.SetString("OpenMusic", "loud");
        var host = Boot(store);

        Assert.True(SettingsMgr.Instance.OpenMusic);
        Assert.Equal(kind == "int" ? "7" : "loud", store.GetString("OpenMusic_bad", ""));
        Assert.Single(host.Errors(), e => e.Contains("\"OpenMusic\""));
        // A second read must not report the bad value again, so the error count below is still
        // one.
        _ = SettingsMgr.Instance.OpenMusic;
        Assert.Single(host.Errors(), e => e.Contains("\"OpenMusic\""));
        // The switch has to go on working after a bad value was set aside.
        SettingsMgr.Instance.OpenMusic = false;
        Assert.False(SettingsMgr.Instance.OpenMusic);
    }

    [Fact]
    public void Placeholder_windows_open_and_close_with_their_animations()
    {
        var host = Boot();
        foreach (var name in new[] { "BattleWindow", "GameOverWindow", "PauseWindow", "LoadingWindow" })
        {
            WindowMgr.Instance.OpenWindow(name);
            var w = WindowMgr.Instance.GetWindow(name)!;
            Assert.True(w.gameObject.activeSelf);
            // Half a second lets the opening animation finish before the window is closed, and the
            // same wait after closing lets it become inactive.
            host.RunSeconds(0.5f);
            WindowMgr.Instance.CloseWindow(name);
            host.RunSeconds(0.5f);
            Assert.False(w.gameObject.activeSelf);
        }
        Assert.Empty(host.Errors());
    }
}
