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
        set => LocalSave.SetInt(MUSIC_KEY, value ? 1 : 0);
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
        int a = LocalSave.GetInt(key, int.MinValue), b = LocalSave.GetInt(key, int.MaxValue);
        if (a == b && a is 0 or 1) return a == 1;
        string text = a == b ? a.ToString(System.Globalization.CultureInfo.InvariantCulture) : StoredText(key);
        string bad = key + LocalSave.BadSuffix;
        if (!LocalSave.HasKey(bad) || LocalSave.GetString(bad, "") != text)
        {
            LocalSave.SetString(bad, text);
            Log.Error($"The switch \"{key}\" holds \"{text}\", not 0 or 1; kept it under \"{bad}\" and read it as on");
        }
        return true;
    }

    /// <summary>The stored value of a key that holds no int, as text.</summary>
    internal static string StoredText(string key)
    {
        const string none = "\u0001";
        string s = LocalSave.GetString(key, none);
        if (s != none) return s;
        float f = LocalSave.GetFloat(key, float.NaN);
        return float.IsNaN(f) ? "" : f.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
    }
}
