using System.Numerics;

namespace Grove.Engine;

/// <summary>Tween shortcuts on transforms and alpha targets. Each tween has the object as its target, so DOKill finds it.</summary>
public static class TweenExtensions
{
    private static TweenManager Manager => RunContext.Current.Tweens;

    private static T Track<T>(T tween, object target) where T : Tween => Manager.Add(tween).SetTarget(target);

    /// <summary>World position; with <paramref name="snapping"/> every position is rounded to whole units.</summary>
    public static Tweener DOMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Track(Manager.RentTransform().Init(t, TransformChannel.Position, endValue, duration, snapping), t);

    public static Tweener DOMoveX(this Transform t, float endValue, float duration) =>
        Track(new FloatTweener(() => t.position.X, v => { var p = t.position; p.X = v; t.position = p; }, endValue, duration), t);

    public static Tweener DOMoveY(this Transform t, float endValue, float duration) =>
        Track(new FloatTweener(() => t.position.Y, v => { var p = t.position; p.Y = v; t.position = p; }, endValue, duration), t);

    public static Tweener DOMoveZ(this Transform t, float endValue, float duration) =>
        Track(new FloatTweener(() => t.position.Z, v => { var p = t.position; p.Z = v; t.position = p; }, endValue, duration), t);

    public static Tweener DOLocalMove(this Transform t, Vector3 endValue, float duration, bool snapping = false) =>
        Track(Manager.RentTransform().Init(t, TransformChannel.LocalPosition, endValue, duration, snapping), t);

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration) =>
        Track(new FloatTweener(() => t.localPosition.Y, v => { var p = t.localPosition; p.Y = v; t.localPosition = p; }, endValue, duration), t);

    /// <summary>World rotation through Euler angles (degrees).</summary>
    public static Tweener DORotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Track(Manager.RentTransform().Init(t, TransformChannel.Rotation, endValue, duration, shortestTurn: mode == RotateMode.Fast), t);

    /// <summary>Local rotation through Euler angles (degrees).</summary>
    public static Tweener DOLocalRotate(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Track(Manager.RentTransform().Init(t, TransformChannel.LocalRotation, endValue, duration, shortestTurn: mode == RotateMode.Fast), t);

    /// <summary>Local scale.</summary>
    public static Tweener DOScale(this Transform t, Vector3 endValue, float duration) =>
        Track(Manager.RentTransform().Init(t, TransformChannel.LocalScale, endValue, duration), t);

    /// <summary>Uniform local scale.</summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) =>
        t.DOScale(new Vector3(endValue), duration);

    /// <summary>
    /// World position along waypoints; the current position is put in front of them when the tween starts.
    /// With SetSpeedBased the duration argument is a speed and the duration is path length / speed.
    /// The default ease applies to the whole path: use SetEase(Ease.Linear) for steady motion.
    /// </summary>
    public static Tweener DOPath(this Transform t, Vector3[] path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10)
    {
        ArgumentNullException.ThrowIfNull(path);
        return t.DOPath(path.AsSpan(), duration, pathType, pathMode, resolution);
    }

    /// <summary>The same, from waypoints the tween copies when it is made (a caller's scratch buffer may be reused at once).</summary>
    public static Tweener DOPath(this Transform t, ReadOnlySpan<Vector3> path, float duration, PathType pathType = PathType.Linear,
        PathMode pathMode = PathMode.Full3D, int resolution = 10) =>
        Track(Manager.RentPath().Init(t, path, duration, pathType, pathMode, resolution), t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees per axis and ends on the start rotation.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        Track(new ShakeTweener(t, duration, strength, vibrato, randomness, fadeOut, Manager.Random), t);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees on every axis.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10,
        float randomness = 90f, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Opacity of a canvas group or anything else with an alpha.</summary>
    public static Tweener DOFade(this IAlphaTarget target, float endValue, float duration) =>
        Track(new FloatTweener(() => target.alpha, v => target.alpha = v, endValue, duration), target);

    /// <summary>Kills every tween whose target is this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) => Manager.Kill(t, complete);

    /// <summary>Kills every tween whose target is this alpha target; returns how many.</summary>
    public static int DOKill(this IAlphaTarget target, bool complete = false) => Manager.Kill(target, complete);

    /// <summary>Completes every tween on this transform; returns how many.</summary>
    public static int DOComplete(this Transform t) => Manager.Complete(t);
}
