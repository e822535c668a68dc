using System.Text.Json;
using System.Text.Json.Nodes;
using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// The window's own settings file in the save folder (grove-settings.json), apart from the game's store: one
/// JSON object whose entries belong to whoever wrote them. Entries this program does not know are kept as they
/// are; a value that cannot be read is kept beside it under its key with "_bad" appended; a file that is not a
/// JSON object is moved aside with the time in its name before a new one is written.
/// </summary>
public sealed class DesktopSettings
{
    public const string FileName = "grove-settings.json";

    private readonly string file;
    private readonly Logger log;
    private JsonObject root = new();
    // Set when an unreadable file could not be moved aside: it is never written over.
    private bool readOnly;

    private DesktopSettings(string file, Logger log)
    {
        this.file = file;
        this.log = log;
    }

    public static DesktopSettings Load(string folder, Logger log, DateTime now)
    {
        var s = new DesktopSettings(Path.Combine(folder, FileName), log);
        string text;
        try
        {
            if (!File.Exists(s.file)) return s;
            text = File.ReadAllText(s.file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Window settings could not be read ({e.Message}); the defaults are used");
            return s;
        }
        try
        {
            if (JsonNode.Parse(text) is JsonObject o)
            {
                s.root = o;
                return s;
            }
        }
        catch (JsonException) { }
        var aside = $"{s.file}.bad-{now:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(s.file, aside, overwrite: false);
            log.Write(LogLevel.Warning, $"Window settings in {s.file} are not a JSON object; moved to {aside}, the defaults are used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Warning, $"Window settings in {s.file} are not a JSON object and could not be moved aside ({e.Message}); they are left alone");
            s.readOnly = true;
        }
        return s;
    }

    /// <summary>The entry under <paramref name="key"/> read by <paramref name="read"/>; when it cannot be read it is kept under key + "_bad".</summary>
    public T? Get<T>(string key, Func<JsonNode, T?> read) where T : class
    {
        if (!root.TryGetPropertyValue(key, out var node) || node == null) return null;
        T? value = null;
        try { value = read(node); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or JsonException) { }
        if (value != null) return value;
        // An older value kept aside stays too: the new one takes the next free name.
        string aside = key + "_bad";
        for (int n = 2; root.ContainsKey(aside); n++) aside = $"{key}_bad{n}";
        root.Remove(key);
        root[aside] = node;
        log.Write(LogLevel.Warning, $"Window settings: \"{key}\" could not be read ({node.ToJsonString()}); kept as \"{aside}\", the default is used");
        return null;
    }

    public void Set(string key, JsonNode value) => root[key] = value;

    /// <summary>Writes the file through a temporary one, so a failed write leaves the old file whole. Returns why it failed, or null.</summary>
    public string? Save()
    {
        if (readOnly) return "the old settings file could not be moved aside";
        var temp = file + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
            // Flushed before the rename, and the folder after it, so a crash right after leaves the old file or the new one.
            DiskSync.File(temp);
            DiskSync.Rename(temp, file);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception x) when (x is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }
}
