using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Where the game's resources come from: resources registered in code for this run first (tests,
/// content built at load), then the run's packaged resources. Every resource the game loads goes through here.
/// </summary>
public static class AssetSource
{
    private sealed class Registry { public readonly Dictionary<string, object> items = new(StringComparer.Ordinal); }

    private static Registry Current => RunContext.Current.Single(static () => new Registry());

    private static ResourceStore Packaged => RunContext.Current.Resources;

    /// <summary>Makes <paramref name="resource"/> the resource at <paramref name="path"/> for the current run.</summary>
    public static void Register(string path, object resource) => Current.items[path] = resource;

    /// <summary>The template at <paramref name="path"/>, or null.</summary>
    public static GameObject? LoadTemplate(string path) =>
        Current.items.TryGetValue(path, out var o) ? o as GameObject : Packaged.LoadTemplate(path);

    /// <summary>The text resource at <paramref name="path"/> (a packaged ".txt" file), or null.</summary>
    public static string? LoadText(string path) =>
        Current.items.TryGetValue(path, out var o) ? o as string : Packaged.LoadText(path);

    /// <summary>The sprite <paramref name="name"/> of the atlas <paramref name="atlas"/> ("Atlas/" + atlas + "/" + name), or null.</summary>
    public static Sprite? LoadSprite(string atlas, string name) =>
        Current.items.TryGetValue("Atlas/" + atlas + "/" + name, out var o) ? o as Sprite : Packaged.LoadSprite(atlas, name);

    public static AudioClip? LoadAudioClip(string path) =>
        Current.items.TryGetValue(path, out var o) ? o as AudioClip : Packaged.LoadAudioClip(path);

    /// <summary>
    /// The resource at "<paramref name="folder"/>/<paramref name="name"/>" of any kind: registered, else a
    /// material (by name, for the folder "Material"), template, sound or text, or null.
    /// </summary>
    public static object? Load(string folder, string name)
    {
        string path = folder + "/" + name;
        if (Current.items.TryGetValue(path, out var o)) return o;
        if (string.Equals(folder, "Material", StringComparison.OrdinalIgnoreCase))
        {
            var m = Packaged.LoadMaterial(name);
            if (m != null) return m;
        }
        return (object?)Packaged.LoadTemplate(path) ?? (object?)Packaged.LoadAudioClip(path) ?? Packaged.LoadText(path);
    }
}
