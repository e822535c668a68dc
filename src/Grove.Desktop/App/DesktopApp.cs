using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// The program's entry: reads the command line, prepares the save folder and the log, makes the
/// run, lets <c>boot</c> build the first scene, and runs the window until it closes.
/// </summary>
public static class DesktopApp
{
    /// <summary>
    /// Runs the desktop game. <paramref name="boot"/> builds the scene into the fresh run once the
    /// window is open (the screen size is known by then); with --demo, <paramref name="demo"/> does.
    /// Returns the process exit code: 0 for a normal end or help, 2 for a bad command line, 1 when the run failed.
    /// </summary>
    public static int Run(string[] args, Action<RunContext> boot, Action<RunContext>? demo = null)
    {
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.Error != null)
        {
            Console.Error.WriteLine($"Grove: {parsed.Error}");
            Console.Error.WriteLine(CommandLine.Usage);
            return parsed.ExitCode;
        }
        var options = parsed.Options!;
        if (options.Demo && demo != null) boot = demo;
        var paths = SavePaths.For(options);
        try
        {
            Directory.CreateDirectory(paths.Root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Grove: cannot use the save folder {paths.Root}: {e.Message}");
            return 1;
        }

        NativeHeap.KeepFreedMemory();
        using var fileLog = OpenLog(paths);
        var ctx = new RunContext();
        ctx.App.developerMode = options.Developer;
        ctx.App.adsMode = options.Ads;
        ctx.App.dataFolder = paths.Root;
        ctx.App.realClock = true;
        ctx.Log.AddSink(new ConsoleLogSink { MinLevel = LogLevel.Warning });
        if (fileLog != null) ctx.Log.AddSink(fileLog);
        ctx.Log.Write(LogLevel.Info, $"Grove starting; save folder {paths.Root}");
        // The player's store lives in the save folder; a damaged file is set aside by the store, never lost.
        ctx.Store = new FileStore(paths.StoreFile, ctx.Log);
        return new GameWindow(ctx, options, paths, boot).Run();
    }

    /// <summary>The log file, started afresh when the old one has grown past a few megabytes.</summary>
    private static FileLogSink? OpenLog(SavePaths paths)
    {
        try
        {
            var info = new FileInfo(paths.LogFile);
            if (info.Exists && info.Length > 4 * 1024 * 1024) File.Move(paths.LogFile, paths.LogFile + ".1", true);
            return new FileLogSink(paths.LogFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Grove: no log file ({e.Message})");
            return null;
        }
    }
}
