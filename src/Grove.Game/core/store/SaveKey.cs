namespace Grove.Game;

/// <summary>Every key the game keeps in the store.</summary>
public static class SaveKey
{
    public const string Gold = "Gold";
    public const string HasInit = "HasInit";
    /// <summary>Prefix of a world's saved record; the world number follows.</summary>
    public const string FieldDataSave = "fieldDataSave_";
    public const string HasGuide = "HasGuide";
    public const string HasRate = "HasRate";
    public const string ReachMaxlv = "ReachMaxlv";
    public const string ReachAearMaxlv = "ReachAearMaxlv";
    public const string FirstGameSave = "firstGameSave";
    public const string UploadMesHasInit = "UploadMesHasInit";
    public const string UploadUnload = "UploadUnload";
    public const string CurLanguage = "CurLanguage";
    public const string Grade = "Grade";
    public const string BestScore = "BestScore";
    public const string SignInDay = "SignInDay";
    public const string GradeNum = "GradeNum";
    public const string GameTimes = "GameTimes";
    public const string ReliveTimes = "ReliveTimes";
    public const string LastSignedTime = "LastSignedTime";
    public const string UseItemID = "UseItemID";
    /// <summary>Prefix; the shop item id follows.</summary>
    public const string UnLockItemId = "UnLockItemId";
    /// <summary>Prefix; the shop item id follows.</summary>
    public const string NewItemId = "NewItemId";
    /// <summary>Prefix; the task id follows.</summary>
    public const string TaskComplete = "TaskComplete";
    public const string OpenMusic = "OpenMusic";
    public const string OpenVirate = "OpenVirate";
    /// <summary>Level of music and effects, a float from 0 to 1.</summary>
    public const string SoundVolume = "SoundVolume";
    /// <summary>The UTC time of the last save of the worlds (round-trip text), read at start for the time away.</summary>
    public const string LastSaveUtc = "LastSaveUtc";
    /// <summary>Hours of time away the board catches up on: 0 (off), 1, 8 or 24.</summary>
    public const string AwayCatchUpHours = "AwayCatchUpHours";
    /// <summary>Frames a second the window draws while it is not focused: 15, 30 or 60.</summary>
    public const string BackgroundFps = "BackgroundFps";
    /// <summary>
    /// The text differs from the constant's name here and in the keys below, so search stored data
    /// for the literal, not the identifier.
    /// </summary>
    public const string PlayerAdCount = "PLAYER_AD_COUNT";
    public const string PlayerInterstitialAdCount = "PLAYER_INTERSTITIAL_AD_COUNT";
    public const string RemoveNoKey = "REMOVE_NO_KEY";
    public const string OrvSdkFirstTime = "OrvSDK_FIRST_TIME_KEY";
    public const string OrvSdkCountMinute = "OrvSDK_COUNT_MINUTE_KEY";
    public const string OrvSdkCountDay = "OrvSDK_COUNT_DAY_KEY";

    /// <summary>
    /// The longest text the game ever writes under <paramref name="key"/>: a world record (or a kept copy of one)
    /// grows with the coins and fruit on the board, everything else stays short. A longer stored text is bad data.
    /// </summary>
    public static int TextLimit(string key) => key.StartsWith(FieldDataSave, StringComparison.Ordinal) ? RecordTextLimit : TextLimitOther;

    public const int RecordTextLimit = 32 * 1024 * 1024;
    public const int TextLimitOther = 64 * 1024;

    /// <summary>
    /// Appends the number with no padding or separator of its own: world 3 gives "fieldDataSave_3",
    /// while item 12 in UnLockItem gives "UnLockItemId12". The invariant culture keeps the key the
    /// same on every device, since a negative number's sign could otherwise follow the device's
    /// language.
    /// </summary>
    public static string FieldData(int worldNumber) => FieldDataSave + worldNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string UnLockItem(int itemId) => UnLockItemId + itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string NewItem(int itemId) => NewItemId + itemId.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string TaskCompleteOf(int taskId) => TaskComplete + taskId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
