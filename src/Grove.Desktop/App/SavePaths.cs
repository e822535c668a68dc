namespace Grove.Desktop;

/// <summary>Where the game keeps its files: the store, the log and screenshots, all in one folder.</summary>
public sealed class SavePaths
{
    public const string StoreFileName = "grove-store.json";
    public const string LogFileName = "grove.log";
    public const string ScreenshotFolderName = "screenshots";

    public string Root { get; }
    public string StoreFile => Path.Combine(Root, StoreFileName);
    public string LogFile => Path.Combine(Root, LogFileName);
    public string ScreenshotFolder => Path.Combine(Root, ScreenshotFolderName);

    public SavePaths(string root) { Root = Path.GetFullPath(root); }

    /// <summary>The per-user data folder (on Linux ~/.config/Grove), or a folder next to the program when there is none.</summary>
    public static string DefaultRoot()
    {
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        return string.IsNullOrEmpty(appData)
            ? Path.Combine(AppContext.BaseDirectory, "save")
            : Path.Combine(appData, "Grove");
    }

    public static SavePaths For(DesktopOptions options) => new(options.SaveDir ?? DefaultRoot());

    /// <summary>A fresh screenshot file name stamped with the local time; never overwrites an earlier one.</summary>
    public string NextScreenshotFile(DateTime now)
    {
        string stem = $"grove-{now:yyyyMMdd-HHmmss}";
        string path = Path.Combine(ScreenshotFolder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(ScreenshotFolder, $"{stem}-{n}.png");
        return path;
    }
}
