using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The runtime state of one world: its lattices, trees, house and the caches of free fruit, unlocked pots and coins.
/// Built once at start from the world's scene content and its saved record.
/// </summary>
public sealed partial class FieldInfo
{
    /// <summary>The most coins a world keeps.</summary>
    public const int MaxCoinNum = 500;

    /// <summary>This world's lattices, keyed by index x, then index y.</summary>
    public readonly Dictionary<int, Dictionary<int, Lattice>> field = new();
    public readonly List<Tree> AllTrees = new();
    public House? house;
    public readonly FieldModel model;
    /// <summary>The record the world was built from; its unlock count and unlocked placeholders change in play.</summary>
    public readonly FieldData data;
    public readonly WorldEnum worldEnum;
    public readonly AutoCache<FruitProxy> Fruits = new();
    public readonly AutoCache<PotProxy> pots = new();
    public readonly AutoCache<CoinProxy> coins = new();

    public FieldInfo(FieldModel model, FieldData record, WorldEnum world)
    {
        worldEnum = world;
        this.model = model;
        data = record;
        CreatField(model, record);
    }
}
