using System.Globalization;
using System.Text.Json;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Careful reads of the tutorial and milestone values. A stored value that is not what it should be is moved to
/// its key + "_bad" with an error line and reads as its default, so it is never written over unseen.
/// </summary>
internal static class SavedProgress
{
    private const string NotText = "\u0001";

    private static IKeyValueStore Store => RunContext.Current.Store;

    /// <summary>The whole number under <paramref name="key"/>, within [min, max]; <paramref name="defaultValue"/> when absent or bad.</summary>
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        var s = Store;
        if (!s.HasKey(key)) return defaultValue;
        string? text = s.GetString(key, NotText);
        if (text == NotText) text = null;
        int value;
        if (text != null)
        {
            if (!int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value))
                return PutAside(key, text, defaultValue, "is not a whole number");
        }
        else if (IsInt(s, key)) value = s.GetInt(key, 0);
        else
        {
            float f = s.GetFloat(key, 0f);
            string ft = f.ToString("R", CultureInfo.InvariantCulture);
            if (f != MathF.Floor(f) || f < int.MinValue || f > int.MaxValue) return PutAside(key, ft, defaultValue, "is not a whole number");
            value = (int)f;
        }
        if (value < min || value > max)
            return PutAside(key, value.ToString(CultureInfo.InvariantCulture), defaultValue, $"lies outside {min}..{max}");
        return value;
    }

    /// <summary>A flag stored as 1 or 0; <paramref name="defaultValue"/> when absent or bad.</summary>
    public static bool ReadBool(string key, bool defaultValue) => ReadInt(key, defaultValue ? 1 : 0, 0, 1) == 1;

    /// <summary>
    /// The completed tutorial steps stored under <paramref name="key"/>: a JSON object whose member "target" lists
    /// step numbers. Anything else (not JSON, other members' shapes, unknown steps) is bad data.
    /// </summary>
    public static List<GuideType> ReadGuideList(string key)
    {
        var s = Store;
        var list = new List<GuideType>();
        if (!s.HasKey(key)) return list;
        string text = s.GetString(key, NotText);
        if (text == NotText)
        {
            string raw = IsInt(s, key) ? s.GetInt(key, 0).ToString(CultureInfo.InvariantCulture)
                : s.GetFloat(key, 0f).ToString("R", CultureInfo.InvariantCulture);
            PutAside(key, raw, 0, "is a number, not a list of steps");
            return list;
        }
        if (text.Length == 0) return list;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("target", out var target)
                || target.ValueKind != JsonValueKind.Array)
                throw new FormatException("it has no list \"target\"");
            foreach (var item in target.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out int n) || !Enum.IsDefined(typeof(GuideType), n))
                    throw new FormatException($"{item.GetRawText()} is not a tutorial step");
                if (!list.Contains((GuideType)n)) list.Add((GuideType)n);
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            PutAside(key, text, 0, "is not a list of tutorial steps (" + e.Message + ")");
            return new List<GuideType>();
        }
    }

    private static bool IsInt(IKeyValueStore s, string key) => s.GetInt(key, 1) == s.GetInt(key, 2);

    private static int PutAside(string key, string text, int defaultValue, string why)
    {
        var s = Store;
        s.SetString(key + LocalSave.BadSuffix, text);
        s.DeleteKey(key);
        Log.Error($"\"{key}\" {LogText.Cut(why)}: kept \"{LogText.Cut(text)}\" under \"{key}{LocalSave.BadSuffix}\" and read the default");
        return defaultValue;
    }
}
