namespace Grove.Game;

/// <summary>
/// The saved record of one world, stored as JSON under "fieldDataSave_" + world number.
/// The public fields, in this order, are its JSON members.
/// </summary>
[Serializable]
public sealed class FieldData
{
    public WorldEnum World;
    /// <summary>Number of open floors: the first this many floors of the unlock order are open.</summary>
    public int UnclockProcess;
    /// <summary>Indices of the unlocked trees, ascending.</summary>
    public List<int> UnlockTree = new();
    /// <summary>Indices of the pot placeholders unlocked so far, in the order they were unlocked.</summary>
    public List<int> UnlockPot = new();
    public List<PotInfo> Pots = new();
    public List<FruitInfo> Fruits = new();
    public List<CoinInfo> Coins = new();
    public HouseData HouseData = new();

    /// <summary>An empty record, for the JSON reader.</summary>
    public FieldData() { }
}
