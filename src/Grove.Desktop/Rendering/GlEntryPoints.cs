using System.Runtime.InteropServices;

namespace Grove.Desktop.Rendering;

/// <summary>
/// GL functions raylib does not wrap, taken from the platform's GL library; each acts on the context current on
/// the calling thread. Zero where the library or the function is not there: callers then go without.
/// </summary>
internal static class GlEntryPoints
{
    private static readonly Lazy<nint> Library = new(Load);

    /// <summary>The address of GL function <paramref name="name"/>, or 0. Any thread.</summary>
    public static nint Find(string name) =>
        Library.Value != 0 && NativeLibrary.TryGetExport(Library.Value, name, out var f) ? f : 0;

    private static nint Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libOpenGL.so.0"];
        foreach (var name in names)
            if (NativeLibrary.TryLoad(name, out var lib)) return lib;
        return 0;
    }
}
