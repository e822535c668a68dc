using System.Globalization;

namespace Grove.Engine;

/// <summary>
/// Copies a whole store file out to one JSON file and installs such a file as the store. An import is
/// checked first (it must read as a store, in full); the current store is kept beside it under a dated
/// name before the import takes its place, and nothing changes when the check fails.
/// </summary>
public static class StoreTransfer
{
    /// <summary>Larger files are refused without being read: no real store comes near it.</summary>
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
        if (!File.Exists(storePath) && !File.Exists(storePath + ".bak"))
        {
            message = $"there is no saved game to export in {Path.GetDirectoryName(storePath)}";
            return Result.Failed;
        }
        var store = new FileStore(storePath, log);
        try
        {
            WriteAtomically(target, StoreFile.Encode(store.Entries), keepBackup: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            message = $"could not write {target}: {e.Message}";
            return Result.Failed;
        }
        message = $"exported {store.Count} saved values to {target}";
        return Result.Done;
    }

    /// <summary>
    /// Checks <paramref name="file"/>, keeps the current store as "&lt;store&gt;.before-import-&lt;time&gt;" and installs the
    /// file's values as the store. <see cref="Result.Refused"/> when the file is not a store; the current store is then untouched.
    /// </summary>
    public static Result Import(string storePath, string file, DateTime now, out string message)
    {
        storePath = Path.GetFullPath(storePath);
        string source = Path.GetFullPath(file);
        if (IsStoreFile(storePath, source))
        {
            message = $"{source} is the store itself";
            return Result.Refused;
        }
        List<KeyValuePair<string, StoreValue>> entries;
        try
        {
            var info = new FileInfo(source);
            if (!info.Exists)
            {
                message = $"{source} does not exist";
                return Result.Refused;
            }
            if (info.Length > MaxImportBytes)
            {
                message = $"{source} is not a Grove store (it is {info.Length} bytes, far larger than any store)";
                return Result.Refused;
            }
            entries = StoreFile.Decode(File.ReadAllBytes(source));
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

        string? backup = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(storePath)!);
            if (Directory.Exists(storePath)) throw new IOException($"'{storePath}' is a folder, not a file");
            if (File.Exists(storePath))
            {
                string stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
                backup = $"{storePath}.before-import-{stamp}";
                for (int n = 2; File.Exists(backup); n++) backup = $"{storePath}.before-import-{stamp}-{n}";
                File.Copy(storePath, backup);
            }
            WriteAtomically(storePath, StoreFile.Encode(entries), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            message = $"could not install the import into {storePath}: {e.Message}";
            return Result.Failed;
        }
        message = backup == null
            ? $"imported {entries.Count} saved values from {source} into {storePath}"
            : $"imported {entries.Count} saved values from {source} into {storePath}; the previous store is kept as {backup}";
        return Result.Done;
    }

    private static bool IsStoreFile(string storePath, string path) =>
        string.Equals(path, storePath, StringComparison.Ordinal) || string.Equals(path, storePath + ".bak", StringComparison.Ordinal);

    // A flushed temporary file renamed over the target; with keepBackup the old target becomes the store's ".bak".
    private static void WriteAtomically(string target, byte[] bytes, bool keepBackup)
    {
        string temp = target + ".tmp";
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(target)) File.Replace(temp, target, keepBackup ? target + ".bak" : null, ignoreMetadataErrors: true);
            else File.Move(temp, target);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }
}
