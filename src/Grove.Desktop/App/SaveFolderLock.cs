using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Grove.Desktop;

/// <summary>
/// One copy of the game per save folder: an exclusive lock on "grove.lock" in the folder, held for the whole run
/// (the system drops it when the process ends, however it ends). The file holds the holder's process id, so a
/// second copy can say which process has the folder.
/// </summary>
public sealed class SaveFolderLock : IDisposable
{
    public const string FileName = "grove.lock";

    private readonly FileStream stream;

    private SaveFolderLock(FileStream stream) { this.stream = stream; }

    public enum Outcome { Taken, InUse, NotPossible }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (made when missing). <see cref="Outcome.InUse"/> when another
    /// process holds it (<paramref name="otherPid"/> is its id when the file tells it); <see cref="Outcome.NotPossible"/>
    /// when the folder cannot hold the file at all (the run then goes on without it: it cannot save there either).
    /// </summary>
    public static Outcome TryTake(string folder, out SaveFolderLock? held, out int? otherPid, out string? problem)
    {
        held = null;
        otherPid = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            try
            {
                fs.SetLength(0);
                fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
                fs.Flush();
            }
            catch (IOException) { /* the id is a courtesy; the lock is what counts */ }
            held = new SaveFolderLock(fs);
            return Outcome.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            otherPid = ReadPid(path);
            return Outcome.InUse;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return Outcome.NotPossible;
        }
    }

    /// <summary>The one line a second copy prints.</summary>
    public static string InUseMessage(string folder, int? pid) => pid is int p
        ? $"the save folder {folder} is in use by another copy of Grove (process {p}); close that copy first, or pass --save-dir DIR to use another folder"
        : $"the save folder {folder} is in use by another copy of Grove; close that copy first, or pass --save-dir DIR to use another folder";

    public void Dispose() => stream.Dispose();

    // The lock is a flock() on Unix (LOCK_EX) and a share mode on Windows; both report a sharing violation.
    private static bool IsSharingViolation(IOException e) =>
        (e.HResult & 0xFFFF) is 32 or 33 || e.Message.Contains("being used by another process", StringComparison.Ordinal);

    // .NET's own readers take a shared lock and so fail on a held file; the id is read with the plain system calls.
    private static int? ReadPid(string path)
    {
        if (OperatingSystem.IsWindows()) return null;
        int fd = open(path, 0);
        if (fd < 0) return null;
        try
        {
            var buf = new byte[32];
            nint n = read(fd, buf, buf.Length);
            if (n <= 0) return null;
            return int.TryParse(Encoding.ASCII.GetString(buf, 0, (int)n).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        finally { close(fd); }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern nint read(int fd, byte[] buf, nint count);

    [DllImport("libc")]
    private static extern int close(int fd);
}
