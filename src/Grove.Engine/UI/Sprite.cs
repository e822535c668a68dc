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
    /// <summary>Shape drawn when there is no texture: "rect", "round", "circle", or "shadow" (a soft-edged rounded rectangle).</summary>
    public string shape = "rect";
    /// <summary>
    /// Corner radius of a "round" shape, or the width of a "shadow" shape's soft edge, in interface units;
    /// 0 keeps the painter's default. A radius above half the short side makes a pill.
    /// </summary>
    public float radius;

    public override string ToString() => $"Sprite({atlas}/{name})";
}
