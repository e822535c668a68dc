namespace Grove.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window size in screen pixels, or null for the default portrait size.</summary>
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>Folder for the store, the log and screenshots; null means the per-user default.</summary>
    public string? SaveDir { get; init; }
    /// <summary>Render this many frames, then exit; null runs until the window closes.</summary>
    public int? Frames { get; init; }
    /// <summary>Log what the frames allocate once a minute.</summary>
    public bool AllocLog { get; init; }
    /// <summary>Developer keys on.</summary>
    public bool Developer { get; init; }
    /// <summary>Show the renderer's demo scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>How the ad network stand-in behaves: "normal", "instant" or "off".</summary>
    public string Ads { get; init; } = "normal";
    /// <summary>PNG written after the last frame of a counted run.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Write the store to this file and exit.</summary>
    public string? ExportSave { get; init; }
    /// <summary>Install this file as the store (after checking it) and exit.</summary>
    public string? ImportSave { get; init; }

    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 240;
    public const int MinHeight = 320;
    /// <summary>Frames rendered when only a screenshot was asked for.</summary>
    public const int ScreenshotFrames = 5;
}
