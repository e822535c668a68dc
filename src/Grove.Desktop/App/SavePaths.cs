namespace Grove.Desktop;

/// <summary>Where the game keeps its files: the store, the log and screenshots, all in one folder.</summary>
public sealed class SavePaths
{
    public const string StoreFileName = "grove-store.json";
    public const string LogFileName = "grove.log";
    public const string ScreenshotFolderName = "screenshots";
    public const string FolderName = "Grove";

    public string Root { get; }
    public string StoreFile => Path.Combine(Root, StoreFileName);
    public string LogFile => Path.Combine(Root, LogFileName);
    public string ScreenshotFolder => Path.Combine(Root, ScreenshotFolderName);

    public SavePaths(string root) { Root = Path.GetFullPath(root); }

    /// <summary>
    /// The per-user data folder: on Linux and other Unix systems $XDG_DATA_HOME/Grove, by default
    /// ~/.local/share/Grove; on macOS ~/Library/Application Support/Grove; on Windows the local application
    /// data folder. Null when the account has no home folder to put it in (the program's own folder is never used).
    /// </summary>
    public static string? DefaultRoot() => DefaultRoot(Environment.GetEnvironmentVariable);

    public static string? DefaultRoot(Func<string, string?> env)
    {
        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return string.IsNullOrEmpty(local) ? null : Path.Combine(local, FolderName);
        }
        string? home = Home(env);
        if (OperatingSystem.IsMacOS())
            return home == null ? null : Path.Combine(home, "Library", "Application Support", FolderName);
        // Relative values of the XDG variables are to be ignored.
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return home == null ? null : Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Folders earlier versions kept the store in: the configuration folder and the program's own "save" folder.</summary>
    public static IReadOnlyList<string> OlderRoots(Func<string, string?> env, string programFolder)
    {
        var list = new List<string>();
        var xdgConfig = env("XDG_CONFIG_HOME");
        string? home = Home(env);
        if (!string.IsNullOrEmpty(xdgConfig) && Path.IsPathRooted(xdgConfig)) list.Add(Path.Combine(xdgConfig, FolderName));
        if (home != null) list.Add(Path.Combine(home, ".config", FolderName));
        if (OperatingSystem.IsWindows())
        {
            var roaming = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
            if (!string.IsNullOrEmpty(roaming)) list.Add(Path.Combine(roaming, FolderName));
        }
        list.Add(Path.Combine(programFolder, "save"));
        return list.Select(Path.GetFullPath).Distinct(StringComparer.Ordinal).ToList();
    }

    private static string? Home(Func<string, string?> env)
    {
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return string.IsNullOrEmpty(home) || !Path.IsPathRooted(home) ? null : home;
    }

    /// <summary>A fresh screenshot file name stamped with the local time; never overwrites an earlier one.</summary>
    public string NextScreenshotFile(DateTime now)
    {
        string stem = $"grove-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(ScreenshotFolder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(ScreenshotFolder, $"{stem}-{n}.png");
        return path;
    }
}
