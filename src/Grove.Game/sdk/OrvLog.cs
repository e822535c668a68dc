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
        if (s.enabled && s.level >= OrvLogLevel.DEBUG) Grove.Engine.Log.Info(Format(tag, message));
    }

    public static void LogW(string tag, string message)
    {
        var s = S;
        if (s.enabled && s.level >= OrvLogLevel.WARNING) Grove.Engine.Log.Warning(Format(tag, message));
    }

    public static void LogE(string tag, string message)
    {
        if (S.enabled) Grove.Engine.Log.Error(Format(tag, message));
    }

    /// <summary>Switches the bundle's own lines on; the rest of the run's log is never touched.</summary>
    public static void EnableLogs() => S.enabled = true;

    public static void DisableLogs() => S.enabled = false;

    public static bool IsLogsEnabled() => S.enabled;
}
