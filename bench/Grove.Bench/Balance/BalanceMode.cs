/*
 * Runs one simulated game from the command line and reports on it. Run parses the arguments,
 * builds a BalanceRun and hands Play a callback that gets each minute's sample, notes when a world
 * first gains a floor and prints a line on the full hour. The CSV, chart and figures then come
 * from the run's samples, player counters and audit, even when Play stopped early on a broken
 * invariant; that case changes the closing lines and the exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Grove.Bench;

/// <summary>
/// `balance [--hours H] [--out DIR]`: plays the scripted player for H simulated hours (10 by default) from a fresh
/// store, writes balance.csv and balance.png into DIR (bench-out/balance by default) and prints the run's figures.
/// Exits 1 when an invariant broke (the problems are printed), 2 on bad arguments.
/// </summary>
public static class BalanceMode
{
    public static int Run(string[] args)
    {
        double hours = 10;
        string dir = Path.Combine("bench-out", "balance");
        // ++i consumes the option's value, so after "--hours abc" the message names abc, while a
        // trailing --hours with no value is named itself.
        for (int i = 1; i < args.Length; i++)
        {
            if (args[i] == "--hours" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0) hours = h;
            else if (args[i] == "--out" && i + 1 < args.Length) dir = args[++i];
            else
            {
                Console.Error.WriteLine($"balance: unknown or bad argument \"{args[i]}\"; usage: balance [--hours H] [--out DIR]");
                return 2;
            }
        }
        // Created before the run, so an unusable path fails at once and not after hours of
        // simulation.
        Directory.CreateDirectory(dir);
        int minutes = (int)Math.Round(hours * 60);

        // Started before the boot, so the wall figures taken from it include booting, the audit
        // and the forced collections, which FrameTime leaves out.
        var clock = Stopwatch.StartNew();
        var run = new BalanceRun();
        long heapStart = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"start: GC heap {heapStart / 1024} KiB after boot");
        var opened = new int[5];
        bool ok = run.Play(minutes, s =>
        {
            // In opened, 0 means no floor gained yet; it cannot clash with a real minute because
            // the first sample passed here is minute 1. The comparison is with sample 0, the
            // floors already open at boot.
            for (int w = 0; w < 5; w++)
                if (opened[w] == 0 && s.FloorsOpen[w] > run.Samples[0].FloorsOpen[w])
                    opened[w] = s.Minute;
            if (s.Minute % 60 != 0) return;
            Console.WriteLine($"{s.Minute / 60,3} h: gold {s.Gold,12:N0}  income/min {s.IncomePerMinute,10:N0}  floors {string.Join('/', s.FloorsOpen)}  " +
                $"pots {string.Join('/', s.PotsPerLevel)}  workers {s.Workers}  coins {s.Coins}  heap {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB  wall {clock.Elapsed.TotalSeconds:F0} s");
        });
        clock.Stop();
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);

        string csv = Path.Combine(dir, "balance.csv"), png = Path.Combine(dir, "balance.png");
        BalanceChart.WriteCsv(csv, run.Samples);
        BalanceChart.WritePng(png, run.Samples);

        var p = run.Player;
        // Sample 0 covers no time, hence the minus one: 601 samples give 36,000 s, which divided
        // by Dt below makes 2,160,000 frames.
        double simulated = (run.Samples.Count - 1) * 60.0;
        Console.WriteLine($"simulated {simulated / 3600:F2} h in {clock.Elapsed.TotalSeconds:F1} s wall ({simulated / clock.Elapsed.TotalSeconds:F0} x real time), frames of {BalanceRun.Dt * 1000:F2} ms");
        Console.WriteLine($"wall time: game frames {run.FrameTime.TotalSeconds:F1} s ({run.FrameTime.TotalMilliseconds * 1000 / (simulated / BalanceRun.Dt):F1} µs a frame), " +
            $"player {run.PlayerTime.TotalSeconds:F1} s, audit {run.AuditTime.TotalSeconds:F1} s");
        Console.WriteLine($"player: floors {p.FloorsBought}, trees {p.TreesBought}, pots {p.PotsBought}, houses {p.HousesBought}, house upgrades {p.HouseUpgrades}, house rewards for ads {p.AdHouseRewards}, merges {p.Merges}, " +
            $"coin taps {p.CoinTaps}, fruit taps {p.FruitTaps}, tree shakes {p.TreeTaps}, offers {p.OffersTaken} (token {p.TokenOffers}, rest {p.RestOffers}), ads {p.AdsWatched}, notices closed {p.NoticesClosed}, spent {p.Spent:N0}");
        Console.WriteLine($"last purchase at minute {p.LastPurchaseAt / 60f:F1}; houses at levels " +
            string.Join("/", Grove.Game.FieldsMgr.Instance.fieldInfos.Values.Select(w => w.house?.lv ?? 0)));
        Console.WriteLine("first floor bought in each world at minute: " + string.Join(", ", opened.Select((m, w) => $"W{w + 1} {(m > 0 ? m.ToString(CultureInfo.InvariantCulture) : "-")}")));
        Console.WriteLine($"GC heap: {heapStart / 1024} KiB at start, {heapEnd / 1024} KiB at end; warnings logged {run.Audit.Warnings}; walled-in pots met by carriers {run.Audit.WalledPots}; carriers found shut in by pots {run.Audit.ShutIn}; checks {run.Audit.Checks}");
        Console.WriteLine($"wrote {csv} and {png}");
        if (ok && run.Audit.Problems.Count == 0)
        {
            Console.WriteLine("invariants: all held");
            return 0;
        }
        // Play ends at the first check that finds a problem, so this list holds the findings of
        // that single check.
        Console.WriteLine("invariants broken:");
        foreach (var problem in run.Audit.Problems) Console.WriteLine("  " + problem);
        return 1;
    }
}
