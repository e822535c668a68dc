using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>One primitive of a prop: shape, centre, size, turn (degrees) and material, in world units.</summary>
public sealed record PropPart(PrimitiveShape Shape, Vector3 At, Vector3 Size, Vector3? Turn, string Material, SourcePos MaterialAt, string? Name);

/// <summary>A low-poly model made of primitives.</summary>
public sealed record PropDef(string Name, SourcePos At, IReadOnlyList<PropPart> Parts);

/// <summary>
/// The low-poly models the worlds are dressed with, read from a props file:
/// <code>
/// prop meadow_rock
///   sphere at 0 0.35 0 size 1.3 0.7 1.1 mat world1_rock
///   sphere at 0.4 0.2 0.3 size 0.6 0.4 0.5 turn 0 30 0 mat world1_rock_dark as chip
/// </code>
/// Shapes: cube, sphere, cylinder, cone, capsule, plane. "at", "size" and "mat" are required; "turn" (Euler degrees)
/// and "as" (a node name for the part) are optional. Parts without either are drawn by the prop's own node, which
/// keeps scenes small; turned or named parts are child nodes.
/// </summary>
public sealed class PropLibrary
{
    private readonly Dictionary<string, PropDef> props = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, PropDef> All => props;

    public bool Has(string name) => props.ContainsKey(name);

    public PropDef? Find(string name) => props.GetValueOrDefault(name);

    public static PropLibrary Parse(string text, string file)
    {
        var lib = new PropLibrary();
        string? current = null; SourcePos currentAt = default;
        var parts = new List<PropPart>();

        void Close()
        {
            if (current == null) return;
            if (parts.Count == 0) throw new WorldMapException(currentAt, $"prop \"{current}\" has no parts");
            lib.props[current] = new PropDef(current, currentAt, parts.ToArray());
            parts.Clear();
        }

        foreach (var line in ContentTokens.Lines(text, file))
        {
            if (line[0].Text == "prop")
            {
                Close();
                if (line.Length != 2) throw new WorldMapException(line.Length < 2 ? ContentTokens.After(line) : line[2].At, "a prop line is: prop NAME");
                current = line[1].Text; currentAt = line[1].At;
                if (lib.props.ContainsKey(current)) throw new WorldMapException(currentAt, $"prop \"{current}\" is defined twice");
                continue;
            }
            if (current == null) throw new WorldMapException(line[0].At, "a part must follow a \"prop NAME\" line");
            parts.Add(ReadPart(line));
        }
        Close();
        return lib;
    }

    private static PropPart ReadPart(ContentToken[] line)
    {
        var shape = line[0].Text switch
        {
            "cube" => PrimitiveShape.Cube,
            "sphere" => PrimitiveShape.Sphere,
            "cylinder" => PrimitiveShape.Cylinder,
            "cone" => PrimitiveShape.Cone,
            "capsule" => PrimitiveShape.Capsule,
            "plane" => PrimitiveShape.Plane,
            _ => throw new WorldMapException(line[0].At, $"unknown shape \"{line[0].Text}\"; expected cube, sphere, cylinder, cone, capsule or plane"),
        };
        Vector3? at = null, size = null, turn = null;
        string? mat = null; SourcePos matAt = default; string? name = null;
        int i = 1;
        while (i < line.Length)
        {
            var key = line[i];
            switch (key.Text)
            {
                case "at": at = Vec(line, ref i); break;
                case "size": size = Vec(line, ref i); break;
                case "turn": turn = Vec(line, ref i); break;
                case "mat": mat = Word(line, ref i, out matAt); break;
                case "as": name = Word(line, ref i, out _); break;
                default: throw new WorldMapException(key.At, $"unknown key \"{key.Text}\"; expected at, size, turn, mat or as");
            }
        }
        var end = ContentTokens.After(line);
        if (at == null) throw new WorldMapException(end, "the part needs \"at X Y Z\"");
        if (size == null) throw new WorldMapException(end, "the part needs \"size X Y Z\"");
        if (mat == null) throw new WorldMapException(end, "the part needs \"mat NAME\"");
        return new PropPart(shape, at.Value, size.Value, turn, mat, matAt, name);
    }

    private static Vector3 Vec(ContentToken[] line, ref int i)
    {
        if (i + 3 >= line.Length) throw new WorldMapException(ContentTokens.After(line), $"\"{line[i].Text}\" needs three numbers");
        var v = new Vector3(ContentTokens.Float(line[i + 1]), ContentTokens.Float(line[i + 2]), ContentTokens.Float(line[i + 3]));
        i += 4;
        return v;
    }

    private static string Word(ContentToken[] line, ref int i, out SourcePos at)
    {
        if (i + 1 >= line.Length) throw new WorldMapException(ContentTokens.After(line), $"\"{line[i].Text}\" needs a name");
        at = line[i + 1].At;
        var w = line[i + 1].Text;
        i += 2;
        return w;
    }

    /// <summary>
    /// Builds a prop as a template node named <paramref name="nodeName"/>; <paramref name="material"/> resolves each
    /// part's material and reports a missing one. Parts that are neither turned nor named are drawn by renderers of the
    /// prop's own node, the first of them first (a house model's body); the others become child nodes.
    /// </summary>
    public static GameObject Build(PropDef def, string nodeName, Func<string, SourcePos, Material> material)
    {
        var root = GameObject.CreateTemplate(nodeName);
        for (int i = 0; i < def.Parts.Count; i++)
        {
            var p = def.Parts[i];
            bool own = p.Turn == null && p.Name == null;
            GameObject node = root;
            if (!own)
            {
                node = GameObject.CreateTemplate(p.Name ?? $"{def.Name}_{i}");
                node.transform.SetParent(root.transform, false);
                node.transform.localPosition = p.At;
                if (p.Turn != null) node.transform.localRotation = Rot.Euler(p.Turn.Value);
            }
            var r = node.AddComponent<MeshRenderer>();
            r.shape = p.Shape;
            r.center = own ? p.At : Vector3.Zero;
            r.size = p.Size;
            r.sharedMaterial = material(p.Material, p.MaterialAt);
        }
        return root;
    }
}
