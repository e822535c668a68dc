using System.Runtime.InteropServices;

namespace Grove.Desktop;

/// <summary>
/// Finds out before the window opens whether there is a display to open it on. Raylib (GLFW) crashes
/// instead of failing when DISPLAY names an X server that does not answer, so the X server is asked
/// directly; where the X library is not installed the question is left to the window.
/// The probe's connection is held until the window is open (<see cref="Release"/>): an X server with no
/// client left resets itself (Xvfb does), and the window would wait for that reset.
/// </summary>
public static unsafe class DisplayProbe
{
    private static IntPtr held, closeHeld;

    /// <summary>Null when a window can be tried, else the one line that says why not.</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable, d => TryOpenX(d, keep: true));

    /// <summary>Closes the connection <see cref="Problem()"/> kept, once the window has its own.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        ((delegate* unmanaged[Cdecl]<IntPtr, int>)closeHeld)(held);
        held = IntPtr.Zero;
    }

    /// <param name="env">Reads an environment variable.</param>
    /// <param name="openX">Opens and closes the named X display: true when it answered, false when it did not, null when unknown.</param>
    public static string? Problem(Func<string, string?> env, Func<string, bool?> openX)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return null;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "no display to open the window on (DISPLAY is not set); run it on a desktop, or under xvfb-run"
                : null;
        return openX(display) == false
            ? $"no display to open the window on: the X server of DISPLAY={display} does not answer; run it on a desktop, or under xvfb-run"
            : null;
    }

    /// <summary>Opens and closes the X display through libX11 (or with <paramref name="keep"/> keeps it open until
    /// <see cref="Release"/>); null when the library cannot be loaded.</summary>
    public static bool? TryOpenX(string display, bool keep = false)
    {
        // The library stays loaded: the window loads it again anyway, and X keeps state inside it.
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib)) return null;
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
            return null;
        var name = Marshal.StringToCoTaskMemUTF8(display);
        try
        {
            var handle = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open)(name);
            if (handle == IntPtr.Zero) return false;
            if (keep)
            {
                Release();
                (held, closeHeld) = (handle, close);
            }
            else ((delegate* unmanaged[Cdecl]<IntPtr, int>)close)(handle);
            return true;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
    }
}
