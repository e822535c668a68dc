namespace Grove.Engine;

/// <summary>A picture from an atlas: a texture file and the pixel rectangle within it.</summary>
public sealed class Sprite
{
    public string atlas = "";
    public string name = "";
    /// <summary>Texture file relative to the asset root; null when the sprite is drawn as a plain shape.</summary>
    public string? texture;
    /// <summary>x, y, width, height in texture pixels (top-left origin of the texture).</summary>
    public float x, y, width, height;
    /// <summary>Colour used when there is no texture.</summary>
    public Color tint = Color.white;
    /// <summary>Shape drawn when there is no texture: "rect", "round", "circle".</summary>
    public string shape = "rect";

    public override string ToString() => $"Sprite({atlas}/{name})";
}
