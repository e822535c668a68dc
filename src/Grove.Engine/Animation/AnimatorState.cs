using System.Numerics;

namespace Grove.Engine;

/// <summary>The procedural movement a state applies to the animator's target, relative to its rest pose.</summary>
public enum AnimatorMotion
{
    /// <summary>The rest pose.</summary>
    None,
    /// <summary>Moves up and down along the axis: amplitude × sin(2π·cycles·phase) units.</summary>
    Bob,
    /// <summary>Stretches along the axis by amplitude × sin(2π·cycles·phase) and thins the other axes by half that.</summary>
    Squash,
    /// <summary>Hops along the axis: amplitude × |sin(π·cycles·phase)| units, landing at the end of each cycle.</summary>
    Jump,
    /// <summary>Turns about the axis: 360° × cycles over the state.</summary>
    Spin,
    /// <summary>Grows uniformly by up to amplitude (a fraction) and back, cycles times.</summary>
    Pulse,
    /// <summary>Rocks about the axis by amplitude × sin(2π·cycles·phase) degrees.</summary>
    Shake,
}

/// <summary>
/// One state of an animator's table: a name, a length in seconds, whether it loops, its layer, and the
/// motion it plays. Plain data, filled from templates.
/// </summary>
public sealed class AnimatorState
{
    public string name = "";
    /// <summary>Length in seconds at speed 1.</summary>
    public float length = 1f;
    public bool loop = true;
    public int layer;
    /// <summary>Playback speed of this state (multiplied with the animator's speed).</summary>
    public float speed = 1f;
    public AnimatorMotion motion = AnimatorMotion.None;
    /// <summary>Units for Bob and Jump, a fraction for Squash and Pulse, degrees for Shake; Spin ignores it.</summary>
    public float amplitude;
    /// <summary>Axis in the target's local frame (up by default).</summary>
    public Vector3 axis = new(0f, 1f, 0f);
    /// <summary>Motion cycles per state length.</summary>
    public float cycles = 1f;
    /// <summary>
    /// A motion only to be seen (breathing, floating letters, a walker's bob, an effect's hop), which nothing in the
    /// game reads: while an animator plays nothing else it leaves the per-frame pass, and the drawing side poses it
    /// for what is in view (<see cref="Animator.PoseDrawnLoops"/>).
    /// </summary>
    public bool drawnOnly;

    public AnimatorState() { }

    public AnimatorState(string name, float length, bool loop = true, AnimatorMotion motion = AnimatorMotion.None, float amplitude = 0f, int layer = 0)
    {
        this.name = name;
        this.length = length;
        this.loop = loop;
        this.motion = motion;
        this.amplitude = amplitude;
        this.layer = layer;
    }

    public AnimatorState Clone() => (AnimatorState)MemberwiseClone();

    public override string ToString() => $"AnimatorState({name}, {length}s{(loop ? ", loop" : "")}, {motion})";
}
