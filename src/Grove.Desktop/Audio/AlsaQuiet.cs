using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Grove.Desktop.Audio;

/// <summary>
/// On Linux the ALSA library prints its own error lines to the console when it finds no sound card
/// (as under Xvfb). This gives it a handler that drops them, so a machine without sound reports it
/// once, in the game's log. Nothing happens where ALSA is not installed.
/// Once the device is open (or known missing), <see cref="ReleaseConfig"/> lets go of the configuration tree the
/// library parsed to find it, which it would otherwise keep for the whole run.
/// </summary>
public static unsafe class AlsaQuiet
{
    private static bool done;

    /// <summary>
    /// Frees ALSA's cached global configuration (snd_config_update_free_global). An open device holds its own
    /// reference to what it uses; a later open parses the files again.
    /// </summary>
    public static void ReleaseConfig()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_config_update_free_global", out var free))
            ((delegate* unmanaged[Cdecl]<int>)free)();
        NativeLibrary.Free(lib);
    }

    public static void Install()
    {
        if (done || !OperatingSystem.IsLinux()) return;
        done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)set)(&Drop);
    }

    // ALSA's handler takes a format and variable arguments; ignoring them all is safe for the caller.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Drop(sbyte* file, int line, sbyte* function, int err, sbyte* fmt) { }
}
