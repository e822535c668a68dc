using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Grove.Desktop;

/// <summary>
/// Takes over raylib's binary file writes. Raylib's own F12 screenshot and Ctrl+F12 recording would
/// drop "screenshotNNN.png" / "screenrecNNN.gif" into the folder the game was started from; the
/// window saves its own screenshots into the save folder, so those writes are discarded. Every other
/// write (our own exports) goes to disk as asked, with full UTF-8 paths.
/// </summary>
public static unsafe partial class RaylibFileWrites
{
    [ThreadStatic] private static bool ownWrite;

    public static void Install() => Raylib.SetSaveFileDataCallback(&Save);

    /// <summary>Runs <paramref name="write"/> as one of our own writes, which is never discarded.</summary>
    public static T Own<T>(Func<T> write)
    {
        ownWrite = true;
        try { return write(); }
        finally { ownWrite = false; }
    }

    /// <summary>Whether a file name is one raylib's built-in capture keys would write.</summary>
    public static bool IsRaylibCapture(string path) => CaptureName().IsMatch(Path.GetFileName(path));

    [GeneratedRegex(@"^(screenshot\d{3}\.png|screenrec\d{3}\.gif)$")]
    private static partial Regex CaptureName();

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static CBool Save(sbyte* fileName, void* data, int size)
    {
        var name = Marshal.PtrToStringUTF8((IntPtr)fileName);
        if (string.IsNullOrEmpty(name) || size < 0 || data == null) return false;
        if (!ownWrite && IsRaylibCapture(name)) return true;
        try
        {
            using var f = new FileStream(name, FileMode.Create, FileAccess.Write);
            f.Write(new ReadOnlySpan<byte>(data, size));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
    }
}
