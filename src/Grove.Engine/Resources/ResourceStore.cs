namespace Grove.Engine;

/// <summary>
/// The packaged resources of one run, by resource path ('/'-separated, relative to <see cref="Root"/>):
/// templates ("Prefab/Pot" is the file Prefab/Pot.json), texts ("refdata/init" is .txt, .tsv or .json),
/// materials by name (files under materials/), sprites by atlas and name (sprites/&lt;atlas&gt;.json) and
/// sound clips ("Sound/click" is .wav, .ogg, .mp3 or .flac). A missing resource gives null without a
/// log line (the caller reports it in its own words); broken content and paths that would leave the
/// root are logged as errors. Loaded resources are cached and shared.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] textExtensions = { ".txt", ".tsv", ".json", "" };
    private static readonly string[] soundExtensions = { ".wav", ".ogg", ".mp3", ".flac" };

    private readonly RunContext ctx;
    private readonly Dictionary<string, GameObject> registered = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject?> templates = new(StringComparer.Ordinal);
    private readonly List<(string prefix, Func<string, GameObject?> make)> providers = new();
    private readonly HashSet<string> building = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly MaterialLibrary materials;
    private readonly SpriteAtlases sprites;

    public string Root { get; }
    public RunContext Context => ctx;

    /// <summary>The readers that turn components in template files into components.</summary>
    public ComponentReaders Readers { get; }

    internal ResourceStore(RunContext ctx, string root)
    {
        this.ctx = ctx;
        Root = root;
        Readers = new ComponentReaders();
        materials = new MaterialLibrary(this);
        sprites = new SpriteAtlases(this);
    }

    public static string DefaultRoot() => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// The template at a resource path: one registered with <see cref="RegisterTemplate"/>, else one made by
    /// the provider of the longest matching prefix, else the file path + ".json". Built once and cached; it is
    /// never active, so callers Instantiate copies. Null when there is none or its file is broken.
    /// </summary>
    public GameObject? LoadTemplate(string path)
    {
        if (!Normalize(path, out var key)) return null;
        if (registered.TryGetValue(key, out var reg)) return reg;
        if (templates.TryGetValue(key, out var known)) return known;
        if (building.Contains(key)) { Error($"Template \"{key}\" includes itself"); return null; }

        building.Add(key);
        try
        {
            bool broken = false;
            var made = FromProvider(key) ?? FromFile(key, out broken);
            // A broken file is remembered as none, so its errors are logged once.
            if (made != null || broken) templates[key] = made;
            return made;
        }
        finally { building.Remove(key); }
    }

    /// <summary>Game code that makes templates for every path under <paramref name="prefix"/> ("Ground/").</summary>
    public void RegisterTemplateProvider(string prefix, Func<string, GameObject?> provider)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentNullException.ThrowIfNull(provider);
        providers.RemoveAll(p => p.prefix == prefix);
        providers.Add((prefix, provider));
        providers.Sort((a, b) => b.prefix.Length.CompareTo(a.prefix.Length));
    }

    /// <summary>Puts a template (made with GameObject.CreateTemplate) under a path, before any file or provider.</summary>
    public void RegisterTemplate(string path, GameObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!Normalize(path, out var key)) return;
        if (!template.IsTemplate) { Error($"RegisterTemplate \"{key}\": {template.name} is a scene object, not a template"); return; }
        registered[key] = template;
    }

    /// <summary>A text resource ("refdata/init" tries .txt, .tsv, .json, then the bare name), or null.</summary>
    public string? LoadText(string path)
    {
        var file = FindFile(path, textExtensions);
        if (file == null) return null;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"{ResourcePaths.Relative(Root, file)}: cannot read: {e.Message}");
            return null;
        }
    }

    /// <summary>A shared material by name, or null.</summary>
    public Material? LoadMaterial(string name) => string.IsNullOrEmpty(name) ? null : materials.Get(name);

    /// <summary>Adds a material made by code; it is found by its name before the files.</summary>
    public void RegisterMaterial(Material material) => materials.Register(material);

    /// <summary>A sprite of an atlas, or null.</summary>
    public Sprite? LoadSprite(string atlas, string name)
    {
        if (string.IsNullOrEmpty(atlas) || string.IsNullOrEmpty(name)) return null;
        if (!Normalize(atlas, out _)) return null;
        return sprites.Get(atlas, name);
    }

    /// <summary>Adds a sprite made by code (for example an atlas drawn at load time) under its atlas and name.</summary>
    public void RegisterSprite(Sprite sprite) => sprites.Register(sprite);

    /// <summary>Makes the sprites of an atlas by code, on request; a null answer falls back to the atlas file.</summary>
    public void RegisterSpriteProvider(string atlas, Func<string, Sprite?> provider) => sprites.RegisterProvider(atlas, provider);

    /// <summary>A sound clip ("Sound/click" finds Sound/click.wav, .ogg, .mp3 or .flac), or null.</summary>
    public AudioClip? LoadAudioClip(string path)
    {
        if (!Normalize(path, out var key)) return null;
        if (clips.TryGetValue(key, out var known)) return known;
        var file = FindFile(key, soundExtensions);
        if (file == null) return null;
        var clip = new AudioClip(key[(key.LastIndexOf('/') + 1)..], key, ResourcePaths.Relative(Root, file));
        clips[key] = clip;
        return clip;
    }

    private GameObject? FromProvider(string key)
    {
        foreach (var (prefix, make) in providers)
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            GameObject? made;
            try { made = make(key); }
            catch (Exception e) { Error($"Template provider \"{prefix}\" failed for \"{key}\": {e.GetType().Name}: {e.Message}"); return null; }
            if (made == null) return null;
            if (made.IsTemplate) return made;
            Error($"Template provider \"{prefix}\" gave a scene object for \"{key}\", not a template");
            return null;
        }
        return null;
    }

    private GameObject? FromFile(string key, out bool broken)
    {
        broken = false;
        var file = FindFile(key, ".json");
        if (file == null) return null;
        using var src = OpenJson(file);
        var made = src == null ? null : new TemplateBuilder(this, src).Build(DefaultName(key));
        broken = made == null;
        return made;
    }

    private static string DefaultName(string key)
    {
        var last = key[(key.LastIndexOf('/') + 1)..];
        return last.EndsWith(".json", StringComparison.OrdinalIgnoreCase) ? last[..^5] : last;
    }

    /// <summary>The file for a resource path with the first extension that exists (an extension already on the path is tried first).</summary>
    internal string? FindFile(string path, params string[] extensions)
    {
        if (!Normalize(path, out var key)) return null;
        foreach (var ext in extensions)
            if (ext.Length > 0 && key.EndsWith(ext, StringComparison.OrdinalIgnoreCase) && ResourcePaths.FindFile(Root, key) is { } direct)
                return direct;
        foreach (var ext in extensions)
            if (ResourcePaths.FindFile(Root, key + ext) is { } f) return f;
        return null;
    }

    /// <summary>Parses a data file under the root; a syntax or read error is logged and gives null.</summary>
    internal JsonSource? OpenJson(string full)
    {
        var rel = ResourcePaths.Relative(Root, full);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error($"{rel}: cannot read: {e.Message}");
            return null;
        }
        return JsonSource.Parse(rel, bytes, ctx.Log);
    }

    /// <summary>A file path named in a data file, checked to lie under the root and to exist; null (logged) otherwise.</summary>
    internal string? CheckFilePath(string path, ReadContext at, string field)
    {
        if (!ResourcePaths.TryNormalize(path, out var key, out var reason)) { at.Error(field, $"\"{path}\" refused: {reason}"); return null; }
        var file = ResourcePaths.FindFile(Root, key);
        if (file == null) { at.Error(field, $"no file \"{key}\" under the resource folder"); return null; }
        return ResourcePaths.Relative(Root, file);
    }

    private bool Normalize(string path, out string key)
    {
        if (ResourcePaths.TryNormalize(path, out key, out var reason)) return true;
        Error($"Resource path \"{path}\" refused: {reason}");
        return false;
    }

    internal void Error(string message) => ctx.Log.Write(LogLevel.Error, message);
}
