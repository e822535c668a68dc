using System.Globalization;
using System.Buffers;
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

    /// <summary>Bytes the most recent events may take in memory (under the collector's large-object size).</summary>
    public const int RecentBytes = 80 * 1024;

    // The file's lines not yet written, as UTF-8, each with its line break; made at the first line for a folder.
    private byte[] pending = Array.Empty<byte>();
    private int pendingBytes, pendingLines;
    private readonly RecentLines recent = new(RecentCount, RecentBytes);
    // The line being made, reused for every line.
    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? writer;
    private readonly char[] timeText = new char[32];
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

    /// <summary>The latest events, oldest first (read back from the lines kept in memory).</summary>
    public IReadOnlyCollection<AnalyticsEvent> Recent
    {
        get
        {
            var events = new List<AnalyticsEvent>(recent.Count);
            for (int i = 0; i < recent.Count; i++) events.Add(Read(recent[i]));
            return events;
        }
    }

    public int PendingLines => pendingLines;

    /// <summary>Appends one event. <paramref name="values"/> are written as a JSON object (numbers and booleans as such).</summary>
    public void Write(string kind, string? name, IEnumerable<KeyValuePair<string, object?>>? values = null) =>
        Write(kind, name.AsSpan(), name == null, values);

    /// <summary>The same with the name as characters (a name made in a buffer need not become a string).</summary>
    public void Write(string kind, ReadOnlySpan<char> name, IEnumerable<KeyValuePair<string, object?>>? values = null) =>
        Write(kind, name, false, values);

    private void Write(string kind, ReadOnlySpan<char> name, bool nameIsNull, IEnumerable<KeyValuePair<string, object?>>? values)
    {
        var time = DateTime.UtcNow;
        time.TryFormat(timeText, out int timeLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        // {"time": ..., "kind": ..., "name": ..., "values": {...}} in the writer's own escaping (the serializer's default).
        line.ResetWrittenCount();
        var w = writer;
        if (w == null) writer = w = new Utf8JsonWriter(line);
        else w.Reset(line);
        w.WriteStartObject();
        w.WriteString("time", timeText.AsSpan(0, timeLength));
        w.WriteString("kind", kind);
        if (nameIsNull) w.WriteNull("name");
        else w.WriteString("name", name);
        w.WritePropertyName("values");
        WriteValues(w, values);
        w.WriteEndObject();
        w.Flush();
        var bytes = line.WrittenSpan;
        recent.Add(bytes);
        if (Folder == null) return;
        AddPending(bytes);
        if (pendingLines > MaxPending) DropOldestPending();
        if (pendingLines >= FlushLines && !failureReported) Flush();
    }

    private void AddPending(ReadOnlySpan<byte> bytes)
    {
        int need = pendingBytes + bytes.Length + 1;
        if (need > pending.Length) Array.Resize(ref pending, Math.Max(need, Math.Max(PendingStart, pending.Length * 2)));
        bytes.CopyTo(pending.AsSpan(pendingBytes));
        pending[pendingBytes + bytes.Length] = (byte)'\n';
        pendingBytes = need;
        pendingLines++;
    }

    // Room for the lines of a full buffer at the usual length of a line.
    private const int PendingStart = 32 * 1024;

    private void DropOldestPending()
    {
        int cut = pending.AsSpan(0, pendingBytes).IndexOf((byte)'\n') + 1;
        pending.AsSpan(cut, pendingBytes - cut).CopyTo(pending);
        pendingBytes -= cut;
        pendingLines--;
    }

    private static AnalyticsEvent Read(ReadOnlySpan<byte> bytes)
    {
        using var doc = JsonDocument.Parse(bytes.ToArray());
        var root = doc.RootElement;
        var time = DateTime.ParseExact(root.GetProperty("time").GetString()!, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'",
            CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal);
        return new AnalyticsEvent(time, root.GetProperty("kind").GetString()!, root.GetProperty("name").GetString()!,
            root.GetProperty("values").GetRawText());
    }

    /// <summary>Writes the buffered lines to the file. Never throws.</summary>
    public void Flush()
    {
        string? path = FilePath;
        if (path == null || pendingLines == 0) return;
        try
        {
            var bytes = pending.AsSpan(0, pendingBytes);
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
            pendingBytes = 0;
            pendingLines = 0;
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

    private static void WriteValues(Utf8JsonWriter w, IEnumerable<KeyValuePair<string, object?>>? values)
    {
        w.WriteStartObject();
        if (values != null)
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
}
