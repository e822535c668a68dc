using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Where the game's packaged resources come from: resources registered in code for this run first
/// (tests, content built at load), then the packaged files under the run's resource root. Every
/// resource the game loads goes through here.
/// </summary>
public static class AssetSource
{
    private sealed class Registry { public readonly Dictionary<string, object> items = new(StringComparer.Ordinal); }

    private static readonly string[] TextExtensions = { ".txt", ".tsv", "" };

    private static Registry Current => RunContext.Current.Single(static () => new Registry());

    /// <summary>Makes <paramref name="resource"/> the resource at <paramref name="path"/> for the current run.</summary>
    public static void Register(string path, object resource) => Current.items[path] = resource;

    /// <summary>The resource at <paramref name="path"/>, or null when there is none.</summary>
    public static object? Load(string path)
    {
        if (Current.items.TryGetValue(path, out var o)) return o;
        return LoadText(path);
    }

    /// <summary>The text resource at <paramref name="path"/> (a packaged ".txt" file), or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        if (Current.items.TryGetValue(path, out var o)) return o as string;
        return ReadPackagedText(path);
    }

    /// <summary>Reads a packaged text file under the resource root.</summary>
    private static string? ReadPackagedText(string path)
    {
        string root = RunContext.Current.Resources.Root;
        foreach (var ext in TextExtensions)
        {
            string file = Path.Combine(root, path + ext);
            if (File.Exists(file)) return File.ReadAllText(file);
        }
        return null;
    }
}
