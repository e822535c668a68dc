using Grove.Engine;

namespace Grove.Game;

/// <summary>The current language: chosen from the device on the first start, stored under "CurLanguage".</summary>
public sealed class LanguageMgr : Singleton<LanguageMgr>
{
    public const string CurLanguageKey = SaveKey.CurLanguage;

    /// <summary>The supported languages and their display names, in the order they are offered.</summary>
    internal static readonly (LanguageType lang, string name)[] Supported =
    {
        (LanguageType.English, "English"),
        (LanguageType.ChineseSimplified, "简体中文"),
        (LanguageType.ChineseTraditional, "繁體中文"),
        (LanguageType.German, "Deutsch"),
        (LanguageType.Spanish, "Español"),
        (LanguageType.French, "français"),
        (LanguageType.Indonesian, "Bahasa Indonesia"),
        (LanguageType.Italian, "Italiano"),
        (LanguageType.Japanese, "日本語"),
        (LanguageType.Korean, "한국인"),
        (LanguageType.Portuguese, "português"),
        (LanguageType.Russian, "русский"),
        (LanguageType.Thai, "ไทย"),
        (LanguageType.Turkish, "Türk"),
        (LanguageType.Vietnamese, "Tiếng Việt"),
    };

    /// <summary>Language → display name; filled by <see cref="Init"/>.</summary>
    public readonly Dictionary<LanguageType, string> languageDic = new();

    private LanguageType curLang = LanguageType.English;

    /// <summary>The language in use; setting it stores it and sends <see cref="SendType.LangChange"/>.</summary>
    public LanguageType CurLang
    {
        get => curLang;
        set
        {
            curLang = value;
            LocalSave.SetInt(CurLanguageKey, (int)value);
            Send.SendMsg(SendType.LangChange, Send.Empty);
        }
    }

    public void Init()
    {
        languageDic.Clear();
        foreach (var (l, name) in Supported) languageDic[l] = name;

        LanguageType lang;
        if (!LocalSave.HasKey(CurLanguageKey))
        {
            lang = DeviceLanguage();
            if (lang == LanguageType.Chinese) lang = LanguageType.ChineseSimplified;
            if (!languageDic.ContainsKey(lang)) lang = LanguageType.English;
        }
        else lang = (LanguageType)LocalSave.GetInt(CurLanguageKey, (int)LanguageType.English);
        CurLang = lang;
    }

    public void SwitchLanguage(LanguageType language) => CurLang = language;

    /// <summary>The display name of a language number; "English" for numbers not offered.</summary>
    public static string DisplayName(LanguageType language)
    {
        foreach (var (lang, name) in Supported)
            if (lang == language) return name;
        return "English";
    }

    /// <summary>The device's language: the operating system's user-interface language (not the game's fixed culture).</summary>
    public static LanguageType DeviceLanguage() => FromCulture(SystemLocale.Name());

    /// <summary>Maps a culture name such as "de-DE", "zh-Hant" or "zh" to a language number.</summary>
    public static LanguageType FromCulture(string cultureName)
    {
        if (string.IsNullOrEmpty(cultureName)) return LanguageType.Unknown;
        string n = cultureName.ToLowerInvariant();
        if (n == "zh") return LanguageType.Chinese;
        if (n.StartsWith("zh", StringComparison.Ordinal))
            return n.Contains("hant") || n.EndsWith("-tw") || n.EndsWith("-hk") || n.EndsWith("-mo")
                ? LanguageType.ChineseTraditional
                : LanguageType.ChineseSimplified;
        string lang = n.Split('-', '_')[0];
        return lang switch
        {
            "en" => LanguageType.English,
            "fr" => LanguageType.French,
            "de" => LanguageType.German,
            "id" => LanguageType.Indonesian,
            "it" => LanguageType.Italian,
            "ja" => LanguageType.Japanese,
            "ko" => LanguageType.Korean,
            "pt" => LanguageType.Portuguese,
            "ru" => LanguageType.Russian,
            "es" => LanguageType.Spanish,
            "th" => LanguageType.Thai,
            "tr" => LanguageType.Turkish,
            "vi" => LanguageType.Vietnamese,
            _ => LanguageType.Unknown,
        };
    }
}
