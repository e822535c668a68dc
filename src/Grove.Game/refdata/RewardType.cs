namespace Grove.Game;

/// <summary>What a sign-in day gives.</summary>
public enum RewardType
{
    Coin = 0,
    Item = 1,
}
