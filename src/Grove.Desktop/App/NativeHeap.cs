using System.Runtime.InteropServices;

namespace Grove.Desktop;

/// <summary>
/// Tunes the C heap of the process. Mesa's software renderer allocates and frees large blocks every
/// frame; with glibc's default trim threshold each free hands the memory back to the kernel and the
/// next frame faults it in again, which costs milliseconds per frame. Keeping freed memory for reuse
/// removes that churn. What stays free for long (what the start-up borrowed for compiling shaders and
/// rasterising fonts above all) is given back now and then instead (<see cref="GiveBackFree"/>).
/// Only on Linux with glibc; elsewhere this does nothing.
/// </summary>
public static partial class NativeHeap
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int KeepBytes = 256 * 1024 * 1024;

    /// <summary>True when the setting was applied.</summary>
    public static bool KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return MallOpt(M_TRIM_THRESHOLD, KeepBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Hands the whole pages inside the heap's free blocks back to the system (they stay the heap's, and a later
    /// allocation faults them in again). False where there is no glibc heap to trim.
    /// </summary>
    public static bool GiveBackFree()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            MallocTrim(0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
