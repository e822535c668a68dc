using System.Runtime.InteropServices;

namespace Grove.Desktop;

/// <summary>
/// Tunes the C heap of the process. Mesa's software renderer allocates and frees large blocks every
/// frame; with glibc's default trim threshold each free hands the memory back to the kernel and the
/// next frame faults it in again, which costs milliseconds per frame. Keeping freed memory for reuse
/// removes that churn. Only on Linux with glibc; elsewhere this does nothing.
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

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
