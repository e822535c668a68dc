using System.Numerics;

namespace Grove.Engine;

/// <summary>
/// Moves a transform's world position along waypoints. When it starts, the current position is put in
/// front of the waypoints (unless it already is the first one); the eased fraction applies to the whole
/// path and is remapped to constant speed by distance.
/// </summary>
internal sealed class PathTweener : Tweener
{
    private readonly Transform tf;
    private readonly Vector3[] waypoints;
    private readonly PathType type;
    private readonly int resolution;
    private TweenPath? path;

    public PathMode Mode { get; }

    public PathTweener(Transform tf, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution)
    {
        this.tf = tf;
        this.waypoints = (Vector3[])waypoints.Clone();
        this.duration = duration;
        this.type = type;
        this.resolution = resolution;
        Mode = mode;
    }

    internal override bool Startup()
    {
        Vector3 start = tf.position;
        Vector3[] pts;
        if (waypoints.Length > 0 && (waypoints[0] - start).LengthSquared() < 1e-10f) pts = waypoints;
        else
        {
            pts = new Vector3[waypoints.Length + 1];
            pts[0] = start;
            Array.Copy(waypoints, 0, pts, 1, waypoints.Length);
        }
        path = new TweenPath(pts, type, resolution);
        ResolveSpeed(path.Length);
        return true;
    }

    internal override void ApplyEased(float eased) => tf.position = path!.PointAt(eased);
    internal override void ApplyEnd() => tf.position = path!.End;

    /// <summary>Length of the path in world units, once the tween has started.</summary>
    public float PathLength => path?.Length ?? 0f;
}
