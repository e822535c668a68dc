namespace Grove.Engine;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime Time);

public interface ILogSink
{
    void Write(in LogEntry entry);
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
                try
                {
                    sinks[i].Write(entry);
                }
                catch (Exception e)
                {
                    var sink = sinks[i];
                    sinks.RemoveAt(i--);
                    FileLogSink.TellStandardError($"Grove: a log output failed ({e.Message}); it is switched off: {sink.GetType().Name}");
                }
            }
        }
    }
}

/// <summary>Static front of the current run's log.</summary>
public static class Log
{
    public static void Info(string message) => RunContext.Current.Log.Write(LogLevel.Info, message);
    public static void Warning(string message) => RunContext.Current.Log.Write(LogLevel.Warning, message);
    public static void Error(string message) => RunContext.Current.Log.Write(LogLevel.Error, message);
}

public sealed class ConsoleLogSink : ILogSink
{
    public LogLevel MinLevel { get; init; } = LogLevel.Info;

    public void Write(in LogEntry e)
    {
        if (e.Level < MinLevel) return;
        var w = e.Level == LogLevel.Info ? Console.Out : Console.Error;
        w.WriteLine($"[{e.Time:HH:mm:ss}] {Tag(e.Level)} {e.Message}");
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

    public void Write(in LogEntry e)
    {
        if (Failed) return;
        try
        {
            Span<char> time = stackalloc char[64];
            if (e.Time.TryFormat(time, out int n, TimeFormat)) writer.Write(time[..n]);
            else writer.Write(e.Time.ToString(TimeFormat));
            writer.Write(' ');
            writer.Write(ConsoleLogSink.Tag(e.Level));
            writer.Write(' ');
            writer.WriteLine(e.Message);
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
