namespace Grove.Game;

/// <summary>Where a fruit is in its life.</summary>
public enum FruitState
{
    /// <summary>Falling from its tree.</summary>
    Creating = 0,
    /// <summary>Picked by the player, flying to a pot.</summary>
    WaitingRemove = 1,
    /// <summary>A worker is picking it up.</summary>
    WaitCarry = 2,
    /// <summary>Carried by a worker.</summary>
    Carry = 3,
    /// <summary>Lying on the ground.</summary>
    OnGround = 4,
}
