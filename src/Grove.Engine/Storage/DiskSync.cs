using System.Runtime.InteropServices;

namespace Grove.Engine;

/// <summary>
/// Makes renames and copies last: a file's data is flushed with <see cref="FileStream.Flush(bool)"/>, but the
/// name a rename gave it is kept by the folder, which must be flushed on its own (fsync of the folder on Unix;
/// Windows keeps the entry with the file and needs nothing more).
/// </summary>
public static class DiskSync
{
    /// <summary>Flushes the folder <paramref name="folder"/>; an error is thrown as an <see cref="IOException"/>.</summary>
    public static void Folder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = open(folder, O_RDONLY | (OperatingSystem.IsLinux() ? O_DIRECTORY_LINUX : 0));
        if (fd < 0) throw new IOException($"the folder '{folder}' could not be opened to flush it (errno {Marshal.GetLastPInvokeError()})");
        try
        {
            // Some file systems cannot flush a folder (EINVAL): their renames are as lasting as they get.
            if (fsync(fd) != 0 && Marshal.GetLastPInvokeError() is int errno && errno != EINVAL)
                throw new IOException($"the folder '{folder}' could not be flushed (errno {errno})");
        }
        finally { close(fd); }
    }

    /// <summary>Flushes the folder that holds <paramref name="file"/>.</summary>
    public static void FolderOf(string file) => Folder(Path.GetDirectoryName(Path.GetFullPath(file))!);

    /// <summary>Flushes an existing file's data to the disk (after a copy, which does not).</summary>
    public static void File(string file)
    {
        if (OperatingSystem.IsWindows())
        {
            using var fs = new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite);
            fs.Flush(flushToDisk: true);
            return;
        }
        // Read access is enough to flush, and a copy keeps its source's permissions (perhaps read-only).
        using var handle = System.IO.File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (fsync((int)handle.DangerousGetHandle()) != 0)
            throw new IOException($"'{file}' could not be flushed to the disk (errno {Marshal.GetLastPInvokeError()})");
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> (same folder or file system) and flushes the folder.</summary>
    public static void Rename(string from, string to)
    {
        System.IO.File.Move(from, to, overwrite: true);
        FolderOf(to);
    }

    private const int O_RDONLY = 0, O_DIRECTORY_LINUX = 0x10000, EINVAL = 22;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
