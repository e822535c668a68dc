/*
 * Turns the argument list into a CommandLineResult: options for a run, a request for help or the
 * version, or an error message, which makes the exit code 2. Parse walks the arguments once from
 * left to right, replacing an options record with a changed copy for each flag, and returns at the
 * first error. TakeValue fetches a flag's value and moves Parse's index past it when it is a
 * separate argument. Rules that involve two flags are checked after the walk, so the flags may
 * come in either order.
 */
using System.Globalization;

namespace Grove.Desktop;

/// <summary>The outcome of reading the command line: run with options, print help, or fail with a message.</summary>
public sealed record CommandLineResult(DesktopOptions? Options, bool ShowHelp, string? Error)
{
    /// <summary>--version: print the version and exit.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>0 for a run or help, 2 for a bad command line.</summary>
    public int ExitCode => Error == null ? 0 : 2;
}

/// <summary>Parses the window's flags. Values come as "--flag value" or "--flag=value"; the last repeat wins.</summary>
public static class CommandLine
{
    /// <summary>
    /// Nothing ties this text to the switch in Parse: a flag, default or accepted value changed
    /// there must be changed here by hand.
    /// </summary>
    public const string Usage =
        """
        Usage: Grove [options]

          --help                 show this text and exit
          --version              print the version and exit
          --windowed WxH         open a window of W by H pixels (default 540x960)
          --fullscreen           start in full screen (F11 toggles)
          --save-dir DIR         folder for the save file, the log and screenshots
                                 (default: $XDG_DATA_HOME/Grove, usually ~/.local/share/Grove)
          --frames N             render N frames, then exit
          --screenshot FILE      with --frames: write the last frame to FILE (.png)
          --alloc-log            log what the frames allocate, once a minute
          --demo                 show the renderer's demo scene instead of the game
          --dev                  developer keys: hold Q and press A to open the next floor,
                                 F to open it through a rewarded ad, R for the rest offer,
                                 P to unlock the next pot, C to feed every pot a fruit,
                                 V to feed each a worker, N for the new-pot notice, O for
                                 the free-pot offer, S to log the camera; T alone shows a
                                 sample tip, B starts a boost (the arrow keys still pan)
          --export-save FILE     write the whole saved game to FILE (JSON) and exit
          --import-save FILE     check that FILE is a Grove store, keep the current one as a
                                 dated backup beside it, install FILE, and exit
          --ads MODE             the local stand-in of the ad network: normal (loads take
                                 a moment and sometimes fail, 5 s countdown), instant
                                 (always filled, finished at once) or off (never ready)

        Keys: F11 or Alt+Enter full screen, F12 screenshot (into the screenshots folder of
        the save folder), F3 frame-time panel, + and - (or the keypad's) zoom like the wheel,
        Home back to the open floors, arrow keys or W A S D pan, Ctrl+Q quit.
        """;

    /// <summary>
    /// Inclusive limit for each side, shared by the check in IsWindowSize and the message for a bad
    /// --windowed.
    /// </summary>
    private const int MaxSide = 16384;

    /// <summary>
    /// Options is non-null only when the program should run; an empty list gives the defaults. The
    /// first deciding argument wins: "--help --bogus" shows help, while "--bogus --help" fails.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        // Kept apart from the options because Width and Height alone can't tell a size that was
        // asked for from a default one.
        bool windowed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string flag = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--save-dir=a=b" gives the value "a=b". At least one
            // character must stand between the dashes and the '='; "--=x" stays whole and ends as
            // an unknown option, as does "-h=1".
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                flag = arg[..eq];
                inline = arg[(eq + 1)..];
            }

            string? error = null;
            switch (flag)
            {
                case "--help" or "-h":
                    // A bare "--help=" is refused too: its inline value is empty but not null. The
                    // other flags without a value use the same test.
                    if (inline != null) return Fail($"{flag} takes no value");
                    return new CommandLineResult(null, true, null);
                case "--version":
                    if (inline != null) return Fail($"{flag} takes no value");
                    return new CommandLineResult(null, false, null) { ShowVersion = true };
                case "--fullscreen":
                    if (inline != null) return Fail($"{flag} takes no value");
                    o = o with { Fullscreen = true };
                    break;
                case "--dev":
                    if (inline != null) return Fail($"{flag} takes no value");
                    o = o with { Developer = true };
                    break;
                case "--demo":
                    if (inline != null) return Fail($"{flag} takes no value");
                    o = o with { Demo = true };
                    break;
                case "--windowed":
                    // The error is non-null whenever TakeValue returns false, which is what the
                    // "!" relies on.
                    if (!TakeValue(args, ref i, inline, flag, out var size, out error)) return Fail(error!);
                    if (!TryParseSize(size, out int w, out int h))
                        return Fail($"--windowed wants WxH with each side from {DesktopOptions.MinWidth}x{DesktopOptions.MinHeight} to {MaxSide}, got '{size}'");
                    o = o with { Width = w, Height = h };
                    windowed = true;
                    break;
                case "--ads":
                    if (!TakeValue(args, ref i, inline, flag, out var ads, out error)) return Fail(error!);
                    // The match is case-sensitive: "Instant" is refused.
                    if (ads is not ("normal" or "instant" or "off")) return Fail($"--ads wants normal, instant or off, got '{ads}'");
                    o = o with { Ads = ads };
                    break;
                case "--alloc-log":
                    if (inline != null) return Fail($"{flag} takes no value");
                    o = o with { AllocLog = true };
                    break;
                case "--save-dir":
                    if (!TakeValue(args, ref i, inline, flag, out var dir, out error)) return Fail(error!);
                    if (string.IsNullOrWhiteSpace(dir)) return Fail("--save-dir wants a folder");
                    o = o with { SaveDir = dir };
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inline, flag, out var n, out error)) return Fail(error!);
                    // NumberStyles.None admits digits alone, so "+5", "-1" and " 5" fail, as does
                    // a number too large for an int. "0" parses and is caught by the lower bound.
                    if (!int.TryParse(n, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                        return Fail($"--frames wants a whole number of at least 1, got '{n}'");
                    o = o with { Frames = frames };
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, flag, out var file, out error)) return Fail(error!);
                    // The ending is compared without regard to case, so "shot.PNG" passes.
                    if (string.IsNullOrWhiteSpace(file) || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        return Fail($"--screenshot wants a file name ending in .png, got '{file}'");
                    o = o with { ScreenshotPath = file };
                    break;
                case "--export-save" or "--import-save":
                    if (!TakeValue(args, ref i, inline, flag, out var saveFile, out error)) return Fail(error!);
                    if (string.IsNullOrWhiteSpace(saveFile)) return Fail($"{flag} wants a file name");
                    // Both flags share the checks above and differ only in the property they fill;
                    // giving both is caught after the loop.
                    o = flag == "--export-save" ? o with { ExportSave = saveFile } : o with { ImportSave = saveFile };
                    break;
                default:
                    // Stray words land here as well: in "--dev yes" the flag takes no value, so
                    // "yes" is read as an option of its own. The message quotes the whole
                    // argument, including any "=value".
                    return Fail($"unknown option '{arg}'");
            }
        }
        if (windowed && o.Fullscreen) return Fail("--windowed and --fullscreen exclude each other");
        if (o.ExportSave != null && o.ImportSave != null) return Fail("--export-save and --import-save exclude each other");
        // Filled in last so that an explicit --frames is kept wherever it stands: "--screenshot
        // a.png --frames 3" stays at 3.
        if (o.ScreenshotPath != null && o.Frames == null) o = o with { Frames = DesktopOptions.ScreenshotFrames };
        return new CommandLineResult(o, false, null);
    }

    private static CommandLineResult Fail(string message) => new(null, false, message);

    /// <summary>
    /// An inline value is used as it is, even when empty, and leaves the index alone; callers do
    /// their own checks of the content.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string? inline, string flag, out string value, out string? error)
    {
        error = null;
        if (inline != null) { value = inline; return true; }
        // A following flag is not swallowed as a value: "--save-dir --dev" reports a missing
        // value. A value that really starts with two dashes must be given as "--flag=value"; one
        // with a single dash is accepted either way.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            value = "";
            error = $"{flag} wants a value";
            return false;
        }
        // Advances the caller's loop index, so Parse does not read the value again as an option.
        value = args[++i];
        return true;
    }

    /// <summary>
    /// Use the sides only when this returns true: on a size out of range they still hold the parsed
    /// numbers. "1080x1920" splits into two parts, "1x2x3" into three and fails, and "x960" fails
    /// on its empty width.
    /// </summary>
    internal static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)) return false;
        return IsWindowSize(width, height);
    }

    /// <summary>Whether a window may be opened at this size: from the smallest window to 16384 a side.</summary>
    internal static bool IsWindowSize(int width, int height) =>
        width >= DesktopOptions.MinWidth && height >= DesktopOptions.MinHeight && width <= MaxSide && height <= MaxSide;
}
