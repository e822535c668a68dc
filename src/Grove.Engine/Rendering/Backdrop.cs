using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// What the window draws behind and under the scene of the camera it sits on: a sky that runs from
/// <see cref="top"/> at the top of the view to <see cref="bottom"/> at its foot, and soft round shadows
/// under the objects that carry a collider. Without one the camera clears to its background colour.
/// </summary>
public sealed class Backdrop : Behaviour
{
    public Color top = new(0.55f, 0.78f, 0.95f);
    public Color bottom = new(0.86f, 0.93f, 0.98f);
    /// <summary>Darkness of the shadows' middle, 0..1.</summary>
    public float shadowStrength = 0.4f;

    /// <summary>
    /// The height of the ground below a point, or null where there is none (no shadow is drawn there).
    /// Without it a shadow lies at the height of its object.
    /// </summary>
    public Func<Vector3, float?>? groundHeight;
}
