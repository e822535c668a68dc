/*
 * Holds one record per text key with its translations, and looks texts up for the current
 * language. GetValueParam goes through GetValue, which finds the record, lets TextFor pick the
 * language column and falls back to the key. A missing record or translation therefore shows the
 * key itself, without a log entry.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>A localised text: the key (the English text) and one column per language. The table is not loaded.</summary>
public sealed class RefLanguage : RefBase
{
    public static Dictionary<string, RefLanguage> cacheMap => RefCache<string, RefLanguage>.Map;

    public string Key = "", CN = "", DE = "", ES = "", FR = "", ID = "", IT = "", JA = "", KO = "", PT = "", RU = "", TH = "", TR = "", VI = "", ZH_TW = "";

    public override string GetFirstKeyName() => "Key";

    public override void LoadByLine(Dictionary<string, string> _value, int _line)
    {
        // The base call must come first: it sets the row that GetString reads. A column absent
        // from the row is logged and read as empty text.
        base.LoadByLine(_value, _line);
        Key = GetString("Key");
        CN = GetString("CN");
        DE = GetString("DE");
        ES = GetString("ES");
        FR = GetString("FR");
        ID = GetString("ID");
        IT = GetString("IT");
        JA = GetString("JA");
        KO = GetString("KO");
        PT = GetString("PT");
        RU = GetString("RU");
        TH = GetString("TH");
        TR = GetString("TR");
        VI = GetString("VI");
        ZH_TW = GetString("ZH_TW");
    }

    /// <summary>The text of <paramref name="_key"/> in the current language; the key itself when there is none.</summary>
    public static string GetValue(string _key, bool isFormat)
    {
        if (string.IsNullOrEmpty(_key)) return "";
        if (!cacheMap.TryGetValue(_key, out var r)) return _key;
        // Table rows end at a real line break, so a cell writes one as a backslash followed by n,
        // which is turned into the break here.
        string text = r.TextFor(LanguageMgr.Instance.CurLang).Replace("\\n", "\n");
        return text.Length == 0 ? _key : text;
    }

    /// <summary><see cref="GetValue"/>, used as a format filled with <paramref name="_obj"/> when arguments are given.</summary>
    public static string GetValueParam(string _key, object[]? _obj)
    {
        string text = GetValue(_key, false);
        // Without arguments the text skips formatting, so braces in it stay as written.
        if (_obj == null || _obj.Length == 0 || text.Length == 0) return text;
        try
        {
            // A placeholder beyond the arguments, such as {1} with one value, throws; the catch
            // then returns the unfilled text.
            return string.Format(text, _obj);
        }
        catch (FormatException e)
        {
            Log.Error($"RefLanguage: text of \"{_key}\" is not a format for {_obj.Length} values: {e.Message}");
            return text;
        }
    }

    /// <summary>
    /// A language without a column of its own gets Key, which serves as the English text.
    /// </summary>
    private string TextFor(LanguageType lang) => lang switch
    {
        LanguageType.French => FR,
        LanguageType.German => DE,
        LanguageType.Indonesian => ID,
        LanguageType.Italian => IT,
        LanguageType.Japanese => JA,
        LanguageType.Korean => KO,
        LanguageType.Portuguese => PT,
        LanguageType.Russian => RU,
        LanguageType.Spanish => ES,
        LanguageType.Thai => TH,
        LanguageType.Turkish => TR,
        LanguageType.Vietnamese => VI,
        LanguageType.ChineseSimplified => CN,
        LanguageType.ChineseTraditional => ZH_TW,
        _ => Key,
    };
}
