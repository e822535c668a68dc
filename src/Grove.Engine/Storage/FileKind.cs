using System.Runtime.InteropServices;

namespace Grove.Engine;

/// <summary>What a path names: a regular file, a folder, something else (a device, a FIFO, a socket, a link) or nothing.</summary>
public enum FileKindOf { Missing, Regular, Folder, Link, Other }

/// <summary>
/// Tells regular files from devices and FIFOs before they are opened: opening a FIFO with no writer waits forever,
/// and a device such as /dev/zero never ends. On Linux it asks statx (its record has one layout on every
/// architecture); elsewhere anything that is not a folder counts as a regular file.
/// </summary>
public static class FileKind
{
    /// <summary>The kind of <paramref name="path"/>; with <paramref name="followLinks"/> a link is judged by what it points to.</summary>
    public static FileKindOf Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux())
        {
            var buf = new byte[256];
            int rc = statx(AT_FDCWD, path, followLinks ? 0 : AT_SYMLINK_NOFOLLOW, STATX_TYPE, buf);
            if (rc == 0)
            {
                int type = BitConverter.ToUInt16(buf, 28) & S_IFMT;
                return type switch { S_IFREG => FileKindOf.Regular, S_IFDIR => FileKindOf.Folder, S_IFLNK => FileKindOf.Link, _ => FileKindOf.Other };
            }
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) return FileKindOf.Missing;
            // Not allowed to look: opening it will say so in plain words.
            if (errno == EACCES) return FileKindOf.Regular;
            // statx unknown to an old C library or kernel: fall back to what .NET can tell.
            if (errno != ENOSYS) return FileKindOf.Other;
        }
        if (Directory.Exists(path)) return FileKindOf.Folder;
        if (!followLinks && new FileInfo(path).LinkTarget != null) return FileKindOf.Link;
        return File.Exists(path) ? FileKindOf.Regular : FileKindOf.Missing;
    }

    private const int AT_FDCWD = -100, AT_SYMLINK_NOFOLLOW = 0x100, STATX_TYPE = 1;
    private const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;
    private const int ENOENT = 2, EACCES = 13, ENOTDIR = 20, ENOSYS = 38;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buf);
}
