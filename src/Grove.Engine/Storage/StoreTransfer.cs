using System.Globalization;

namespace Grove.Engine;

/// <summary>
/// Copies a whole store file out to one JSON file and installs such a file as the store. An import is
/// checked first (a regular file, read in full within <see cref="MaxImportBytes"/>, that reads as a store and holds
/// a game); only then is the current store kept beside it under a dated name and replaced. Nothing changes when
/// the check fails.
/// </summary>
public static class StoreTransfer
{
    /// <summary>Larger files are refused, counted as they are read: no real store comes near it.</summary>
    public const long MaxImportBytes = 256L * 1024 * 1024;

    public enum Result { Done, Refused, Failed }

    /// <summary>Writes the store at <paramref name="storePath"/> (or its backup) to <paramref name="file"/>.</summary>
    public static Result Export(string storePath, string file, Logger log, out string message)
    {
        storePath = Path.GetFullPath(storePath);
        string target = Path.GetFullPath(file);
        if (IsStoreFile(storePath, target))
        {
            message = $"will not export over the store's own file {target}";
            return Result.Refused;
        }
        var kind = FileKind.Of(target, followLinks: false);
        if (kind is not (FileKindOf.Missing or FileKindOf.Regular))
        {
            message = $"will not export over {target}: it {Describe(kind)}";
            return Result.Refused;
        }
        if (!File.Exists(storePath) && !File.Exists(storePath + ".bak"))
        {
            message = $"there is no saved game to export in {Path.GetDirectoryName(storePath)}";
            return Result.Failed;
        }
        try
        {
            var store = new FileStore(storePath, log);
            WriteAtomically(target, StoreFile.Encode(store.Entries), backup: null);
            message = $"exported {store.Count} saved values to {target}";
            return Result.Done;
        }
        catch (StoreUnreadableException e)
        {
            message = e.Message;
            return Result.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            message = $"could not write {target}: {e.Message}";
            return Result.Failed;
        }
    }

    /// <summary>
    /// Checks <paramref name="file"/>, keeps the current store as "&lt;store&gt;.before-import-&lt;time&gt;" and installs the
    /// file's values as the store. <see cref="Result.Refused"/> when the file is not a store or, by
    /// <paramref name="holdsGame"/>, holds no game; the current store is then untouched.
    /// </summary>
    public static Result Import(string storePath, string file, DateTime now, out string message, Func<IKeyValueStore, bool>? holdsGame = null)
    {
        storePath = Path.GetFullPath(storePath);
        string source = Path.GetFullPath(file);
        if (IsStoreFile(storePath, source))
        {
            message = $"{source} is the store itself";
            return Result.Refused;
        }
        var kind = FileKind.Of(source);
        if (kind != FileKindOf.Regular)
        {
            message = $"{source} {Describe(kind)}; the current store is untouched";
            return Result.Refused;
        }
        List<KeyValuePair<string, StoreValue>> entries;
        try
        {
            entries = StoreFile.Decode(ReadAtMost(source, MaxImportBytes));
        }
        catch (FormatException e)
        {
            message = $"{source} is not a Grove store ({e.Message}); the current store is untouched";
            return Result.Refused;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            message = $"{source} cannot be read ({e.Message}); the current store is untouched";
            return Result.Refused;
        }
        if (holdsGame != null)
        {
            var check = new MemoryStore { Log = new Logger() };
            check.Load(entries);
            if (!holdsGame(check))
            {
                message = $"{source} holds no Grove game (no world record in it reads as one); the current store is untouched";
                return Result.Refused;
            }
        }

        string? backup = null;
        string target = storePath, temp = storePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
            if (Directory.Exists(storePath)) throw new IOException($"'{storePath}' is a folder, not a file");
            target = FileStore.LinkTarget(storePath) ?? storePath;
            temp = target + ".tmp";
            // The new store is on the disk before the safety copy is made, so a copy exists only for an import that goes ahead.
            FileStore.WriteFlushed(temp, StoreFile.Encode(entries));
            if (File.Exists(target))
            {
                string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                backup = $"{storePath}.before-import-{stamp}";
                for (int n = 2; File.Exists(backup); n++) backup = $"{storePath}.before-import-{stamp}-{n}";
                FileStore.CopyFlushed(target, backup);
            }
            if (target == storePath && File.Exists(target)) File.Replace(temp, target, storePath + ".bak", ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
            DiskSync.FolderOf(target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            message = $"could not install the import into {storePath}: {e.Message}";
            return Result.Failed;
        }
        message = backup == null
            ? $"imported {entries.Count} saved values from {source} into {storePath}"
            : $"imported {entries.Count} saved values from {source} into {storePath}; the previous store is kept as {backup}";
        return Result.Done;
    }

    private static string Describe(FileKindOf kind) => kind switch
    {
        FileKindOf.Missing => "does not exist",
        FileKindOf.Folder => "is a folder",
        FileKindOf.Link => "is a symbolic link",
        _ => "is not a regular file",
    };

    // The limit holds while reading: a file that grows, or reports no size, is still cut off at it.
    private static byte[] ReadAtMost(string path, long limit)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > limit) throw new FormatException($"it is larger than {limit / (1024 * 1024)} MB, far larger than any store");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    private static bool IsStoreFile(string storePath, string path) =>
        string.Equals(path, storePath, StringComparison.Ordinal) || string.Equals(path, storePath + ".bak", StringComparison.Ordinal);

    // A flushed temporary file renamed over the target, the folder flushed after; with a backup path the old target becomes it.
    private static void WriteAtomically(string target, byte[] bytes, string? backup)
    {
        string temp = target + ".tmp";
        try
        {
            FileStore.WriteFlushed(temp, bytes);
            if (backup != null && File.Exists(target)) File.Replace(temp, target, backup, ignoreMetadataErrors: true);
            else File.Move(temp, target, overwrite: true);
            DiskSync.FolderOf(target);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
