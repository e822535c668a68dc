namespace Grove.Engine;

/// <summary>The player's key-value store: integers, floats and texts under string keys.</summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>
    /// <see cref="SetString"/> with the text given as UTF-8, for texts written often (records): stores that can keep
    /// it without making a string do.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="utf8"/> is not valid UTF-8.</exception>
    void SetText(string key, ReadOnlySpan<byte> utf8)
    {
        if (!System.Text.Unicode.Utf8.IsValid(utf8)) throw new ArgumentException($"the text for \"{key}\" is not valid UTF-8", nameof(utf8));
        SetString(key, System.Text.Encoding.UTF8.GetString(utf8));
    }
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes every change to lasting storage.</summary>
    void Save();
    /// <summary>
    /// Writes every change to lasting storage without making the caller wait for the disk; a later
    /// <see cref="Save"/> waits for it. Stores without a slow medium simply save.
    /// </summary>
    void SaveInBackground() => Save();
    /// <summary><see cref="Save()"/>, with why it saves for the log ("quit", "autosave after a merge").</summary>
    void Save(string reason) => Save();
    /// <summary><see cref="SaveInBackground()"/>, with why it saves for the log.</summary>
    void SaveInBackground(string reason) => SaveInBackground();
}
