using System.Buffers;
using System.Diagnostics;
using System.Globalization;

namespace Grove.Engine;

/// <summary>
/// The key-value store kept in one file. It is read once when made; changes live in memory until
/// <see cref="Save"/>, which replaces the file atomically (a flushed temporary file renamed over it)
/// and keeps the previous file as "&lt;name&gt;.bak".
/// A file that was read whole but does not parse is moved aside to "&lt;name&gt;.corrupt-&lt;time&gt;" and never
/// overwritten; the backup is tried next, else the store starts empty. A file that cannot be opened or read at all
/// (no permission, a lock held by another program, an I/O error) throws <see cref="StoreUnreadableException"/>
/// and is left as it is. A store file that is a symbolic link is written through to its target; the link stays.
/// </summary>
public sealed class FileStore : IKeyValueStore
{
    private readonly MemoryStore values = new();
    private readonly Logger? log;
    // Unreadable files that could not be moved aside: saving must not write over them.
    private readonly List<string> stuck = new();
    private long savedRevision;
    private long failedRevision = -1, failedAt;

    /// <param name="path">The store file; its folder is made on the first save.</param>
    /// <param name="log">Where load and save problems are reported; by default the current run's log, else standard error.</param>
    /// <param name="textLimit">
    /// The longest text the program ever writes under a key, or null for no limit. A longer stored text is bad data:
    /// it is kept once in a file of its own beside the store (see <see cref="OversizedFile"/>) and the key is dropped.
    /// </param>
    /// <exception cref="StoreUnreadableException">The file (or its backup) exists but cannot be opened or read.</exception>
    public FileStore(string path, Logger? log = null, Func<string, int>? textLimit = null)
    {
        FilePath = Path.GetFullPath(path);
        folder = Path.GetDirectoryName(FilePath)!;
        BackupPath = FilePath + ".bak";
        TempPath = FilePath + ".tmp";
        job = new WriteJob(this);
        this.log = log ?? (RunContext.HasCurrent ? RunContext.Current.Log : null);
        values.Log = this.log;
        this.textLimit = textLimit;
        Load();
    }

    private readonly Func<string, int>? textLimit;

    public string FilePath { get; }
    private readonly string folder;
    public int Count => values.Count;
    internal IEnumerable<KeyValuePair<string, StoreValue>> Entries => values.Entries;
    public string BackupPath { get; }

    /// <summary>A copy of the values as they are now, in memory only: changing or saving it touches neither this store nor its file.</summary>
    public MemoryStore Snapshot()
    {
        var copy = new MemoryStore();
        copy.Load(values.Entries);
        return copy;
    }
    internal string TempPath { get; }

    /// <summary>Called with the name of each save step once it is done ("temp-written"); tests throw from it to cut a save short.</summary>
    internal Action<string>? StepHook { get; set; }

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => values.GetString(key, defaultValue);
    public void SetInt(string key, int value) => values.SetInt(key, value);
    public void SetFloat(string key, float value) => values.SetFloat(key, value);
    public void SetString(string key, string value) => values.SetString(key, value);
    public void SetText(string key, ReadOnlySpan<byte> utf8) => values.SetText(key, utf8);
    public bool HasKey(string key) => values.HasKey(key);
    public void DeleteKey(string key) => values.DeleteKey(key);
    public void DeleteAll() => values.DeleteAll();

    /// <summary>Why the last save failed, or null when it succeeded (or nothing was saved yet).</summary>
    public string? LastSaveError { get => lastSaveError; private set => lastSaveError = value; }
    private volatile string? lastSaveError;

    /// <summary>Whether a save of this run has written the file.</summary>
    public bool SavedOnce { get => savedOnce; private set => savedOnce = value; }
    private volatile bool savedOnce;

    /// <summary>
    /// Writes the store if anything changed since the last save (or the file is missing), waiting first for a
    /// write in progress. A failure (full disk, no right to write, an unreadable file that must not be written
    /// over) keeps the previous good file, is logged as an error and sets <see cref="LastSaveError"/>; the next
    /// save tries again. A save that wrote the file logs how long it took.
    /// </summary>
    public void Save() => Save(null!);

    /// <summary><see cref="Save()"/>; the log line of the write says <paramref name="reason"/>.</summary>
    public void Save(string reason)
    {
        WaitForWrite();
        if (Unchanged()) return;
        long started = Stopwatch.GetTimestamp();
        long revision = values.Revision;
        var text = Encode();
        try { WriteAndReport(text.WrittenSpan, revision, started, Stopwatch.GetElapsedTime(started).TotalMilliseconds, reason); }
        finally { Spare(text); }
    }

    /// <summary>
    /// Like <see cref="Save"/>, but only the store's text is made on the calling thread: the file is written
    /// (atomically, with its backup) on a worker, so the caller does not wait for the disk. A save asked for
    /// while a write is in progress is written after it; <see cref="Save"/> and <see cref="WaitForWrite"/> wait
    /// for both. Failures are reported and retried as for <see cref="Save"/>.
    /// </summary>
    public void SaveInBackground() => SaveInBackground(null!);

    /// <summary><see cref="SaveInBackground()"/>; the log line of the write says <paramref name="reason"/>.</summary>
    public void SaveInBackground(string reason)
    {
        lock (gate)
        {
            if (writing ? queuedRevision == values.Revision : Unchanged()) return;
        }
        long started = Stopwatch.GetTimestamp();
        long revision = values.Revision;
        var text = Encode();
        double mainMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        lock (gate)
        {
            // A queued text not yet written is outdated by this one.
            if (pending != null) SpareLocked(pending);
            pending = text;
            pendingRevision = revision;
            pendingStarted = started;
            pendingMainMs = mainMs;
            pendingReason = reason;
            queuedRevision = revision;
            if (writing) return;
            writing = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(job, preferLocal: false);
    }

    /// <summary>
    /// Waits until no write started by <see cref="SaveInBackground"/> is in progress or queued. Writes no worker has
    /// taken up yet are made on the calling thread, so a busy thread pool cannot hold the wait up.
    /// </summary>
    public void WaitForWrite()
    {
        lock (gate)
        {
            if (!writing) return;
            if (!taken) taken = true;
            else
            {
                while (writing) Monitor.Wait(gate);
                return;
            }
        }
        WriteQueued();
    }

    private readonly object gate = new();
    // A write is queued or being made; taken: a thread makes the queued writes (only one at a time does).
    private bool writing, taken;
    private ArrayBufferWriter<byte>? pending;
    private long pendingRevision, queuedRevision, pendingStarted;
    private double pendingMainMs;
    private string? pendingReason;

    // The store's text is made in a buffer kept between saves; a save made while the last one is still being written
    // takes another, and only one is kept once both are done.
    private readonly Stack<ArrayBufferWriter<byte>> spareTexts = new();
    private readonly List<KeyValuePair<string, StoreValue>> sorted = new();
    private const int SpareTextsKept = 1;
    private int lastTextLength;

    private ArrayBufferWriter<byte> Encode()
    {
        ArrayBufferWriter<byte>? text = null;
        lock (gate)
            if (spareTexts.Count > 0) text = spareTexts.Pop();
        // Sized after the last text with room to grow a little, so a new buffer is not grown again and again.
        text ??= new ArrayBufferWriter<byte>(Math.Max(4096, lastTextLength + lastTextLength / 8));
        text.ResetWrittenCount();
        lock (sorted)
        {
            using (var o = JsonOutput.Rent(pretty: false, into: text)) StoreFile.Encode(o, values, sorted);
            lastTextLength = text.WrittenCount;
        }
        return text;
    }

    private void Spare(ArrayBufferWriter<byte> text)
    {
        lock (gate) SpareLocked(text);
    }

    private void SpareLocked(ArrayBufferWriter<byte> text)
    {
        if (spareTexts.Count < SpareTextsKept) spareTexts.Push(text);
    }

    // Queued on the thread pool without a task or delegate of its own, so a save allocates nothing to start its write.
    private sealed class WriteJob(FileStore store) : IThreadPoolWorkItem
    {
        public void Execute() => store.TakeUpWrites();
    }

    // The pool's worker makes the queued writes unless a waiting thread took them up first.
    private void TakeUpWrites()
    {
        lock (gate)
        {
            if (taken || !writing) return;
            taken = true;
        }
        WriteQueued();
    }

    private readonly WriteJob job;

    // The worker: writes the newest queued text until none is left.
    private void WriteQueued()
    {
        bool done = false;
        try
        {
            while (true)
            {
                ArrayBufferWriter<byte> text;
                long revision, started;
                double mainMs;
                string? reason;
                lock (gate)
                {
                    if (pending == null) { done = true; writing = taken = false; Monitor.PulseAll(gate); return; }
                    (text, revision, started, mainMs, reason) = (pending, pendingRevision, pendingStarted, pendingMainMs, pendingReason);
                    pending = null;
                }
                try { WriteAndReport(text.WrittenSpan, revision, started, mainMs, reason); }
                catch (Exception e) { Error($"Saving the store to '{FilePath}' failed ({e.Message}); the next save tries again"); }
                finally { Spare(text); }
            }
        }
        finally
        {
            // Even a worker that failed past its own reporting must not leave waiters waiting.
            if (!done)
                lock (gate)
                {
                    writing = taken = false;
                    pending = null;
                    Monitor.PulseAll(gate);
                }
        }
    }

    private bool Unchanged() => values.Revision == Interlocked.Read(ref savedRevision) && File.Exists(FilePath);

    private void WriteAndReport(ReadOnlySpan<byte> bytes, long revision, long started, double mainMs, string? reason)
    {
        try
        {
            Write(bytes, revision);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            try { File.Delete(TempPath); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            // The same failure again at once (the quit path flushes twice) would only repeat the error line.
            bool repeat = revision == failedRevision && e.Message == LastSaveError && Environment.TickCount64 - failedAt < 1000;
            LastSaveError = e.Message;
            failedRevision = revision;
            failedAt = Environment.TickCount64;
            if (!repeat) Error(File.Exists(FilePath)
                ? $"Saving the store to '{FilePath}' failed ({e.Message}); the previous save is kept and the next save tries again"
                : $"Saving the store to '{FilePath}' failed ({e.Message}); nothing was written and the next save tries again");
            return;
        }
        LastSaveError = null;
        SavedOnce = true;
        Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "Saved the store to '{0}' ({1}{2} bytes; {3:0.00} ms on the calling thread) in {4:0.0} ms",
            FilePath, reason == null ? "" : reason + "; ", bytes.Length, mainMs, Stopwatch.GetElapsedTime(started).TotalMilliseconds));
    }

    /// <summary>Throws <see cref="IOException"/> (or <see cref="UnauthorizedAccessException"/>) when the store's folder cannot hold the file.</summary>
    public void ProbeWritable()
    {
        if (Directory.Exists(FilePath)) throw new IOException($"'{FilePath}' is a folder, not a file");
        Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
        string probe = FilePath + ".probe";
        try
        {
            using var fs = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None);
            fs.WriteByte((byte)'{');
            fs.Flush(flushToDisk: true);
        }
        finally
        {
            try { File.Delete(probe); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private void Write(ReadOnlySpan<byte> bytes, long revision)
    {
        for (int i = stuck.Count - 1; i >= 0; i--)
        {
            if (!MoveAside(stuck[i], "it still could not be read")) throw new IOException($"refusing to save over the unreadable store file '{stuck[i]}'");
            stuck.RemoveAt(i);
        }
        if (Directory.Exists(FilePath)) throw new IOException($"'{FilePath}' is a folder, not a file");
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        string? linked = LinkTarget(FilePath);
        string target = linked ?? FilePath, temp = linked == null ? TempPath : linked + ".tmp";
        try
        {
            WriteFlushed(temp, bytes);
            StepHook?.Invoke("temp-written");
            if (linked == null)
            {
                if (File.Exists(FilePath)) File.Replace(TempPath, FilePath, BackupPath, ignoreMetadataErrors: true);
                else File.Move(TempPath, FilePath);
            }
            else
            {
                // The backup stays beside the link, where the loader looks for it; the target is replaced in its own folder.
                if (File.Exists(linked)) CopyFlushed(linked, BackupPath);
                File.Move(temp, linked, overwrite: true);
            }
            if (linked == null) DiskSync.Folder(folder);
            else DiskSync.FolderOf(target);
        }
        catch
        {
            if (linked != null) try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
        Interlocked.Exchange(ref savedRevision, revision);
    }

    /// <summary>The final target of <paramref name="path"/> when it is a symbolic link, else null.</summary>
    internal static string? LinkTarget(string path)
    {
        // A plain file says so in its attributes, without a FileInfo made for it at every save.
        try
        {
            if ((File.GetAttributes(path) & FileAttributes.ReparsePoint) == 0) return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var info = new FileInfo(path);
        if (info.LinkTarget == null) return null;
        var final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final == null ? null : Path.GetFullPath(final.FullName);
    }

    internal static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, bytes, fileOffset: 0);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/> through a flushed temporary file renamed over it, and flushes the folder.</summary>
    internal static void CopyFlushed(string from, string to)
    {
        string temp = to + ".tmp";
        try
        {
            File.Copy(from, temp, overwrite: true);
            DiskSync.File(temp);
            File.Move(temp, to, overwrite: true);
            DiskSync.FolderOf(to);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>
    /// Removes temporary files a killed run left beside the store (the store's, its backup's and an import's
    /// ".tmp" files, and the write probe), each with a log line. Call it only while no other program writes the store.
    /// </summary>
    public void RemoveLeftoverFiles()
    {
        string folder = Path.GetDirectoryName(FilePath)!, name = Path.GetFileName(FilePath);
        if (!Directory.Exists(folder)) return;
        string? linked = LinkTarget(FilePath);
        var candidates = Directory.GetFiles(folder, name + "*")
            .Where(f => f.EndsWith(".tmp", StringComparison.Ordinal) || f.EndsWith(".probe", StringComparison.Ordinal)).ToList();
        if (linked != null && File.Exists(linked + ".tmp")) candidates.Add(linked + ".tmp");
        foreach (var file in candidates)
        {
            try
            {
                File.Delete(file);
                Write(LogLevel.Info, $"Removed '{file}', left by a run that ended while saving");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Warn($"Could not remove '{file}', left by a run that ended while saving ({e.Message})");
            }
        }
    }

    // ---- loading ----

    private enum LoadResult { Missing, Loaded, Unreadable }

    /// <summary>The store file could not be read and had no usable backup, so this run began with an empty store.</summary>
    public bool StartedOver { get; private set; }

    /// <summary>Where the unreadable store file was moved at load; null when it was not.</summary>
    public string? SetAsideFile { get; private set; }

    private void Load()
    {
        var main = TryLoad(FilePath);
        if (main == LoadResult.Loaded) return;
        if (TryLoad(BackupPath) == LoadResult.Loaded)
        {
            Warn(main == LoadResult.Missing
                ? $"Store file '{FilePath}' is missing; using its backup '{BackupPath}'"
                : $"Store file '{FilePath}' was unreadable; using its backup '{BackupPath}'");
            savedRevision = -1; // the next save writes the main file again
            return;
        }
        if (main == LoadResult.Unreadable)
        {
            Warn($"Store file '{FilePath}' had no usable backup; starting with an empty store");
            StartedOver = true;
        }
    }

    private LoadResult TryLoad(string path)
    {
        if (!File.Exists(path)) return LoadResult.Missing;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not read is not damaged: the file stays where it is and nothing is written over it.
            throw new StoreUnreadableException(path, e.Message, e);
        }
        try
        {
            values.Load(SetAsideOversized(StoreFile.Decode(bytes)));
            return LoadResult.Loaded;
        }
        catch (FormatException e)
        {
            if (!MoveAside(path, e.Message)) stuck.Add(path);
            return LoadResult.Unreadable;
        }
    }

    /// <summary>The file an oversized text of <paramref name="key"/> is kept in: beside the store, named after the key and the time.</summary>
    public string OversizedFile(string key, DateTime now)
    {
        var safe = new string(key.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_').ToArray());
        if (safe.Length > 80) safe = safe[..80];
        return $"{FilePath}.{safe}-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.bad";
    }

    // Texts longer than their key's limit leave the store (kept once in a file of their own); the store is then saved without them.
    private List<KeyValuePair<string, StoreValue>> SetAsideOversized(List<KeyValuePair<string, StoreValue>> entries)
    {
        if (textLimit == null) return entries;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var (key, v) = entries[i];
            if (v.Kind != StoreKind.String || v.Text!.Length <= textLimit(key)) continue;
            string file = OversizedFile(key, DateTime.Now);
            for (int n = 2; File.Exists(file); n++) file = OversizedFile(key, DateTime.Now)[..^4] + $"-{n}.bad";
            try
            {
                WriteFlushed(file + ".tmp", System.Text.Encoding.UTF8.GetBytes(v.Text));
                File.Move(file + ".tmp", file);
                DiskSync.FolderOf(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                try { File.Delete(file + ".tmp"); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
                Error($"Stored value \"{key}\" is a text of {v.Text.Length} characters, far longer than the game writes, and could not be kept in '{file}' ({e.Message}); it stays in the store");
                continue;
            }
            entries.RemoveAt(i);
            savedRevision = -1; // the next save writes the store without it
            Error($"Stored value \"{key}\" is a text of {v.Text.Length} characters, far longer than the game writes ({LogText.Cut(v.Text)}); kept it in '{file}' and read the default");
        }
        return entries;
    }

    private bool MoveAside(string path, string reason)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            if (path == FilePath) SetAsideFile = aside;
            Error($"Store file '{path}' could not be read ({reason}); moved it aside to '{aside}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"Store file '{path}' could not be read ({reason}) and could not be moved aside to '{aside}' ({e.Message}); it will not be written over");
            return false;
        }
    }

    private void Warn(string message) => Write(LogLevel.Warning, message);
    private void Error(string message) => Write(LogLevel.Error, message);

    private void Write(LogLevel level, string message)
    {
        if (log != null) log.Write(level, message);
        else Console.Error.WriteLine($"{ConsoleLogSink.Tag(level)} {message}");
    }
}
