using System.Reflection;

namespace Grove.Desktop;

/// <summary>The game's version, stamped into the program by the build (Version in Directory.Build.props).</summary>
public static class AppVersion
{
    public static string Current { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(AppVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>What --version prints: the name and the version.</summary>
    public static string Line => $"Grove {Current}";
}
