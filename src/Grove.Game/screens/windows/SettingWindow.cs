using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The settings, opened with Esc on the desktop: the music and vibration switches as stored by
/// <see cref="SettingsMgr"/>, the volume of music and effects (- and + in tenths over a filled bar, stored
/// by <see cref="SoundMgr"/>), full screen, how much of the time away the board catches up on (off, 1 h, 8 h,
/// 24 h) and how often the window draws behind other windows (15, 30, 60 frames a second), quit and close.
/// </summary>
public sealed class SettingWindow : BaseWindowWrapper<SettingWindow>
{
    // The style sheet's "leaf" (#3FAE4A) for on and "stone" (#9AA0AA) for off.
    public static readonly Color OnColor = new(0x3F / 255f, 0xAE / 255f, 0x4A / 255f);
    public static readonly Color OffColor = new(0x9A / 255f, 0xA0 / 255f, 0xAA / 255f);

    /// <summary>One press of - or + changes the volume by this much.</summary>
    public const float VolumeStep = 0.1f;

    public Button? btnMusic, btnVirate, btnFullScreen, btnQuit, btnClose, btnVolumeDown, btnVolumeUp, btnAway, btnBackground;
    public Text? txtMusic, txtVirate, txtFullScreen, txtVolume, txtAway, txtBackground;
    public Image? imgVolume;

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
        btnVolumeDown = Util.GetChildControl<Button>(transform, "Root/BG/volume/btnDown");
        btnVolumeUp = Util.GetChildControl<Button>(transform, "Root/BG/volume/btnUp");
        imgVolume = Util.GetChildControl<Image>(transform, "Root/BG/volume/bar/fill");
        txtVolume = Util.GetChildControl<Text>(transform, "Root/BG/volume/bar/Text");
        btnAway = Util.GetChildControl<Button>(transform, "Root/BG/away/btnSwitch");
        txtAway = Util.GetChildControl<Text>(transform, "Root/BG/away/btnSwitch/Text");
        btnBackground = Util.GetChildControl<Button>(transform, "Root/BG/background/btnSwitch");
        txtBackground = Util.GetChildControl<Text>(transform, "Root/BG/background/btnSwitch/Text");
        btnAway?.onClick.AddListener(OnAwayClick);
        btnBackground?.onClick.AddListener(OnBackgroundClick);
        btnVolumeDown?.onClick.AddListener(OnVolumeDown);
        btnVolumeUp?.onClick.AddListener(OnVolumeUp);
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

    /// <summary>The next cap of the catch-up of the time away: off, 1 h, 8 h, 24 h.</summary>
    public void OnAwayClick()
    {
        var away = AwayMgr.Instance;
        away.Cap = away.Cap.Next();
        Refresh();
    }

    /// <summary>The next frame rate of the window behind other windows: 15, 30, 60.</summary>
    public void OnBackgroundClick()
    {
        var away = AwayMgr.Instance;
        var choices = AwayMgr.BackgroundFpsChoices;
        away.BackgroundFps = choices[(Array.IndexOf(choices, away.BackgroundFps) + 1) % choices.Length];
        Refresh();
    }

    public void OnVolumeDown() => StepVolume(-1);

    public void OnVolumeUp() => StepVolume(1);

    /// <summary>Moves the volume one step, kept on whole tenths between silent and full.</summary>
    private void StepVolume(int steps)
    {
        var sound = SoundMgr.Instance;
        float tenths = MathF.Round(sound.GetVolume() / VolumeStep) + steps;
        sound.SetVolume(Math.Clamp(tenths * VolumeStep, 0f, 1f));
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
        var away = AwayMgr.Instance;
        Show(btnAway, txtAway, away.Cap != AwayCap.Off);
        if (txtAway != null) txtAway.text = away.Cap.Label();
        Show(btnBackground, txtBackground, true);
        if (txtBackground != null) txtBackground.text = away.BackgroundFps.ToString(System.Globalization.CultureInfo.InvariantCulture) + " fps";
        float volume = SoundMgr.Instance.GetVolume();
        if (imgVolume != null) imgVolume.fillAmount = volume;
        if (txtVolume != null) txtVolume.text = MathF.Round(volume * 100f).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        if (btnVolumeDown != null) btnVolumeDown.interactable = volume > 0f;
        if (btnVolumeUp != null) btnVolumeUp.interactable = volume < 1f;
    }

    private static void Show(Button? button, Text? label, bool on)
    {
        if (label != null) label.text = on ? "ON" : "OFF";
        if (button?.targetGraphic is { } g) g.color = on ? OnColor : OffColor;
    }
}
