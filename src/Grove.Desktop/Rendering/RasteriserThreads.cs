using System.Runtime.InteropServices;

namespace Grove.Desktop.Rendering;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises with. By default it starts one a core; each costs
/// processor time every frame whatever it has to do, so on a small window most of them only add overhead. The
/// window asks for one thread for every <see cref="PixelsPerThread"/> pixels it opens with (at least
/// <see cref="MinThreads"/>, at most one a core) before it creates its context. A value the player set in
/// LP_NUM_THREADS is kept. Other drivers ignore the variable.
/// </summary>
public static partial class RasteriserThreads
{
    public const string Variable = "LP_NUM_THREADS";
    /// <summary>Pixels a rasteriser thread keeps busy: a 540 × 960 window is drawn as fast with 8 threads as with 15.</summary>
    public const int PixelsPerThread = 65_536;
    public const int MinThreads = 2;

    /// <summary>The threads for a window of <paramref name="width"/> × <paramref name="height"/> pixels on <paramref name="cores"/> cores.</summary>
    public static int Choose(int width, int height, int cores)
    {
        long pixels = (long)Math.Max(width, 1) * Math.Max(height, 1);
        long wanted = (pixels + PixelsPerThread - 1) / PixelsPerThread;
        return (int)Math.Clamp(wanted, Math.Min(MinThreads, Math.Max(cores, 1)), Math.Max(cores, 1));
    }

    /// <summary>
    /// Sets the variable for a window of this size, unless it is set already; call before the window opens. Returns what
    /// was chosen ("8 (chosen)", "3 (set by LP_NUM_THREADS)"), or null where the process environment cannot be changed.
    /// </summary>
    public static string? Apply(int width, int height)
    {
        if (Native(Variable) is string own && own.Length > 0) return $"{own} (set by {Variable})";
        if (!OperatingSystem.IsLinux()) return null;
        int threads = Choose(width, height, Environment.ProcessorCount);
        try
        {
            // Mesa reads the C environment; Environment.SetEnvironmentVariable would not reach it. Unset or empty here.
            if (SetEnv(Variable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 1) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return $"{threads} (chosen for {width}x{height} on {Environment.ProcessorCount} cores)";
    }

    /// <summary>The variable as the C library sees it.</summary>
    public static string? Native(string name)
    {
        if (!OperatingSystem.IsLinux()) return Environment.GetEnvironmentVariable(name);
        try { return Marshal.PtrToStringUTF8(GetEnv(name)); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return Environment.GetEnvironmentVariable(name); }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "getenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint GetEnv(string name);
}
