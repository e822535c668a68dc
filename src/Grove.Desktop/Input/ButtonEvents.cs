using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Grove.Engine;

namespace Grove.Desktop.Input;

/// <summary>
/// Every mouse-button press and release as it happens, not only the state raylib samples once a frame:
/// a click whose press and release both fall between two frames (a quick click, a trackpad tap) would
/// otherwise never show. It hooks the button callback of the window library linked into raylib and hands
/// each event on to raylib's own handler, so raylib's state stays as it was.
/// <para>The window library's functions are not exported; they are found through the library's symbol
/// table (Linux builds). Where that cannot be done, <see cref="Active"/> stays false and the feeder
/// falls back to the sampled state.</para>
/// </summary>
internal static unsafe class ButtonEvents
{
    private static readonly List<(int Button, bool Down, System.Numerics.Vector2 At)> pending = new();
    private static delegate* unmanaged<IntPtr, int, int, int, void> previous;

    /// <summary>The hook is in place: presses and releases come from <see cref="Drain"/>.</summary>
    public static bool Active { get; private set; }

    /// <summary>Installs the hook on raylib's window (after InitWindow). Returns why not, or null.</summary>
    public static string? Install()
    {
        if (Active) return null;
        if (!OperatingSystem.IsLinux()) return "button events are sampled once a frame on this platform";
        try
        {
            string? path = LoadedLibraryPath("libraylib");
            if (path == null) return "raylib's library was not found among the loaded ones";
            var names = new[] { "GetMousePosition", "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };
            var offsets = ElfSymbols.Find(path, names);
            if (offsets.Count != names.Length) return "raylib's library does not list its window functions";
            IntPtr lib = NativeLibrary.Load(path);
            IntPtr anchor = NativeLibrary.GetExport(lib, "GetMousePosition");
            long bias = (long)anchor - (long)offsets["GetMousePosition"];
            var current = (delegate* unmanaged<IntPtr>)(IntPtr)(bias + (long)offsets["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged<IntPtr, delegate* unmanaged<IntPtr, int, int, int, void>, delegate* unmanaged<IntPtr, int, int, int, void>>)
                (IntPtr)(bias + (long)offsets["glfwSetMouseButtonCallback"]);
            IntPtr window = current();
            if (window == IntPtr.Zero) return "the window has no current context";
            previous = setCallback(window, &OnButton);
            Active = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return e.Message;
        }
    }

    /// <summary>Replays the events since the last call into <paramref name="input"/> in order, each press where the pointer
    /// was at that moment (window pixels, turned into engine pixels by <see cref="InputFeeder.ToEngine"/> at these scales).</summary>
    public static void Drain(InputState input, float scaleX, float scaleY, int renderHeight)
    {
        foreach (var (button, down, at) in pending) input.SetButton(button, down, InputFeeder.ToEngine(at, scaleX, scaleY, renderHeight));
        pending.Clear();
    }

    /// <summary>Test seam: an event as the window library would report it, with the pointer at <paramref name="at"/>.</summary>
    internal static void Record(int button, bool down, System.Numerics.Vector2 at = default) => pending.Add((button, down, at));

    [UnmanagedCallersOnly]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Press is 1, release 0 (a repeat, were there one, changes nothing). The window library reports the pointer's
        // moves before the button events that followed them, so raylib's pointer is where the button changed.
        if (action is 0 or 1 && button is >= 0 and < 3) pending.Add((button, action == 1, Raylib_cs.Raylib.GetMousePosition()));
        if (previous != null) previous(window, button, action, mods);
    }

    private static string? LoadedLibraryPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            string path = line[slash..];
            if (Path.GetFileName(path).StartsWith(name, StringComparison.Ordinal)) return path;
        }
        return null;
    }
}
