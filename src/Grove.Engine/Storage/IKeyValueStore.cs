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
