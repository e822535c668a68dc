using System.Diagnostics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>One simulated minute of the balance run, as the CSV and the chart show it.</summary>
public sealed record BalanceSample(
    int Minute, long Gold, long IncomePerMinute, int[] FloorsOpen, int[] PotsPerLevel, int Workers, int Coins, int Fruit);

/// <summary>
/// Boots the game headless over a fresh store with the advertisement stand-in answering at once, and lets the
/// <see cref="BalancePlayer"/> play it: the player looks at the board every <see cref="PlayerGap"/> seconds, the
/// <see cref="BoardAudit"/> checks it every simulated second, and one <see cref="BalanceSample"/> is taken per
/// simulated minute. Frames are 1/60 s, as in the window.
/// </summary>
public sealed class BalanceRun
{
    public const float Dt = 1f / 60f;
    /// <summary>Seconds between two looks of the player at the board.</summary>
    public const float PlayerGap = 1f;

    public readonly HeadlessHost Host;
    public readonly BalancePlayer Player;
    public readonly BoardAudit Audit;
    public readonly List<BalanceSample> Samples = new();

    private double lastEarned;

    /// <summary>Wall time spent in the game's frames, in the player's looks and in the audit's checks.</summary>
    public TimeSpan FrameTime => Stopwatch.GetElapsedTime(0, frameTicks);
    public TimeSpan PlayerTime => Stopwatch.GetElapsedTime(0, playerTicks);
    public TimeSpan AuditTime => Stopwatch.GetElapsedTime(0, auditTicks);
    private long frameTicks, playerTicks, auditTicks;

    public BalanceRun(int seed = 16)
    {
        Host = new HeadlessHost(ctx => { ctx.App.adsMode = "instant"; GameScene.Boot(ctx); }, new MemoryStore()) { FixedStep = Dt };
        Host.Step();
        Rand.Seed(seed);
        Player = new BalancePlayer(Host);
        Audit = new BoardAudit(Host);
        Sample(0);
    }

    /// <summary>Gold earned so far: what the purse holds plus what the player spent.</summary>
    public double Earned => CurrencyMgr.Instance.Gold + Player.Spent;

    /// <summary>Plays <paramref name="minutes"/> simulated minutes; false as soon as an invariant breaks.</summary>
    public bool Play(int minutes, Action<BalanceSample>? onMinute = null)
    {
        int framesPerSecond = (int)Math.Round(1f / Dt);
        int gap = Math.Max(1, (int)Math.Round(PlayerGap / Dt));
        int frame = 0;
        for (int m = 0; m < minutes; m++)
        {
            for (int s = 0; s < 60; s++)
            {
                for (int f = 0; f < framesPerSecond; f++, frame++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (frame % gap == 0) Player.Act();
                    long t1 = Stopwatch.GetTimestamp();
                    Host.Step();
                    long t2 = Stopwatch.GetTimestamp();
                    playerTicks += t1 - t0;
                    frameTicks += t2 - t1;
                }
                long a0 = Stopwatch.GetTimestamp();
                bool whole = Audit.Check();
                auditTicks += Stopwatch.GetTimestamp() - a0;
                if (!whole) return false;
            }
            var sample = Sample(Samples.Count);
            onMinute?.Invoke(sample);
        }
        return true;
    }

    private BalanceSample Sample(int minute)
    {
        var worlds = WorldEnumExt.All.Select(w => FieldsMgr.Instance.GetFieldInfo(w)).ToArray();
        var levels = new int[PotProxy.MaxLv];
        int workers = 0, coins = 0, fruit = 0;
        foreach (var w in worlds)
        {
            foreach (var p in w.pots.items) levels[Math.Clamp(p.lv, 1, PotProxy.MaxLv) - 1]++;
            workers += w.house?.Units.Count ?? 0;
            coins += w.coins.Count;
            fruit += w.Fruits.Count;
        }
        double earned = Earned;
        var sample = new BalanceSample(minute, (long)CurrencyMgr.Instance.Gold, (long)Math.Round(earned - lastEarned),
            worlds.Select(w => Math.Min(w.data.UnclockProcess, w.model.LockOrder.Count)).ToArray(), levels, workers, coins, fruit);
        lastEarned = earned;
        Samples.Add(sample);
        return sample;
    }
}
