using Grove.Engine;
using Grove.Game;

namespace Grove.Desktop;

/// <summary>
/// The program's entry: reads the command line, prepares the save folder (moving a store from an older
/// place) and the log, makes the run, lets <c>boot</c> build the first scene, and runs the window until it
/// closes. The save commands (--export-save, --import-save) run instead of the window.
/// </summary>
public static class DesktopApp
{
    /// <summary>
    /// Runs the desktop game. <paramref name="boot"/> builds the scene into the fresh run once the
    /// window is open (the screen size is known by then); with --demo, <paramref name="demo"/> does.
    /// Returns the process exit code: 0 for a normal end or help, 2 for a bad command line or a refused
    /// import, 1 when the run failed or its last save did not reach the disk.
    /// </summary>
    public static int Run(string[] args, Action<RunContext> boot, Action<RunContext>? demo = null)
    {
        SafeConsole.Install();
        try { Directory.GetCurrentDirectory(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Grove: the working folder no longer exists; start Grove from a folder that does");
            return 1;
        }
        var parsed = CommandLine.Parse(args);
        if (parsed.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (parsed.ShowVersion)
        {
            Console.WriteLine(AppVersion.Line);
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

        var root = options.SaveDir ?? SavePaths.DefaultRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Grove: this account has no home folder to keep the save in; set HOME or XDG_DATA_HOME, or pass --save-dir DIR");
            return 1;
        }
        IReadOnlyList<(LogLevel level, string message)> notes = Array.Empty<(LogLevel, string)>();
        if (options.SaveDir == null)
        {
            var moved = SaveMigration.Run(root, SavePaths.OlderRoots(Environment.GetEnvironmentVariable, AppContext.BaseDirectory));
            root = moved.Root;
            notes = moved.Notes;
        }
        var paths = new SavePaths(root);
        if (options.ExportSave != null) return Transfer(options, paths, notes);

        string? saveProblem = null;
        // One copy per save folder: a second one (or an import) stops here, before it reads or writes anything.
        var lockOutcome = SaveFolderLock.TryTake(paths.Root, out var heldLock, out int? otherPid, out string? lockProblem);
        using var folderLock = heldLock;
        if (lockOutcome == SaveFolderLock.Outcome.InUse)
        {
            if (options.ImportSave != null)
                Console.Error.WriteLine($"Grove: import refused: {SaveFolderLock.InUseMessage(paths.Root, otherPid)}");
            else
                Console.Error.WriteLine($"Grove: {SaveFolderLock.InUseMessage(paths.Root, otherPid)}"
                    + (RaiseRequest.Send(paths.Root) ? "; that copy was asked to come to the front" : ""));
            return 1;
        }
        if (options.ImportSave != null) return Transfer(options, paths, notes);
        if (lockOutcome == SaveFolderLock.Outcome.NotPossible) saveProblem = lockProblem;

        NativeHeap.KeepFreedMemory();
        using var fileLog = saveProblem == null ? OpenLog(paths) : null;
        var ctx = new RunContext();
        ctx.App.developerMode = options.Developer;
        ctx.App.adsMode = options.Ads;
        ctx.App.dataFolder = paths.Root;
        ctx.App.realClock = true;
        ctx.Log.AddSink(new ConsoleLogSink { MinLevel = LogLevel.Warning });
        if (fileLog != null) ctx.Log.AddSink(fileLog);
        ctx.Log.Write(LogLevel.Info, $"{AppVersion.Line} starting; save folder {paths.Root}");
        foreach (var (level, message) in notes) ctx.Log.Write(level, message);
        // The player's store lives in the save folder; a damaged file is set aside by the store, never lost,
        // and one that cannot be read at all is left alone: the run stops rather than start over beside it.
        FileStore store;
        try
        {
            store = new FileStore(paths.StoreFile, ctx.Log, SaveKey.TextLimit);
        }
        catch (StoreUnreadableException e)
        {
            Console.Error.WriteLine($"Grove: {e.Message}; fix its permissions or close the program holding it, then start again");
            ctx.Log.Write(LogLevel.Info, $"Stopped before the start: {e.Message}");
            ctx.Log.Write(LogLevel.Info, "Grove quit (exit code 1)");
            return 1;
        }
        if (heldLock != null) store.RemoveLeftoverFiles();
        ctx.Store = store;
        StartupWarmUp.Start();
        var saveCheck = saveProblem == null ? SaveFolderCheck.Start(store, ctx.Log, paths.Root) : SaveFolderCheck.Known(saveProblem, ctx.Log, paths.Root);

        int exit = new GameWindow(ctx, options, paths, boot, saveCheck).Run();
        // Named even when no frame was drawn.
        _ = saveCheck.Problem;
        if (store.LastSaveError != null)
        {
            Console.Error.WriteLine($"Grove: the last save failed ({store.LastSaveError}); progress since the last good save is not kept");
            exit = Math.Max(exit, 1);
        }
        ctx.Log.Write(LogLevel.Info, $"Grove quit (exit code {exit})");
        return exit;
    }

    /// <summary>--export-save and --import-save: 0 when done, 2 when the import is refused, 1 when the disk failed.</summary>
    private static int Transfer(DesktopOptions options, SavePaths paths, IReadOnlyList<(LogLevel level, string message)> notes)
    {
        var log = new Logger();
        log.AddSink(new ConsoleLogSink { MinLevel = LogLevel.Warning });
        foreach (var (level, message) in notes)
        {
            if (level == LogLevel.Info) Console.WriteLine($"Grove: {message}");
            else log.Write(level, message);
        }
        string text;
        var result = options.ExportSave != null
            ? StoreTransfer.Export(paths.StoreFile, options.ExportSave, log, out text)
            : StoreTransfer.Import(paths.StoreFile, options.ImportSave!, DateTime.Now, out text, SavedGame.HoldsGame);
        if (result == StoreTransfer.Result.Done)
        {
            Console.WriteLine($"Grove: {text}");
            return 0;
        }
        Console.Error.WriteLine(result == StoreTransfer.Result.Refused && options.ImportSave != null
            ? $"Grove: import refused: {text}"
            : $"Grove: {text}");
        return result == StoreTransfer.Result.Refused ? 2 : 1;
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
