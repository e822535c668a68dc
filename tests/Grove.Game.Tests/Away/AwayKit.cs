using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.Board;

namespace Grove.Game.Tests.Away;

/// <summary>
/// A small board that makes coins by itself: world 1 as it starts, with its first tree, its first pot and its house
/// (two workers) open, the tutorial done (unless asked to leave steps for later).
/// </summary>
internal sealed class AwayKit
{
    public readonly BoardKit Board;
    public int FruitCarried;

    public AwayKit(int seed = 7, bool tutorialDone = true, IKeyValueStore? store = null)
    {
        Board = new BoardKit(seed, store);
        var guide = GuideMgr.Instance;
        if (tutorialDone)
            foreach (var step in Enum.GetValues<GuideType>())
                if (!guide.HasGuide.Contains(step)) guide.HasGuide.Add(step);
        guide.InGuide = false;
        guide.HiddenClick();
        var w = World;
        w.AllTrees[0].Unlock();
        foreach (var node in w.model.pots)
        {
            var pot = node.GetComponent<PotProxy>();
            if (pot == null || pot.isUnlock) continue;
            pot.Unlock();
            break;
        }
        var house = w.house!;
        house.Unlock();
        house.lv = 2;
        while (house.Units.Count < house.lv) house.CreatUnit();
        Send.RegisterMsg(SendType.ThrowFruit, _ => FruitCarried++);
        Board.Host.RunSeconds(1f);
        FruitCarried = 0;
        Rand.Seed(seed);
    }

    public HeadlessHost Host => Board.Host;
    public RunContext Ctx => Board.Host.Context;
    public static FieldInfo World => BoardKit.W(WorldEnum.World_1);
    public static long CoinsMade => World.CoinsMade;
}
