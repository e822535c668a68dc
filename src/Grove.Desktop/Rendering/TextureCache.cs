using Raylib_cs;

namespace Grove.Desktop.Rendering;

/// <summary>
/// Textures by asset path, loaded on first use with a bilinear filter. A missing or unreadable file
/// is logged once and draws as plain white, so the material colour still shows.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly Dictionary<string, Texture2D?> loaded = new(StringComparer.Ordinal);
    private readonly Func<string> assetRoot;
    private readonly Action<string> warn;

    public TextureCache(Func<string> assetRoot, Action<string> warn)
    {
        this.assetRoot = assetRoot;
        this.warn = warn;
    }

    /// <summary>The texture for an asset path, or null when it could not be loaded.</summary>
    public Texture2D? Get(string relativePath)
    {
        if (loaded.TryGetValue(relativePath, out var t)) return t;
        t = Load(relativePath);
        loaded[relativePath] = t;
        return t;
    }

    /// <summary>Whether the texture for an asset path was looked for already (then <see cref="Get"/> only reads).</summary>
    public bool IsLoaded(string relativePath) => loaded.ContainsKey(relativePath);

    private Texture2D? Load(string relativePath)
    {
        var full = ResolveInside(assetRoot(), relativePath);
        if (full == null)
        {
            warn($"Texture path '{relativePath}' leaves the asset folder; drawn without a texture");
            return null;
        }
        if (!File.Exists(full))
        {
            warn($"Texture '{relativePath}' not found at {full}; drawn without a texture");
            return null;
        }
        var tex = Raylib.LoadTexture(full);
        if (tex.Id == 0)
        {
            warn($"Texture '{relativePath}' could not be read; drawn without a texture");
            return null;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        return tex;
    }

    /// <summary>The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when it would leave the root.</summary>
    public static string? ResolveInside(string root, string relative)
    {
        if (string.IsNullOrWhiteSpace(relative) || Path.IsPathRooted(relative)) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, relative));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        loaded.Clear();
    }
}
