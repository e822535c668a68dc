namespace Grove.Engine;

/// <summary>Easing curves. <see cref="Unset"/> means the run's default ease (OutQuad unless changed).</summary>
public enum Ease
{
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>Jumps to the end at once (used for tweens with no duration).</summary>
    Instant,
}

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>Shape of a path through waypoints.</summary>
public enum PathType { Linear, CatmullRom }

/// <summary>Which axes a path's orientation uses (the path position is always full 3D).</summary>
public enum PathMode { Ignore, Full3D, TopDown2D, Sidescroller2D }

/// <summary>How a rotation tween reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each axis takes the short way round (never more than 180 degrees).</summary>
    Fast,
    /// <summary>Each axis turns by exactly end minus start, full turns included.</summary>
    FastBeyond360,
}
