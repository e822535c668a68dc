namespace Grove.Game;

/// <summary>What a flying reward offers.</summary>
public enum FlyRewardType
{
    Coin = 0,
    Pot = 1,
    DoubleGain = 2,
}
