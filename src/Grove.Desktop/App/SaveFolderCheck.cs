using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Whether the save folder can hold the store. Writing and flushing a probe file waits on the disk, so it runs on a
/// worker while the game starts; its answer is first wanted for the first frame's banner. The problem, if any, is
/// named on standard error and in the log once, when the answer is first taken.
/// </summary>
internal sealed class SaveFolderCheck
{
    private readonly Task<string?> probe;
    private readonly Logger log;
    private readonly string folder;
    private bool taken;
    private string? problem;

    private SaveFolderCheck(Task<string?> probe, Logger log, string folder)
    {
        this.probe = probe;
        this.log = log;
        this.folder = folder;
    }

    /// <summary>A check whose answer is known already: <paramref name="problem"/>, or none.</summary>
    public static SaveFolderCheck Known(string? problem, Logger log, string folder) => new(Task.FromResult(problem), log, folder);

    /// <summary>Starts probing whether <paramref name="store"/>'s file can be written.</summary>
    public static SaveFolderCheck Start(FileStore store, Logger log, string folder) => new(Task.Run(() => Probe(store)), log, folder);

    /// <summary>Why the folder cannot hold the store, or null when it can; waits for the probe the first time.</summary>
    public string? Problem
    {
        get
        {
            if (taken) return problem;
            taken = true;
            problem = probe.GetAwaiter().GetResult();
            if (problem != null)
            {
                Console.Error.WriteLine($"Grove: progress will not be saved: the save folder {folder} cannot hold the store ({problem}); pass --save-dir DIR to use another folder");
                log.Write(LogLevel.Info, $"Progress will not be saved: {problem}");
            }
            return problem;
        }
    }

    private static string? Probe(FileStore store)
    {
        try
        {
            store.ProbeWritable();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return e.Message; }
    }
}
