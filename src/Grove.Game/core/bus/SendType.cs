namespace Grove.Game;

/// <summary>The message types of the bus. Value 0 is not used.</summary>
public enum SendType
{
    TimeUpdate = 1,
    LoadingProgress = 2,
    SignChane = 3,
    GradeChange = 4,
    ExpChange = 5,
    GoldChange = 6,
    ScoreChange = 7,
    RoleChange = 8,
    SignDayChange = 9,
    TryUnLockItem = 10,
    UnLockItemSuccess = 11,
    UseItemChange = 12,
    TaskComplete = 13,
    TaskValueChange = 14,
    LangChange = 15,
    UnlockFloor = 16,
    UnlockTree = 17,
    CreatFruit = 18,
    CreatCoin = 19,
    GetPot = 20,
    mergePot = 21,
    ShakeTree = 22,
    PickUpFruit = 23,
    PickUpCoin = 24,
    PlayerClick = 25,
    ShowFlyReward = 26,
    StopFlyReward = 27,
    DoubleGainStart = 28,
    DoubleGainOver = 29,
    NewAear = 30,
    NewPot = 31,
    /// <summary>A worker throws fruit towards a pot; [Vector3 where it throws from], a payload reused for the next throw: read it during the call.</summary>
    ThrowFruit = 32,
    /// <summary>A rewarded advertisement paid out; no data.</summary>
    RewardEarned = 33,
}
