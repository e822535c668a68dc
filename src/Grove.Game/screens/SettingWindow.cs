using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The settings, opened with Esc on the desktop: the music and vibration switches as stored by
/// <see cref="SettingsMgr"/>, full screen, quit and close. The row "Root/BG/volume" is kept free for a
/// volume control.
/// </summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    public static readonly Color OnColor = new(0.30f, 0.72f, 0.36f);
    public static readonly Color OffColor = new(0.62f, 0.62f, 0.66f);

    public Button? btnMusic, btnVirate, btnFullScreen, btnQuit, btnClose;
    public Text? txtMusic, txtVirate, txtFullScreen;

    public override void InitCtrl()
    {
        btnMusic = Util.GetChildControl<Button>(transform, "Root/BG/music/btnSwitch");
        btnVirate = Util.GetChildControl<Button>(transform, "Root/BG/virate/btnSwitch");
        btnFullScreen = Util.GetChildControl<Button>(transform, "Root/BG/fullscreen/btnSwitch");
        btnQuit = Util.GetChildControl<Button>(transform, "Root/BG/btnQuit");
        btnClose = Util.GetChildControl<Button>(transform, "Root/BG/btnClose");
        txtMusic = Util.GetChildControl<Text>(transform, "Root/BG/music/btnSwitch/Text");
        txtVirate = Util.GetChildControl<Text>(transform, "Root/BG/virate/btnSwitch/Text");
        txtFullScreen = Util.GetChildControl<Text>(transform, "Root/BG/fullscreen/btnSwitch/Text");
        btnMusic?.onClick.AddListener(OnMusicClick);
        btnVirate?.onClick.AddListener(OnVirateClick);
        btnFullScreen?.onClick.AddListener(OnFullScreenClick);
        btnQuit?.onClick.AddListener(OnQuitClick);
        btnClose?.onClick.AddListener(CloseWindow);
    }

    public override void OnPreOpen() => Refresh();

    public void OnMusicClick()
    {
        var s = SettingsMgr.Instance;
        s.OpenMusic = !s.OpenMusic;
        Refresh();
    }

    public void OnVirateClick()
    {
        var s = SettingsMgr.Instance;
        s.OpenVirate = !s.OpenVirate;
        Refresh();
    }

    /// <summary>Asks the window to switch between full screen and a window.</summary>
    public void OnFullScreenClick()
    {
        var app = RunContext.Current.App;
        app.fullScreen = !app.fullScreen;
        Refresh();
    }

    /// <summary>The orderly quit: the worlds and the store are saved, then the window closes.</summary>
    public void OnQuitClick() => RunContext.Current.Quit();

    /// <summary>Shows each switch as stored.</summary>
    public void Refresh()
    {
        var s = SettingsMgr.Instance;
        Show(btnMusic, txtMusic, s.OpenMusic);
        Show(btnVirate, txtVirate, s.OpenVirate);
        Show(btnFullScreen, txtFullScreen, RunContext.Current.App.fullScreen);
    }

    private static void Show(Button? button, Text? label, bool on)
    {
        if (label != null) label.text = on ? "ON" : "OFF";
        if (button?.targetGraphic is { } g) g.color = on ? OnColor : OffColor;
    }
}
