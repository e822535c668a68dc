/*
 * Finds a sprite by atlas and name, trying sprites registered by code, then the atlas's provider,
 * then the atlas file. Get runs these steps; Atlas loads a whole file the first time it is needed
 * and keeps it, with ReadAtlas and ReadSprite turning its entries into sprites. What a provider
 * makes joins the registered sprites, so it is made once per name. Errors in a file are logged
 * with their place, and reading goes on with what is left.
 */
using System.Numerics;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Sprites by atlas and name. An atlas is the file "sprites/&lt;atlas&gt;.json":
/// { "image": "sprites/ui.png", "sprites": { "coin": { "rect": [x, y, w, h] },
///   "star": { "image": "sprites/star.png" }, "area1": { "shape": "round", "tint": "#88CC55", "size": [w, h] } } }.
/// A sprite with a rect is cut from its own image or else the atlas image; one with its own image and no
/// rect is that whole image; one with neither is drawn as a plain shape in its tint, "size" pixels large.
/// Sprites made by code (registered, or by an atlas provider) come before the files.
/// </summary>
internal sealed class SpriteAtlases
{
    public const string Folder = "sprites";
    private static readonly string[] shapes = { "rect", "round", "circle", "shadow" };

    private readonly ResourceStore store;
    /// <summary>
    /// Holds one map per atlas file that was found. An atlas without a file gets no entry, so it is
    /// searched for again at the next request.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, Sprite>> atlases = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<string, Sprite?>> providers = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, string), Sprite> registered = new();

    public SpriteAtlases(ResourceStore store) { this.store = store; }

    /// <summary>
    /// The key is taken from the sprite now, so atlas and name must be set before the call. A
    /// second sprite with the same pair replaces the first.
    /// </summary>
    public void Register(Sprite s) => registered[(s.atlas, s.name)] = s;

    public void RegisterProvider(string atlas, Func<string, Sprite?> provider) => providers[atlas] = provider;

    public Sprite? Get(string atlas, string name)
    {
        if (registered.TryGetValue((atlas, name), out var s)) return s;
        if (providers.TryGetValue(atlas, out var make))
        {
            Sprite? made = null;
            // A provider that throws is treated like one that answers null: made stays null and
            // the lookup goes on to the file. Neither outcome is remembered, so the provider is
            // asked again next time.
            try { made = make(name); }
            catch (Exception e) { store.Error($"sprite provider of atlas \"{atlas}\" failed for \"{name}\": {e.Message}"); }
            if (made != null)
            {
                // The requested names overwrite whatever the provider set, so a provider must
                // return a separate Sprite for each name.
                made.atlas = atlas;
                made.name = name;
                registered[(atlas, name)] = made;
                return made;
            }
        }
        return Atlas(atlas)?.GetValueOrDefault(name);
    }

    private Dictionary<string, Sprite>? Atlas(string atlas)
    {
        if (atlases.TryGetValue(atlas, out var known)) return known;
        var full = store.FindFile(Folder + "/" + atlas, ".json");
        if (full == null) return null;
        var map = new Dictionary<string, Sprite>(StringComparer.Ordinal);
        // The map is stored before the file is opened, so a file that cannot be read or parsed is
        // remembered as an empty atlas and its errors are logged once. ReadAtlas then fills this
        // same map.
        atlases[atlas] = map;
        using var src = store.OpenJson(full);
        if (src != null) ReadAtlas(atlas, src, map);
        return map;
    }

    private void ReadAtlas(string atlas, JsonSource src, Dictionary<string, Sprite> map)
    {
        var top = new ReadContext(store, src, "", $"atlas {atlas}");
        var root = src.Root;
        if (root.ValueKind != JsonValueKind.Object) { top.Error("an atlas file must hold an object { \"sprites\": { ... } }"); return; }
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("image" or "sprites")) top.Error(p.Name, "unknown atlas key (expected image, sprites)");
        // Read before the sprites, wherever the key stands in the file, because sprites with a
        // rect and no image of their own are cut from it.
        string? sheet = top.TryGet<string>(root, "image", out var img) ? store.CheckFilePath(img, top, "image") : null;
        if (!root.TryGetProperty("sprites", out var sprites)) return;
        if (sprites.ValueKind != JsonValueKind.Object) { top.Error("sprites", "expected an object of named sprites"); return; }
        foreach (var p in sprites.EnumerateObject())
        {
            var ctx = new ReadContext(store, src, JsonSource.Child("/sprites", p.Name), $"sprite {atlas}/{p.Name}");
            if (p.Value.ValueKind != JsonValueKind.Object) { ctx.Error("expected an object { ... }; skipped"); continue; }
            map[p.Name] = ReadSprite(atlas, p.Name, p.Value, sheet, ctx);
        }
    }

    private Sprite ReadSprite(string atlas, string name, JsonElement f, string? sheet, ReadContext ctx)
    {
        foreach (var p in f.EnumerateObject())
            if (p.Name is not ("image" or "rect" or "size" or "shape" or "tint" or "radius")) ctx.Error(p.Name, "unknown sprite key (expected image, rect, size, shape, tint, radius)");
        var s = new Sprite { atlas = atlas, name = name };
        bool hasRect = ReadContext.Has(f, "rect");
        // The sprite's own image comes first, and a path that CheckFilePath refuses leaves null
        // without falling back to the sheet. The sheet is used only with a rect, so a sprite with
        // neither key stays a plain shape.
        s.texture = ctx.TryGet<string>(f, "image", out var own) ? store.CheckFilePath(own, ctx, "image") : hasRect ? sheet : null;
        // Left out when the sprite names an image, since a refused path is already logged by
        // CheckFilePath.
        if (hasRect && s.texture == null && !ReadContext.Has(f, "image")) ctx.Error("rect", "the atlas has no \"image\" to cut this rect from");
        s.tint = ctx.Get(f, "tint", Color.white);
        var shape = ctx.Get(f, "shape", "rect");
        if (Array.IndexOf(shapes, shape) < 0) ctx.Error("shape", $"\"{shape}\" is not one of {string.Join(", ", shapes)}");
        else s.shape = shape;
        float radius = ctx.Get(f, "radius", 0f);
        // The IsFinite test is needed besides the comparison, because NaN and positive infinity
        // both pass "radius < 0f" as not negative.
        if (radius < 0f || !float.IsFinite(radius)) ctx.Error("radius", "must be 0 or more");
        else s.radius = radius;

        // The first source that can be read gives the size: rect, then size, then the image's own
        // pixels. In a rect, Z and W are width and height, so [32, 0, 16, 24] starts at x 32, y 0
        // and is 16 wide and 24 high. The texture path is relative to the root and must be joined
        // with it before the image is opened.
        if (ctx.TryGet<Vector4>(f, "rect", out var r)) { s.x = r.X; s.y = r.Y; s.width = r.Z; s.height = r.W; }
        else if (ctx.TryGet<Vector2>(f, "size", out var size)) { s.width = size.X; s.height = size.Y; }
        else if (s.texture != null && PngSize.TryRead(Path.Combine(store.Root, s.texture), out int w, out int h)) { s.width = w; s.height = h; }
        else if (s.texture != null) ctx.Error("no rect given and the image size cannot be read; give \"rect\": [x, y, w, h]");
        return s;
    }
}
