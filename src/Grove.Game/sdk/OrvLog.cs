using System.Runtime.CompilerServices;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Levels of the bundle's log: errors always, warnings from WARNING, information lines only at DEBUG.</summary>
public enum OrvLogLevel
{
    ERROR = 0,
    WARNING = 1,
    DEBUG = 2,
}

/// <summary>
/// The advertising and analytics bridge's leveled log. Lines go to the run's log as " SDKBundle/" + tag + ": " + message.
/// The level and the switch belong to the run.
/// </summary>
public static class OrvLog
{
    public const string TAG = "SDKBundle";

    private sealed class State
    {
        public OrvLogLevel level = OrvLogLevel.DEBUG;
        public bool enabled = true;
    }

    private static State S => RunContext.Current.Single(static () => new State());

    public static OrvLogLevel Level => S.level;

    /// <summary>Sets the level and switches the bundle's lines on.</summary>
    public static void Initialize(OrvLogLevel level)
    {
        var s = S;
        s.level = level;
        s.enabled = true;
    }

    public static string Format(string tag, string message) => " " + TAG + "/" + tag + ": " + message;

    public static void Log(string tag, string message)
    {
        var s = S;
        if (s.enabled && s.level >= OrvLogLevel.DEBUG) Write(LogLevel.Info, tag, message);
    }

    /// <summary>An interpolated information line, formatted only when the level lets it through, into a reused buffer.</summary>
    public static void Log(string tag, [InterpolatedStringHandlerArgument(nameof(tag))] ref OrvLogLine message) => message.Write(LogLevel.Info);

    public static void LogW(string tag, string message)
    {
        var s = S;
        if (s.enabled && s.level >= OrvLogLevel.WARNING) Write(LogLevel.Warning, tag, message);
    }

    public static void LogE(string tag, string message)
    {
        if (S.enabled) Write(LogLevel.Error, tag, message);
    }

    // The line of Format(tag, message), put together in the log's buffer rather than as a new string.
    private static void Write(LogLevel level, string tag, string message)
    {
        var line = new LogLine(TAG.Length + tag.Length + message.Length + 3, 0);
        AppendHead(ref line, tag);
        line.AppendLiteral(message);
        line.WriteTo(RunContext.Current.Log, level);
    }

    internal static void AppendHead(ref LogLine line, string tag)
    {
        line.AppendLiteral(" ");
        line.AppendLiteral(TAG);
        line.AppendLiteral("/");
        line.AppendLiteral(tag);
        line.AppendLiteral(": ");
    }

    internal static bool ShowsInfo
    {
        get
        {
            var s = S;
            return s.enabled && s.level >= OrvLogLevel.DEBUG;
        }
    }

    /// <summary>Switches the bundle's own lines on; the rest of the run's log is never touched.</summary>
    public static void EnableLogs() => S.enabled = true;

    public static void DisableLogs() => S.enabled = false;

    public static bool IsLogsEnabled() => S.enabled;
}

/// <summary>An information line of the bundle's log: its head (" SDKBundle/" + tag + ": ") and then the interpolated text.</summary>
[InterpolatedStringHandler]
public ref struct OrvLogLine
{
    private LogLine line;
    private readonly bool on;

    public OrvLogLine(int literalLength, int formattedCount, string tag, out bool shouldAppend)
    {
        on = shouldAppend = OrvLog.ShowsInfo;
        line = default;
        if (!on) return;
        line = new LogLine(literalLength + OrvLog.TAG.Length + tag.Length + 3, formattedCount);
        OrvLog.AppendHead(ref line, tag);
    }

    public void AppendLiteral(string value) => line.AppendLiteral(value);
    public void AppendFormatted<T>(T value) => line.AppendFormatted(value);
    public void AppendFormatted<T>(T value, string? format) => line.AppendFormatted(value, format);
    public void AppendFormatted(string? value) => line.AppendFormatted(value);
    public void AppendFormatted(ReadOnlySpan<char> value) => line.AppendFormatted(value);

    internal void Write(LogLevel level)
    {
        if (on) line.WriteTo(RunContext.Current.Log, level);
    }
}
