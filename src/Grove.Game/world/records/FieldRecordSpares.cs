namespace Grove.Game;

/// <summary>
/// The record objects one world's snapshots are made of, kept between saves: the n-th pot, fruit or coin of a
/// snapshot is always the same object, made the first time a snapshot needed that many.
/// </summary>
internal sealed class FieldRecordSpares
{
    private readonly List<PotInfo> pots = new();
    private readonly List<FruitInfo> fruit = new();
    private readonly List<CoinInfo> coins = new();

    /// <summary>The record the snapshots of this world are written from.</summary>
    public readonly FieldData Snapshot = new();

    public PotInfo Pot(int n) => At(pots, n);
    public FruitInfo Fruit(int n) => At(fruit, n);
    public CoinInfo Coin(int n) => At(coins, n);

    private static T At<T>(List<T> spares, int n) where T : new()
    {
        while (spares.Count <= n) spares.Add(new T());
        return spares[n];
    }
}
