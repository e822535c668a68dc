namespace Grove.Game;

/// <summary>Saved form of a world's house.</summary>
[Serializable]
public sealed class HouseData
{
    /// <summary>True when the house is unlocked.</summary>
    public bool hasLock;
    /// <summary>House level, 0 while locked.</summary>
    public int LV;
    /// <summary>Workers alive at save time.</summary>
    public int LiveNow;
    /// <summary>Seconds counted towards the next worker.</summary>
    public float timer;
}
