namespace Grove.Game;

/// <summary>The layer a window lives in: the panel of the UI root it is put under.</summary>
public enum WindowType
{
    Normal = 0,
    Modal = 1,
    Tips = 2,
    System = 3,
}

/// <summary>How a window animates when it opens or closes.</summary>
public enum OpenAnimType
{
    None = 0,
    Position = 1,
    Scale = 2,
    Alpha = 3,
    ScaleAndAlpha = 4,
    /// <summary>Not defined: acts as <see cref="None"/> and logs an error.</summary>
    Custom = 5,
}

/// <summary>Whether a pooled mask is free or lent to a window.</summary>
public enum UIMaskState
{
    None = 0,
    Use = 1,
}
