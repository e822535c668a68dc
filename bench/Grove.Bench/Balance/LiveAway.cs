using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// Time away passed by stepping the board live at the window's 1/60 s with nobody at it, until the time is up or
/// every world that makes coins holds its limit of coins (nothing the player would see changes after that). It
/// stands in for the game's own catch-up where that is not available; offers that open meanwhile stay unanswered.
/// </summary>
public sealed class LiveAway : IAwayTime
{
    public string Name => "live steps";

    public AwayResult Pass(HeadlessHost host, TimeSpan away)
    {
        float dt = host.FixedStep > 0 ? host.FixedStep : 1f / 60f;
        int perSecond = (int)Math.Round(1f / dt);
        var (coinsBefore, valueBefore) = Coins();
        long madeBefore = Made();
        int seconds = 0, total = (int)away.TotalSeconds;
        bool early = false;
        while (seconds < total)
        {
            for (int f = 0; f < perSecond; f++) host.Step();
            seconds++;
            if (AllAtLimit()) { early = seconds < total; break; }
        }
        var (coinsAfter, valueAfter) = Coins();
        return new AwayResult(away, TimeSpan.FromSeconds(seconds), (int)(Made() - madeBefore), coinsAfter - coinsBefore, valueAfter - valueBefore, early);
    }

    private static long Made()
    {
        long n = 0;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values) n += world.CoinsMade;
        return n;
    }

    /// <summary>Coins on the board and their worth, over all worlds.</summary>
    public static (int count, long value) Coins()
    {
        int n = 0;
        long value = 0;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var c in world.coins.items)
            {
                n++;
                value += c.money;
            }
        return (n, value);
    }

    /// <summary>True when every world with a pot and an unlocked tree holds its limit of coins (and there is one such world).</summary>
    public static bool AllAtLimit()
    {
        bool any = false;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            if (world.pots.Count == 0 || !world.AllTrees.Any(t => t.isUnlock)) continue;
            any = true;
            if (world.coins.Count < FieldInfo.MaxCoinNum) return false;
        }
        return any;
    }
}
