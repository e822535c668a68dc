using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The music and vibration switches, each stored as an int (1 on, 0 off) under its key and written at once;
/// both are on when absent. A stored value that is not 0 or 1 reads as on: it is kept under its key +
/// "_bad" with an error line, so the next write of the switch loses nothing.
/// </summary>
public sealed class SettingsMgr : Singleton<SettingsMgr>
{
    public const string MUSIC_KEY = SaveKey.OpenMusic;
    public const string VIRATE_KEY = SaveKey.OpenVirate;

    public bool OpenMusic
    {
        get => ReadSwitch(MUSIC_KEY);
        set
        {
            LocalSave.SetInt(MUSIC_KEY, value ? 1 : 0);
            SoundMgr.Existing?.OnMusicSwitch(value);
        }
    }

    public bool OpenVirate
    {
        get => ReadSwitch(VIRATE_KEY);
        set => LocalSave.SetInt(VIRATE_KEY, value ? 1 : 0);
    }

    public void Init() { }
    public void Clear() { }

    private static bool ReadSwitch(string key)
    {
        if (!LocalSave.HasKey(key)) return true;
        // A value that is no integer at all is set aside by the store itself (with its own error line) and
        // reads as the default, on.
        int v = LocalSave.GetInt(key, 1);
        return v is 0 or 1 ? v == 1 : KeepOddSwitch(key, v);
    }

    // Apart from the read above, so the read (done for every sound) makes no closure for the lookup below.
    private static bool KeepOddSwitch(string key, int v)
    {
        string text = v.ToString(System.Globalization.CultureInfo.InvariantCulture);
        string bad = MemoryStore.BadKeyFor(key, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
        if (!LocalSave.HasKey(bad))
        {
            LocalSave.SetString(bad, text);
            Log.Error($"The switch \"{key}\" holds \"{text}\", not 0 or 1; kept it under \"{bad}\" and read it as on");
        }
        return true;
    }
}
