using System.Numerics;

namespace Grove.Engine;

/// <summary>The shapes the renderer can draw. Each is centred on its object and spans one unit (scaled by the transform).</summary>
public enum PrimitiveShape
{
    Cube,
    Sphere,
    /// <summary>Upright, height 1, diameter 1.</summary>
    Cylinder,
    /// <summary>Upright cone, height 1, base diameter 1.</summary>
    Cone,
    /// <summary>Flat square in the XZ plane.</summary>
    Plane,
    Capsule,
}

/// <summary>Draws one primitive shape with a material, offset and sized within its object.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape shape = PrimitiveShape.Cube;
    /// <summary>Offset of the shape's centre in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Size of the shape in the object's local space.</summary>
    public Vector3 size = Vector3.One;
    public Material? sharedMaterial;
    public bool castShadows = true;

    private Material? own;

    /// <summary>This renderer's own material; made on first use as a copy of the shared one.</summary>
    public Material material
    {
        get
        {
            if (own == null) { own = new Material(sharedMaterial ?? new Material()); sharedMaterial = own; }
            return own;
        }
        set { own = value; sharedMaterial = value; }
    }

    /// <summary>
    /// The matrix from a unit shape to world space. Worked out on each read: the scan keeps what it found for
    /// subtrees that did not change, and a cache here cost a hundred bytes on every renderer of the board.
    /// </summary>
    public Matrix4x4 ShapeToWorld => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * transform.localToWorldMatrix;

    protected internal override void OnCloned()
    {
        own = null;
    }
}

/// <summary>The scene's directional light; the first active one lights the scene.</summary>
public sealed class Light : Behaviour
{
    public Color color = Color.white;
    public float intensity = 1f;
    public Color ambient = new(0.45f, 0.45f, 0.5f);
    /// <summary>The light shines along the object's forward axis.</summary>
    public Vector3 Direction => transform.forward;
}
