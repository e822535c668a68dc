namespace Grove.Desktop.Rendering;

/// <summary>
/// The driver's shader compiler keeps what it set up for compiling (Mesa's GLSL built-in function library, some
/// megabytes) for the life of the context. Once the shaders in use are compiled, <see cref="Release"/> lets it go
/// (glReleaseShaderCompiler); a shader compiled later sets it up again.
/// </summary>
internal static unsafe class ShaderCompiler
{
    private static readonly Lazy<nint> ReleaseEntry = new(() => GlEntryPoints.Find("glReleaseShaderCompiler"));

    /// <summary>Releases the compiler's resources; false where the driver offers no such call. GL thread only.</summary>
    public static bool Release()
    {
        var release = (delegate* unmanaged<void>)ReleaseEntry.Value;
        if (release == null) return false;
        release();
        return true;
    }
}
