using System.Buffers;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The typed front of the run's key-value store: integers, floats, texts, booleans as 1/0, keys given as
/// objects (their text form) and lists as JSON. Writes are seen at once and reach disk at <see cref="SaveAll"/>.
/// </summary>
public static class LocalSave
{
    /// <summary>Suffix of the key under which a stored value that could not be read is kept.</summary>
    public const string BadSuffix = MemoryStore.BadSuffix;

    private static IKeyValueStore Store => RunContext.Current.Store;

    // A stored record whose check is still under way is decided before its key is touched (see RecordChecks).
    private static IKeyValueStore For(string key)
    {
        RecordChecks.DecideFor(key);
        return Store;
    }

    private static IKeyValueStore Whole
    {
        get
        {
            RecordChecks.DecideAll();
            return Store;
        }
    }

    public static int GetInt(string key, int defaultValue) => For(key).GetInt(key, defaultValue);
    public static int GetInt(object obj, int defaultValue) => For(KeyOf(obj)).GetInt(KeyOf(obj), defaultValue);
    public static void SetInt(string key, int value) => For(key).SetInt(key, value);
    public static void SetInt(object obj, int value) => For(KeyOf(obj)).SetInt(KeyOf(obj), value);

    public static float GetFloat(string key, float defaultValue) => For(key).GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => For(key).SetFloat(key, value);

    public static string GetString(string key, string defaultValue) => For(key).GetString(key, defaultValue);
    public static void SetString(string key, string value) => For(key).SetString(key, value);

    /// <summary>
    /// A 0/1 flag: true exactly when the stored integer is 1. Any other stored integer is not one the game wrote: it
    /// is kept under <paramref name="key"/> + "_bad" with a warning and the flag is stored as the 0 it reads as.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        int v = For(key).GetInt(key, defaultValue ? 1 : 0);
        if (v is 0 or 1) return v == 1;
        string bad = MemoryStore.BadKeyFor(key, Store.HasKey, k => Store.GetString(k, "") == v.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Store.SetInt(bad, v);
        Store.SetInt(key, 0);
        Log.Warning($"The flag \"{key}\" holds {v}, not 0 or 1; kept it under \"{bad}\" and read it as 0");
        return false;
    }
    public static void SetBool(string key, bool value) => For(key).SetInt(key, value ? 1 : 0);

    public static bool HasKey(string key) => For(key).HasKey(key);

    /// <summary>
    /// The list stored under <paramref name="key"/>; empty when the key is absent or holds "".
    /// Text that is not a stored list is moved to <paramref name="key"/> + "_bad" with an error line,
    /// and an empty list is returned, so one bad value never stops its reader.
    /// </summary>
    public static List<T> GetList<T>(string key)
    {
        RecordChecks.DecideFor(key);
        string text = Store.HasKey(key) ? Store.GetString(key, "") : "";
        if (string.IsNullOrEmpty(text)) return new List<T>();
        try
        {
            var wrapper = JsonUtility.FromJson<Serialization<T>>(text);
            // "null" reads as no list at all: not what a save writes, so it is kept like any other bad text.
            var list = wrapper?.ToList() ?? throw new FormatException("it holds no list");
            // A list that would be written back otherwise than it was read (a null or a text for its items) is kept first.
            if (JsonDifference.Between(text, JsonUtility.ToJson(new Serialization<T>(list))) is string changed)
            {
                string kept = MemoryStore.BadKeyFor(key, Store.HasKey, k => Store.GetString(k, "") == text);
                if (!Store.HasKey(kept))
                {
                    Store.SetString(kept, text);
                    Log.Warning($"LocalSave.GetList: \"{key}\" reads as a list of {list.Count} that would be saved otherwise ({LogText.Cut(changed)}); kept what was read under \"{kept}\"");
                }
            }
            return list;
        }
        catch (Exception e)
        {
            string bad = MemoryStore.BadKeyFor(key, Store.HasKey, k => Store.GetString(k, "") == text);
            Store.SetString(bad, text);
            Store.DeleteKey(key);
            Log.Error($"LocalSave.GetList: \"{key}\" does not hold a list of {typeof(T).Name} ({LogText.Cut(e.Message)}); kept it under \"{bad}\" and read an empty list");
            return new List<T>();
        }
    }

    /// <summary>
    /// Stores <paramref name="record"/> as its JSON text, the same text as <c>SetString(key, JsonUtility.ToJson(record))</c>,
    /// written without making a string of it: for records saved over and over.
    /// </summary>
    public static void SetRecord(string key, object record)
    {
        var text = recordText ??= new ArrayBufferWriter<byte>(4096);
        text.ResetWrittenCount();
        JsonUtility.WriteJson(record, text);
        For(key).SetText(key, text.WrittenSpan);
    }

    /// <summary>Stores a text given as UTF-8 (see <see cref="IKeyValueStore.SetText"/>).</summary>
    public static void SetText(string key, ReadOnlySpan<byte> utf8) => For(key).SetText(key, utf8);

    // The JSON of the last record stored on this thread; kept for the next.
    [ThreadStatic] private static ArrayBufferWriter<byte>? recordText;

    public static void SetList<T>(string key, List<T> list) => For(key).SetString(key, JsonUtility.ToJson(new Serialization<T>(list)));

    /// <summary>Flushes the whole store to disk now.</summary>
    public static void SaveAll() => Whole.Save();

    /// <summary>Flushes the whole store to disk now; the log line says <paramref name="reason"/>.</summary>
    public static void SaveAll(string reason) => Whole.Save(reason);

    /// <summary>Flushes the whole store without waiting for the disk (the next <see cref="SaveAll"/> waits for it).</summary>
    public static void SaveAllInBackground() => Whole.SaveInBackground();

    /// <summary>Flushes the whole store without waiting for the disk; the log line says <paramref name="reason"/>.</summary>
    public static void SaveAllInBackground(string reason) => Whole.SaveInBackground(reason);

    public static void DeleteAll() => Whole.DeleteAll();

    private static string KeyOf(object obj) => obj.ToString() ?? "";
}
