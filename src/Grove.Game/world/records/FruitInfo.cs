using System.Numerics;

namespace Grove.Game;

/// <summary>Saved form of one free fruit on the ground.</summary>
[Serializable]
public sealed class FruitInfo
{
    /// <summary>World position.</summary>
    public Vector3 pos;
    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 localAngle;
    /// <summary>Fruit level: the number of the world whose tree grew it.</summary>
    public int LV;
}
