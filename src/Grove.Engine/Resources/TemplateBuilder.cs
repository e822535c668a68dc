/*
 * Walks a parsed template file from the top and builds the matching tree of template objects.
 * Build checks the top level; BuildNode makes one node, sets its values and passes its lists to
 * ReadComponents and ReadChildren, and the latter calls BuildNode again for each child. The JSON
 * pointer is extended at each step down, so that a logged error names its exact place. A "ref"
 * goes back to the store's LoadTemplate, which may start another builder for another file; the
 * store's check for templates under construction ends circular refs.
 */
using System.Numerics;
using System.Text.Json;

namespace Grove.Engine;

/// <summary>
/// Builds a template tree from a parsed template file. Each node may give name, active, tag, layer,
/// position, rotation (Euler degrees), scale, components, children, and "ref" (another template, by
/// resource path, copied in as the start of this node). Bad content is logged with its place in the
/// file and skipped: a bad value keeps the default, a bad component or child is left out.
/// </summary>
internal sealed class TemplateBuilder
{
    public const string ComponentKey = "component";

    /// <summary>
    /// Serves both as the check for unknown keys and as the list shown in that error. A key newly
    /// read in BuildNode must be added here too, or it is reported as unknown.
    /// </summary>
    private static readonly HashSet<string> nodeKeys = new(StringComparer.Ordinal)
    {
        "name", "active", "tag", "layer", "position", "rotation", "scale", "components", "children", "ref",
    };

    private readonly ResourceStore store;
    private readonly JsonSource src;

    public TemplateBuilder(ResourceStore store, JsonSource src)
    {
        this.store = store;
        this.src = src;
    }

    /// <summary>The template, or null when the file's top level is not a node object.</summary>
    public GameObject? Build(string defaultName)
    {
        // The one case that gives null; the store then remembers the path as broken. Errors
        // further down still give a template.
        if (src.Root.ValueKind != JsonValueKind.Object)
        {
            Ctx("", "template").Error("a template file must hold one node object { ... }");
            return null;
        }
        return BuildNode(src.Root, "", defaultName);
    }

    private ReadContext Ctx(string ptr, string label) => new(store, src, ptr, label);

    private GameObject BuildNode(JsonElement node, string ptr, string defaultName)
    {
        var ctx = Ctx(ptr, "node");
        // The ref must come first, because the node's other keys are written over the copy: a ref
        // with "layer": 3 changes the layer and keeps the rest. If the ref fails, an empty object
        // takes its place and the other keys still apply. The default name is used only for such a
        // new object; a copy keeps its own name unless "name" is given.
        var go = FromRef(node, ctx) ?? GameObject.CreateTemplate(defaultName);
        if (ctx.TryGet<string>(node, "name", out var name)) go.name = name;
        // Made again so that messages from here on carry the node's final name.
        ctx = Ctx(ptr, go.name);

        foreach (var p in node.EnumerateObject())
            if (!nodeKeys.Contains(p.Name)) ctx.Error(p.Name, $"unknown node key (expected one of {string.Join(", ", nodeKeys)})");

        if (ctx.TryGet<bool>(node, "active", out var active)) go.SetActive(active);
        if (ctx.TryGet<string>(node, "tag", out var tag)) go.tag = tag;
        if (ctx.TryGet<int>(node, "layer", out var layer)) go.layer = layer;
        var tf = go.transform;
        if (ctx.TryGet<Vector3>(node, "position", out var pos)) tf.localPosition = pos;
        if (ctx.TryGet<Vector3>(node, "rotation", out var euler)) tf.localRotation = Rot.Euler(euler);
        if (ReadContext.Has(node, "scale"))
        {
            var s = node.GetProperty("scale");
            // A single number scales all axes, so 2 gives (2, 2, 2). It is caught before TryGet
            // because a Vector3 is read only from a list or an object.
            if (s.ValueKind == JsonValueKind.Number) tf.localScale = new Vector3((float)s.GetDouble());
            else if (ctx.TryGet<Vector3>(node, "scale", out var scl)) tf.localScale = scl;
        }

        // Nothing is cleared first, so the readers and children here work on a node that may
        // already hold what its ref brought in.
        if (node.TryGetProperty("components", out var comps)) ReadComponents(go, comps, JsonSource.Child(ptr, "components"), ctx);
        if (node.TryGetProperty("children", out var kids)) ReadChildren(go, kids, JsonSource.Child(ptr, "children"), ctx);
        return go;
    }

    private GameObject? FromRef(JsonElement node, ReadContext ctx)
    {
        if (!ctx.TryGet<string>(node, "ref", out var path)) return null;
        var t = store.LoadTemplate(path);
        if (t == null) { ctx.Error("ref", $"no template \"{path}\""); return null; }
        // The store hands out its cached template, so the node works on a clone; writing its keys
        // to the template itself would change it for all later users.
        return SceneCloner.Clone(t, null, false, suspend: true);
    }

    private void ReadComponents(GameObject go, JsonElement comps, string ptr, ReadContext nodeCtx)
    {
        if (comps.ValueKind != JsonValueKind.Array) { nodeCtx.Error("components", "expected a list [ { \"component\": ... } ]"); return; }
        int i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            // The index moves on before any check, so skipped entries count too and the pointer
            // matches the position in the file.
            string at = JsonSource.Child(ptr, i++);
            var ctx = Ctx(at, "component");
            if (c.ValueKind != JsonValueKind.Object) { ctx.Error("expected an object { \"component\": \"TypeName\", ... }"); continue; }
            if (!ctx.TryGet<string>(c, ComponentKey, out var typeName))
            {
                // TryGet is also false for a value of the wrong kind; this message is only for a
                // missing key.
                if (!ReadContext.Has(c, ComponentKey)) ctx.Report(null, "component without \"component\": its type name; skipped");
                continue;
            }
            var reader = store.Readers.Find(typeName);
            if (reader == null) { ctx.Report(ComponentKey, $"unknown component type \"{typeName}\"; skipped"); continue; }
            Run(go, c, reader, Ctx(at, typeName));
        }
    }

    /// <summary>Runs a reader; if it throws, what it added is taken off again, so the component is skipped whole.</summary>
    private static void Run(GameObject go, JsonElement fields, ComponentReader reader, ReadContext ctx)
    {
        // The count marks which components the reader added. With 2 before and 4 when it throws,
        // the last two are removed from the end, and those from a ref or earlier entries stay.
        int before = go.ComponentList.Count;
        try { reader(go, fields, ctx); }
        catch (Exception e)
        {
            ctx.Error($"reader failed ({e.GetType().Name}: {e.Message}); skipped");
            while (go.ComponentList.Count > before) go.RemoveComponent(go.ComponentList[^1]);
        }
    }

    private void ReadChildren(GameObject parent, JsonElement kids, string ptr, ReadContext nodeCtx)
    {
        if (kids.ValueKind != JsonValueKind.Array) { nodeCtx.Error("children", "expected a list of nodes [ { ... } ]"); return; }
        int i = 0;
        foreach (var k in kids.EnumerateArray())
        {
            string at = JsonSource.Child(ptr, i++);
            if (k.ValueKind != JsonValueKind.Object) { Ctx(at, "child").Error("expected a node object { ... }; skipped"); continue; }
            // The child is finished, with its whole subtree, before it is attached to the parent.
            var child = BuildNode(k, at, "GameObject");
            child.transform.SetParentDetached(parent.transform);
        }
    }
}
