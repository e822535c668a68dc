using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The late-game board (<see cref="LateGameBoard.Open"/>) in a context of its own, for pictures: the game booted over a
/// fresh store, every world opened, then pots of mixed levels, coins and fruit on its free floors; and the camera
/// moves that frame a world.
/// </summary>
public static class LookBoard
{
    /// <summary>Boots the game into <paramref name="ctx"/> and fills the board; call with a window open if it is to be drawn.</summary>
    public static void Build(RunContext ctx)
    {
        ctx.MakeCurrent();
        GameScene.Boot(ctx);
        for (int i = 0; i < 3; i++) ctx.Step(1f / 60f);
        // A player this far on has done the tutorial and answered the rating prompt; the pictures show the board.
        LateGameBoard.FinishTutorial();
        RateMgr.Instance.HasRate = true;
        LocalSave.SetInt(ShowNewMgr.ReachMaxlv, PotProxy.MaxLv);
        LocalSave.SetInt(ShowNewMgr.ReachAearMaxlv, WorldEnumExt.All.Length);
        var rng = new Random(17);
        foreach (var w in WorldEnumExt.All)
        {
            var f = FieldsMgr.Instance.GetFieldInfo(w);
            LateGameBoard.Open(f);
            var coins = new List<CoinInfo>();
            var fruit = new List<FruitInfo>();
            int k = 0;
            foreach (var row in f.field.Values)
                foreach (var lattice in row.Values)
                {
                    if (!lattice.isUnlock || !lattice.isEmpty) continue;
                    var p = lattice.GetPos();
                    switch (k++ % 4)
                    {
                        case 0:
                            var go = ObjectPool.Instance.Get("Pot", false);
                            var pot = go.GetOrAddComponent<PotProxy>();
                            pot.SetData(1 + rng.Next(PotProxy.MaxLv), true, w, 0, lattice);
                            lattice.pot = pot;
                            lattice.isEmpty = false;
                            f.pots.Push(pot);
                            break;
                        case 1:
                            fruit.Add(new FruitInfo { pos = p + new Vector3(0, FieldRule.FruitLift, 0), localAngle = new Vector3(0, rng.Next(360), 0), LV = (int)w });
                            break;
                        default:
                            for (int c = 0; c < 3; c++)
                                coins.Add(new CoinInfo { pos = p + new Vector3(rng.NextSingle() - 0.5f, 0, rng.NextSingle() - 0.5f), money = 100 });
                            break;
                    }
                }
            f.CreatCoint(coins);
            f.CreatFruit(fruit, f);
        }
        // Let the unlock pops settle.
        for (int i = 0; i < 90; i++) ctx.Step(1f / 60f);
    }

    /// <summary>The middle of a world's open floors at the height of the ground floor.</summary>
    public static Vector3 CentreOf(WorldEnum w)
    {
        var f = FieldsMgr.Instance.GetFieldInfo(w);
        var sum = Vector3.Zero;
        int n = 0;
        foreach (var row in f.field.Values)
            foreach (var lattice in row.Values) { sum += lattice.GetPos(); n++; }
        var c = n > 0 ? sum / n : Vector3.Zero;
        return new Vector3(c.X, FieldRule.GroundHeight, c.Z);
    }

    /// <summary>Moves the game camera, and where it wants to be, so that it looks at <paramref name="point"/>.</summary>
    public static void LookAt(RunContext ctx, Vector3 point)
    {
        ctx.MakeCurrent();
        var cam = Camera.main!;
        var pos = point - cam.transform.forward * 40f;
        cam.transform.position = pos;
        CameraMgr.Instance.targetPos = pos;
        CameraMgr.Instance.velocity = Vector3.Zero;
    }
}
