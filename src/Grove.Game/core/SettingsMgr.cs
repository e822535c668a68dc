namespace Grove.Game;

/// <summary>The music and vibration switches, read and written on demand; both are on by default.</summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = SaveKey.OpenMusic;
    public const string VIRATE_KEY = SaveKey.OpenVirate;

    public bool OpenMusic
    {
        get => LocalSave.GetInt(MUSIC_KEY, 1) == 1;
        set
        {
            LocalSave.SetInt(MUSIC_KEY, value ? 1 : 0);
            SoundMgr.Existing?.OnMusicSwitch(value);
        }
    }

    public bool OpenVirate
    {
        get => LocalSave.GetInt(VIRATE_KEY, 1) == 1;
        set => LocalSave.SetInt(VIRATE_KEY, value ? 1 : 0);
    }

    public void Init() { }
    public void Clear() { }
}
