namespace Grove.Engine;

/// <summary>What a layer of an animator plays, as of its last evaluation.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly string? ownName;

    /// <summary>Name of the state (empty when the layer plays nothing).</summary>
    public string name => ownName ?? "";

    /// <summary>Duration of one play of the state in seconds at the current speeds (the table length when a speed is 0).</summary>
    public float length { get; }

    /// <summary>Time in the state as a fraction of its length; the integer part counts completed loops. Keeps growing past 1 for states that do not loop.</summary>
    public float normalizedTime { get; }

    public bool loop { get; }

    /// <summary>Combined playback speed (animator speed × state speed).</summary>
    public float speed { get; }

    internal AnimatorStateInfo(string name, float length, float normalizedTime, bool loop, float speed)
    {
        ownName = name;
        this.length = length;
        this.normalizedTime = normalizedTime;
        this.loop = loop;
        this.speed = speed;
    }

    /// <summary>True for the state's own name, also when given with a layer prefix ("Base Layer.Walking").</summary>
    public bool IsName(string? stateName)
    {
        string own = name;
        if (own.Length == 0 || string.IsNullOrEmpty(stateName)) return false;
        if (stateName == own) return true;
        return stateName.Length > own.Length && stateName[stateName.Length - own.Length - 1] == '.' && stateName.EndsWith(own, StringComparison.Ordinal);
    }

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}
