using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Moves a transform's world position along waypoints. When it starts, the current position is put in
/// front of the waypoints (unless it already is the first one); the eased fraction applies to the whole
/// path and is remapped to constant speed by distance. The waypoints are copied when the tween is made, into
/// buffers a pooled tweener keeps for its next path.
/// </summary>
internal sealed class PathTweener : Tweener
{
    private Transform? tf;
    private Vector3[] waypoints = Array.Empty<Vector3>();
    private int count;
    private PathType type;
    private int resolution;
    private readonly TweenPath path = new();

    public PathMode Mode { get; private set; }

    internal PathTweener Init(Transform tf, ReadOnlySpan<Vector3> points, float duration, PathType type, PathMode mode, int resolution)
    {
        this.tf = tf;
        if (waypoints.Length < points.Length) waypoints = new Vector3[points.Length];
        points.CopyTo(waypoints);
        count = points.Length;
        this.duration = duration;
        this.type = type;
        this.resolution = resolution;
        Mode = mode;
        return this;
    }

    internal override bool Startup()
    {
        path.Build(tf!.position, waypoints.AsSpan(0, count), type, resolution);
        ResolveSpeed(path.Length);
        return true;
    }

    internal override void ApplyEased(float eased) => tf!.position = path.PointAt(eased);
    internal override void ApplyEnd() => tf!.position = path.End;
    internal override void Released() => tf = null;

    /// <summary>Length of the path in world units, once the tween has started.</summary>
    public float PathLength => started ? path.Length : 0f;
}
