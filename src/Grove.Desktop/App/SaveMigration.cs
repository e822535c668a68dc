using Grove.Engine;

namespace Grove.Desktop;

/// <summary>
/// Moves a store that an earlier version left in an older place into the per-user data folder at the first
/// start, so no player starts over. The store, its backup and set-aside copies, the log and the screenshots
/// move; when several older places hold a store the newest is taken and the others are left as they are.
/// A store that cannot be moved is used where it is for this run.
/// </summary>
public static class SaveMigration
{
    /// <summary>The folder to use and the log lines to write once the log is open.</summary>
    public sealed record Outcome(string Root, IReadOnlyList<(LogLevel level, string message)> Notes);

    public static Outcome Run(string root, IEnumerable<string> olderRoots)
    {
        root = Path.GetFullPath(root);
        var notes = new List<(LogLevel, string)>();
        var older = olderRoots.Select(Path.GetFullPath)
            .Where(r => !string.Equals(r, root, StringComparison.Ordinal) && HasStore(r))
            .OrderByDescending(StoreTime).ToList();
        if (older.Count == 0) return new Outcome(root, notes);
        if (HasStore(root))
        {
            foreach (var o in older) notes.Add((LogLevel.Info, $"An older store in {o} was left where it is; the store in {root} is used"));
            return new Outcome(root, notes);
        }

        string from = older[0];
        var files = StoreFiles(from);
        try
        {
            Directory.CreateDirectory(root);
            // The store itself first (the main file, or only its backup): once it is over, the rest is a convenience.
            if (!MoveDurably(Path.Combine(from, files[0]), Path.Combine(root, files[0])))
                notes.Add((LogLevel.Warning, $"The store in {from} was copied to {root} but could not be removed there; the copy in {root} is used"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"The store in {from} could not be moved to {root} ({e.Message}); it is used where it is for this run"));
            return new Outcome(from, notes);
        }
        notes.Add((LogLevel.Info, $"Moved the store from {from} to {root}"));
        MoveRest(from, root, files.Skip(1), notes);
        foreach (var o in older.Skip(1)) notes.Add((LogLevel.Info, $"Another older store in {o} was left where it is"));
        return new Outcome(root, notes);
    }

    private static bool HasStore(string folder) =>
        File.Exists(Path.Combine(folder, SavePaths.StoreFileName)) || File.Exists(Path.Combine(folder, SavePaths.StoreFileName + ".bak"));

    private static DateTime StoreTime(string folder)
    {
        var main = Path.Combine(folder, SavePaths.StoreFileName);
        return File.GetLastWriteTimeUtc(File.Exists(main) ? main : main + ".bak");
    }

    // The main file, then its backup, then copies that were set aside as unreadable.
    private static List<string> StoreFiles(string folder)
    {
        var names = Directory.GetFiles(folder, SavePaths.StoreFileName + "*").Select(Path.GetFileName).OfType<string>()
            .Where(n => !n.EndsWith(".tmp", StringComparison.Ordinal) && !n.EndsWith(".probe", StringComparison.Ordinal)).ToList();
        return names.OrderBy(n => n == SavePaths.StoreFileName ? 0 : n == SavePaths.StoreFileName + ".bak" ? 1 : 2).ThenBy(n => n, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Moves a store file so that a crash at any moment leaves a whole copy: the copy is flushed and renamed into
    /// place (the folder flushed) before the original goes. A plain move across file systems copies and deletes
    /// without flushing, which can lose the only copy.
    /// </summary>
    /// <returns>False when the copy is in place but the original could not be removed.</returns>
    internal static bool MoveDurably(string from, string to)
    {
        string temp = to + ".tmp";
        try
        {
            File.Copy(from, temp, overwrite: true);
            DiskSync.File(temp);
            File.Move(temp, to);
            DiskSync.FolderOf(to);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        try
        {
            File.Delete(from);
            DiskSync.FolderOf(from);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static void MoveRest(string from, string root, IEnumerable<string> storeFiles, List<(LogLevel, string)> notes)
    {
        try
        {
            foreach (var name in storeFiles)
            {
                var to = Path.Combine(root, name);
                if (!File.Exists(to)) MoveDurably(Path.Combine(from, name), to);
            }
            foreach (var log in Directory.GetFiles(from, SavePaths.LogFileName + "*"))
            {
                var to = Path.Combine(root, Path.GetFileName(log));
                if (!File.Exists(to)) File.Move(log, to);
            }
            var shots = Path.Combine(from, SavePaths.ScreenshotFolderName);
            if (Directory.Exists(shots))
            {
                var target = Path.Combine(root, SavePaths.ScreenshotFolderName);
                Directory.CreateDirectory(target);
                foreach (var shot in Directory.GetFiles(shots))
                {
                    var to = Path.Combine(target, Path.GetFileName(shot));
                    if (!File.Exists(to)) File.Move(shot, to);
                }
                if (!Directory.EnumerateFileSystemEntries(shots).Any()) Directory.Delete(shots);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            notes.Add((LogLevel.Warning, $"Some files in {from} (the store's backup, the log or screenshots) could not be moved to {root}: {e.Message}"));
        }
    }
}
