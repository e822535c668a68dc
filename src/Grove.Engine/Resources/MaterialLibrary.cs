using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// The shared materials of a run: every file under "materials/" holds an object of named
/// materials { "Grass": { "color": "#6DBE45" }, ... }. The files are read on the first request,
/// in name order; a name defined twice keeps its first definition. Materials registered by code
/// take precedence over files. Names match exactly first, then without regard to case.
/// </summary>
internal sealed class MaterialLibrary
{
    public const string Folder = "materials";

    private readonly ResourceStore store;
    private readonly Dictionary<string, Material> exact = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> loose = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> definedAt = new(StringComparer.Ordinal);
    private bool indexed;

    public MaterialLibrary(ResourceStore store) { this.store = store; }

    public Material? Get(string name)
    {
        if (!indexed) Index();
        return exact.TryGetValue(name, out var m) ? m : loose.GetValueOrDefault(name);
    }

    public void Register(Material m)
    {
        exact[m.name] = m;
        loose[m.name] = m;
    }

    private void Index()
    {
        indexed = true;
        var dir = Path.Combine(store.Root, Folder);
        if (!Directory.Exists(dir)) return;
        var files = Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories).ToList();
        files.Sort(StringComparer.Ordinal);
        foreach (var f in files) ReadFile(f);
    }

    private void ReadFile(string full)
    {
        using var src = store.OpenJson(full);
        if (src == null) return;
        if (src.Root.ValueKind != JsonValueKind.Object)
        {
            new ReadContext(store, src, "", "materials").Error("a material file must hold an object of named materials { \"Name\": { ... } }");
            return;
        }
        foreach (var p in src.Root.EnumerateObject())
        {
            var ctx = new ReadContext(store, src, JsonSource.Child("", p.Name), $"material {p.Name}");
            if (definedAt.TryGetValue(p.Name, out var first)) { ctx.Error($"defined again (first at {first}); this one is ignored"); continue; }
            if (exact.ContainsKey(p.Name)) continue;
            var m = new Material(p.Name);
            ctx.ApplyFields(m, p.Value, "name");
            if (m.texture != null) m.texture = store.CheckFilePath(m.texture, ctx, "texture");
            definedAt[p.Name] = ctx.Where();
            Register(m);
        }
    }
}
