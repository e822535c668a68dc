using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// A board in its late game, built in a headless run of the booted game: every world with all its floors open,
/// every tree and pot unlocked, and <see cref="CoinsPerWorld"/> coins lying on the open floors of each world.
/// Houses and their workers are left to <see cref="Extend"/> (workers are not part of the game yet): add what
/// later parts of the board need there, and every late-board benchmark gets it.
/// </summary>
public sealed class LateBoard
{
    public int CoinsPerWorld { get; init; } = 500;
    public int Seed { get; init; } = 16;

    /// <summary>Called for each world after it is opened and filled; for parts of the late game added later.</summary>
    public Action<FieldInfo>? Extend { get; init; }

    /// <summary>Boots the game over <paramref name="store"/>, runs its first frame and builds the late board.</summary>
    public HeadlessHost Build(IKeyValueStore store)
    {
        var host = new HeadlessHost(GameScene.Boot, store);
        host.Step();
        Rand.Seed(Seed);
        var rng = new Random(Seed);
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            while (!world.hasAllUnlock()) world.UnclockNext();
            foreach (var tree in world.AllTrees) tree.Unlock();
            foreach (var pot in world.model.pots) pot.GetComponent<PotProxy>()?.Unlock();
            world.CreatCoint(Coins(world, rng));
            Extend?.Invoke(world);
        }
        host.Step(); // the first frame of the late board
        return host;
    }

    private List<CoinInfo> Coins(FieldInfo world, Random rng)
    {
        var open = new List<Lattice>();
        foreach (var row in world.field.Values)
            foreach (var lattice in row.Values)
                if (lattice.isUnlock) open.Add(lattice);
        var list = new List<CoinInfo>(CoinsPerWorld);
        for (int i = 0; i < CoinsPerWorld && open.Count > 0; i++)
        {
            var at = open[rng.Next(open.Count)].GetPos();
            list.Add(new CoinInfo { pos = at + new Vector3(rng.NextSingle() - 0.5f, 0.2f, rng.NextSingle() - 0.5f), money = 10 + rng.Next(500) });
        }
        return list;
    }

    /// <summary>How many coins lie on the board, over all worlds.</summary>
    public static int CoinCount()
    {
        int n = 0;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values) n += world.coins.Count;
        return n;
    }
}
