using System.Diagnostics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// One simulated minute of the balance run, as the CSV and the chart show it; <see cref="Minute"/> counts from the
/// start, time away included. A sample taken on the return from time away says what that time gave the board
/// (<see cref="AwayMinutes"/> long: <see cref="AwayCoins"/> coins thrown out, <see cref="AwayCoinsLeft"/> more on the
/// board, worth <see cref="AwayCoinValue"/> more, to tap).
/// </summary>
public sealed record BalanceSample(
    int Minute, long Gold, long IncomePerMinute, int[] FloorsOpen, int[] PotsPerLevel, int Workers, int Coins, int Fruit,
    int TopHouseLevel = 0, int AwayMinutes = 0, int AwayCoins = 0, int AwayCoinsLeft = 0, long AwayCoinValue = 0);

/// <summary>
/// Boots the game headless over a fresh store with the advertisement stand-in answering at once, and lets the
/// <see cref="BalancePlayer"/> play it as its <see cref="BalanceProfile"/> says: the player looks at the board every
/// <see cref="PlayerGap"/> seconds, the <see cref="BoardAudit"/> checks it every simulated second, and one
/// <see cref="BalanceSample"/> is taken per simulated minute and one on each return from time away. Frames are
/// 1/60 s, as in the window.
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
    public readonly BalanceProfile Profile;
    /// <summary>Every spell away so far, in order.</summary>
    public readonly List<AwayResult> Aways = new();

    private double lastEarned;
    private int minute;

    /// <summary>Wall time spent in the game's frames, in the player's looks and in the audit's checks.</summary>
    public TimeSpan FrameTime => Stopwatch.GetElapsedTime(0, frameTicks);
    public TimeSpan PlayerTime => Stopwatch.GetElapsedTime(0, playerTicks);
    public TimeSpan AuditTime => Stopwatch.GetElapsedTime(0, auditTicks);
    public TimeSpan AwayTime => Stopwatch.GetElapsedTime(0, awayTicks);
    private long frameTicks, playerTicks, auditTicks, awayTicks;

    public BalanceRun(int seed = 16, BalanceProfile? profile = null)
    {
        Profile = profile ?? BalanceProfile.Scripted(600);
        Host = new HeadlessHost(ctx => { ctx.App.adsMode = "instant"; GameScene.Boot(ctx); }, new MemoryStore()) { FixedStep = Dt };
        Host.Step();
        Rand.Seed(seed);
        Player = new BalancePlayer(Host) { WatchesAds = Profile.WatchesAds };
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
            minute++;
            var sample = Sample(minute);
            onMinute?.Invoke(sample);
        }
        return true;
    }

    /// <summary>
    /// Plays the whole profile: each sitting, then the time away through <paramref name="away"/> (the last sitting has
    /// none). False as soon as an invariant breaks, during play or right after a return.
    /// </summary>
    public bool PlayProfile(IAwayTime? away, Action<BalanceSample>? onMinute = null, Action<BalanceSample, AwayResult>? onReturn = null)
    {
        for (int session = 0; session < Profile.Sessions; session++)
        {
            if (!Play(Profile.PlayMinutes, onMinute)) return false;
            if (session == Profile.Sessions - 1 || Profile.AwayMinutes <= 0) continue;
            if (away == null) throw new InvalidOperationException($"the profile \"{Profile.Name}\" goes away and needs a way to pass the time away");
            bool whole = Away(away, Profile.AwayMinutes);
            onReturn?.Invoke(Samples[^1], Aways[^1]);
            if (!whole) return false;
        }
        return true;
    }

    /// <summary>
    /// <paramref name="minutes"/> away from the game, passed by <paramref name="away"/>; the player does nothing
    /// meanwhile. One sample on the return says what the time gave. False when the board is not whole afterwards.
    /// </summary>
    public bool Away(IAwayTime away, int minutes)
    {
        long t0 = Stopwatch.GetTimestamp();
        var result = away.Pass(Host, TimeSpan.FromMinutes(minutes));
        awayTicks += Stopwatch.GetTimestamp() - t0;
        Aways.Add(result);
        minute += minutes;
        var sample = Sample(minute) with { AwayMinutes = minutes, AwayCoins = result.CoinsMade, AwayCoinsLeft = result.CoinsLeft, AwayCoinValue = result.CoinValue };
        Samples[^1] = sample;
        return Audit.Check();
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
            worlds.Select(w => Math.Min(w.data.UnclockProcess, w.model.LockOrder.Count)).ToArray(), levels, workers, coins, fruit,
            worlds.Max(w => w.house?.isUnlock == true ? w.house.lv : 0));
        lastEarned = earned;
        Samples.Add(sample);
        return sample;
    }
}
