namespace Grove.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

public interface ILogSink
{
    void Write(in LogEntry entry);

    /// <summary>
    /// A line whose text sits in a buffer the logger reuses once this returns. A sink that writes it out overrides
    /// this and makes no string; one that keeps lines gets them as entries.
    /// </summary>
    void Write(LogLevel level, ReadOnlySpan<char> message, DateTime time) => Write(new LogEntry(level, message.ToString(), time));
}

/// <summary>The log of one run: three levels, any number of sinks.</summary>
public sealed class Logger
{
    private readonly List<ILogSink> sinks = new();

    // Lines may come from a worker (the store's background write); sinks get them one at a time.
    private readonly object gate = new();

    public void AddSink(ILogSink sink) { lock (gate) sinks.Add(sink); }
    public void RemoveSink(ILogSink sink) { lock (gate) sinks.Remove(sink); }

    /// <summary>
    /// Hands the line to every sink. A sink that throws is dropped after one note on standard error, so a
    /// broken log (a full disk, a closed terminal) never stops the caller.
    /// </summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(entry); }
                catch (Exception e) { Drop(ref i, e); }
            }
        }
    }

    /// <summary>The same for a line formatted into a buffer: sinks see the span while this runs.</summary>
    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        var time = DateTime.Now;
        lock (gate)
        {
            for (int i = 0; i < sinks.Count; i++)
            {
                try { sinks[i].Write(level, message, time); }
                catch (Exception e) { Drop(ref i, e); }
            }
        }
    }

    private void Drop(ref int i, Exception e)
    {
        var sink = sinks[i];
        sinks.RemoveAt(i--);
        FileLogSink.TellStandardError($"Grove: a log output failed ({e.Message}); it is switched off: {sink.GetType().Name}");
    }
}

/// <summary>Static front of the current run's log.</summary>
public static class Log
{
    public static void Info(string message) => RunContext.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => RunContext.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => RunContext.Current.Log.Write(LogLevel.Error, message);

    // An interpolated line is formatted into a reused buffer rather than a new string.
    public static void Info(ref LogLine line) => line.WriteTo(RunContext.Current.Log, LogLevel.Info);
    public static void Warning(ref LogLine line) => line.WriteTo(RunContext.Current.Log, LogLevel.Warning);
    public static void Error(ref LogLine line) => line.WriteTo(RunContext.Current.Log, LogLevel.Error);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry e) => Write(e.Level, e.Message, e.Time);

    public void Write(LogLevel level, ReadOnlySpan<char> message, DateTime time)
    {
        if (level < MinLevel) return;
        var w = level == LogLevel.Info ? Console.Out : Console.Error;
        Span<char> head = stackalloc char[32];
        // The console's writer locks itself per call: holding it keeps the line's two parts together.
        lock (w)
        {
            if (head.TryWrite($"[{time:HH:mm:ss}] {Tag(level)} ", out int n)) w.Write(head[..n]);
            else w.Write($"[{time:HH:mm:ss}] {Tag(level)} ");
            w.WriteLine(message);
        }
    }

    internal static string Tag(LogLevel l) => l switch
    {
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };
}

/// <summary>
/// Appends every line to a text file; the file is opened once and flushed per line, each line written in its parts
/// (no string is made for it). When a write fails
/// (a full disk, a removed drive) the sink says so once on standard error and then stays quiet.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter writer;
    private readonly string path;

    public FileLogSink(string path) : this(path, Open(path)) { }

    private static FileStream Open(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    /// <summary>A sink writing to <paramref name="stream"/>, reported as the file <paramref name="path"/>.</summary>
    public FileLogSink(string path, Stream stream)
    {
        this.path = Path.GetFullPath(path);
        writer = new StreamWriter(stream);
    }

    /// <summary>True once a write failed; the sink writes nothing more.</summary>
    public bool Failed { get; private set; }

    public void Write(in LogEntry e) => Write(e.Level, e.Message, e.Time);

    public void Write(LogLevel level, ReadOnlySpan<char> message, DateTime when)
    {
        if (Failed) return;
        try
        {
            Span<char> time = stackalloc char[64];
            if (when.TryFormat(time, out int n, TimeFormat)) writer.Write(time[..n]);
            else writer.Write(when.ToString(TimeFormat));
            writer.Write(' ');
            writer.Write(ConsoleLogSink.Tag(level));
            writer.Write(' ');
            writer.WriteLine(message);
            writer.Flush();
        }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            Failed = true;
            TellStandardError($"Grove: the log file {path} cannot be written ({x.Message}); nothing more is written to it");
        }
    }

    private const string TimeFormat = "yyyy-MM-dd HH:mm:ss.fff";

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }

    internal static void TellStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception x) when (x is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class CaptureLogSink : ILogSink
{
    public List<LogEntry> Entries { get; } = new();

    public void Write(in LogEntry e) => Entries.Add(e);

    public bool Contains(string text, LogLevel? level = null) =>
        Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal) && (level == null || e.Level == level));

    public IEnumerable<string> Messages(LogLevel level) => Entries.Where(e => e.Level == level).Select(e => e.Message);

    public void Clear() => Entries.Clear();
}
