namespace Grove.Engine;

/// <summary>How a surface looks: a colour, an optional texture file, transparency.</summary>
public sealed class Material
{
    public string name;
    public Color color = Color.white;
    /// <summary>Texture file relative to the asset root, or null for a plain colour.</summary>
    public string? texture;
    /// <summary>Drawn after opaque surfaces with alpha blending.</summary>
    public bool transparent;
    /// <summary>Lit by the scene light; unlit surfaces show their colour as it is.</summary>
    public bool lit = true;
    /// <summary>How much surfaces of this material sway in the wind (0 none; 1 leaves; more for small stems and petals).</summary>
    public float sway;

    public Material(string name = "Default") { this.name = name; }

    public Material(Material other)
    {
        name = other.name; color = other.color; texture = other.texture; transparent = other.transparent; lit = other.lit; sway = other.sway;
    }

    public override string ToString() => $"Material({name})";
}
