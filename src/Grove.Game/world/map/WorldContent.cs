using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The world content of one run: the map files "worlds/worldN.txt", the props "worlds/props.txt", and the scene
/// templates compiled from them, each read and built once.
/// </summary>
public sealed class WorldContent
{
    public const string PropsFile = "worlds/props.txt";
    public static string MapFile(int world) => $"worlds/world{world}.txt";

    private readonly Func<string, string?> readText;
    private readonly Func<string, Material?> materials;
    private readonly Func<GameObject?>? potTemplate;
    private readonly Dictionary<int, WorldMap> maps = new();
    private readonly Dictionary<int, GameObject> templates = new();
    private PropLibrary? props;
    private WorldMapCompiler? compiler;

    /// <param name="readText">Reads a content file by its path under the asset root; null when it is missing.</param>
    /// <param name="materials">Finds a material by name.</param>
    /// <param name="potTemplate">The template pot placeholders are copied from.</param>
    public WorldContent(Func<string, string?> readText, Func<string, Material?> materials, Func<GameObject?>? potTemplate = null)
    {
        this.readText = readText;
        this.materials = materials;
        this.potTemplate = potTemplate;
    }

    /// <summary>Resource path prefix of the world templates ("Prefab/Ground/Part_1" ... "Prefab/Ground/Part_5").</summary>
    public const string TemplatePrefix = "Prefab/Ground/Part_";

    /// <summary>The content of a run, read through its resource store.</summary>
    public static WorldContent FromStore(ResourceStore store) =>
        new(store.LoadText, store.LoadMaterial, () => store.LoadTemplate("Prefab/Pot"));

    /// <summary>
    /// Makes the store build the world templates from the maps when they are first asked for. A broken map is
    /// logged with its file, line and column, and that template is then missing.
    /// </summary>
    public static WorldContent Register(ResourceStore store)
    {
        var content = FromStore(store);
        content.ProvideTo(store);
        return content;
    }

    /// <summary>Makes the store ask this content for the world templates.</summary>
    public void ProvideTo(ResourceStore store) => store.RegisterTemplateProvider(TemplatePrefix, Provide);

    private GameObject? Provide(string path)
    {
        var suffix = path[TemplatePrefix.Length..];
        if (!int.TryParse(suffix, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int world)
            || world < 1 || world > 5) return null;
        try { return Template(world); }
        catch (WorldMapException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    public PropLibrary Props => props ??= PropLibrary.Parse(Read(PropsFile), PropsFile);

    public WorldMap Map(int world)
    {
        if (maps.TryGetValue(world, out var m)) return m;
        var file = MapFile(world);
        m = WorldMapParser.Parse(Read(file), file);
        if (m.World != world) throw new WorldMapException(file, 1, 1, $"the file holds world {m.World}, expected {world}");
        maps[world] = m;
        return m;
    }

    /// <summary>The scene template "Part_N" of a world.</summary>
    public GameObject Template(int world)
    {
        if (templates.TryGetValue(world, out var t)) return t;
        compiler ??= new WorldMapCompiler(Props, materials, potTemplate);
        t = compiler.Compile(Map(world));
        templates[world] = t;
        return t;
    }

    private string Read(string path) =>
        readText(path) ?? throw new WorldMapException(path, 1, 1, "the file is missing");
}
