using System.Globalization;
using System.Text;
using System.Text.Json;
using Grove.Engine;

namespace Grove.Game;

/// <summary>One line of the analytics file, as kept in memory.</summary>
public readonly record struct AnalyticsEvent(DateTime Time, string Kind, string Name, string ValuesJson);

/// <summary>
/// Where the analytics stand-ins put what a mobile build would send away: one JSON object a line in
/// "analytics.jsonl" of the save folder ({"time": UTC, "kind", "name", "values": {...}}). Nothing leaves the
/// machine. Lines are buffered and appended on <see cref="Flush"/> (focus loss, quit, or a full buffer); the file
/// is kept under 10 MB by moving it to "analytics.1.jsonl" (one older file) before it would grow past that.
/// A file that cannot be written is reported once and the game goes on; a half-written last line left by a
/// crash is closed with a line break before new lines are appended.
/// </summary>
public sealed class AnalyticsFile : Singleton<AnalyticsFile>
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";
    public const long MaxBytes = 10L * 1024 * 1024;
    /// <summary>Lines that make the buffer flush by itself.</summary>
    public const int FlushLines = 256;
    /// <summary>Most lines kept while the file cannot be written; older ones are dropped.</summary>
    public const int MaxPending = 20000;
    /// <summary>Most recent events kept in memory for the game's own checks.</summary>
    public const int RecentCount = 2000;

    private readonly List<string> pending = new();
    private readonly Queue<AnalyticsEvent> recent = new();
    private bool failureReported;
    private string? folder;
    private bool folderRead;

    /// <summary>The folder of the file: the run's data folder unless set; null keeps the events in memory only.</summary>
    public string? Folder
    {
        get
        {
            if (!folderRead) { folder = RunContext.Current.App.dataFolder; folderRead = true; }
            return folder;
        }
        set { folder = value; folderRead = true; }
    }

    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    /// <summary>The latest events, oldest first.</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent => recent;

    public int PendingLines => pending.Count;

    /// <summary>Appends one event. <paramref name="values"/> are written as a JSON object (numbers and booleans as such).</summary>
    public void Write(string kind, string name, IEnumerable<KeyValuePair<string, object?>>? values = null)
    {
        var time = DateTime.UtcNow;
        string valuesJson = ValuesJson(values);
        string line = "{\"time\":\"" + time.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture) +
                      "\",\"kind\":" + Quoted(kind) + ",\"name\":" + Quoted(name) +
                      ",\"values\":" + valuesJson + "}";
        recent.Enqueue(new AnalyticsEvent(time, kind, name, valuesJson));
        while (recent.Count > RecentCount) recent.Dequeue();
        if (Folder == null) return;
        pending.Add(line);
        if (pending.Count > MaxPending) pending.RemoveRange(0, pending.Count - MaxPending);
        if (pending.Count >= FlushLines && !failureReported) Flush();
    }

    /// <summary>Writes the buffered lines to the file. Never throws.</summary>
    public void Flush()
    {
        string? path = FilePath;
        if (path == null || pending.Count == 0) return;
        try
        {
            var sb = new StringBuilder();
            foreach (var l in pending) sb.Append(l).Append('\n');
            byte[] bytes = Encoding.UTF8.GetBytes(sb.ToString());
            if (!Directory.Exists(Folder)) throw new DirectoryNotFoundException($"the folder {Folder} is gone");
            var info = new FileInfo(path);
            if (info.Exists && info.Length > 0 && info.Length + bytes.Length > MaxBytes)
                File.Move(path, Path.Combine(Folder!, OldFileName), true);
            using (var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read))
            {
                if (fs.Length > 0)
                {
                    fs.Seek(-1, SeekOrigin.End);
                    int last = fs.ReadByte();
                    fs.Seek(0, SeekOrigin.End);
                    // A crash in the middle of a line: end it, so the new lines stand on lines of their own.
                    if (last != '\n') fs.WriteByte((byte)'\n');
                }
                fs.Write(bytes);
            }
            pending.Clear();
            if (failureReported) Log.Info("Analytics: " + path + " is written again");
            failureReported = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException or NotSupportedException)
        {
            if (!failureReported)
                Log.Error("Analytics: cannot write " + path + " (" + e.Message + "); the game goes on and keeps the events in memory");
            failureReported = true;
        }
    }

    // A JSON string as the serializer writes it (the same default encoder), without starting the serializer,
    // whose first use costs milliseconds at start.
    private static string Quoted(string? text) => text == null ? "null" : "\"" + JsonEncodedText.Encode(text).Value + "\"";

    private static string ValuesJson(IEnumerable<KeyValuePair<string, object?>>? values)
    {
        if (values == null) return "{}";
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            foreach (var (k, v) in values)
            {
                w.WritePropertyName(k ?? "");
                switch (v)
                {
                    case null: w.WriteNullValue(); break;
                    case bool b: w.WriteBooleanValue(b); break;
                    case int i: w.WriteNumberValue(i); break;
                    case long l: w.WriteNumberValue(l); break;
                    case float f when float.IsFinite(f): w.WriteNumberValue(f); break;
                    case double d when double.IsFinite(d): w.WriteNumberValue(d); break;
                    default: w.WriteStringValue(Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }
}
