/*
 * Runs the chosen player profiles one after another and reports on each. Run reads the arguments
 * and hands every profile to RunOne, which plays it through a BalanceRun, writes its CSV and chart
 * with BalanceChart, and takes its milestones from the same samples. Run collects these milestones
 * into one table, which can be written only once all profiles are done. A broken invariant doesn't
 * stop the remaining profiles; it only changes the exit code.
 */
using System.Diagnostics;
using System.Globalization;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// `balance [--hours H] [--profile NAME|all] [--away catch-up|live] [--out DIR]`: plays each player profile (see
/// <see cref="BalanceProfile"/>; all of them by default) from a fresh store, the continuous players for H simulated
/// hours (10 by default), the casual player's time away passed by the game's catch-up (or stepped live), writes
/// balance.csv and balance.png into DIR/NAME (DIR is bench-out/balance by default), prints each run's figures and
/// a summary of when every step of the game was first reached per profile (also written to DIR/summary.txt).
/// Exits 1 when an invariant broke in any run (the problems are printed), 2 on bad arguments.
/// </summary>
public static class BalanceMode
{
    /// <summary>
    /// The first argument is the mode's own name, so reading starts at the second. When an option
    /// is given twice, the later one counts.
    /// </summary>
    public static int Run(string[] args)
    {
        double hours = 10;
        string dir = Path.Combine("bench-out", "balance");
        string which = "all";
        string awayName = "catch-up";
        for (int i = 1; i < args.Length; i++)
        {
            // The index moves on while the condition is still being tested, so for `--hours abc`
            // the message names abc. The options below look ahead first, so for them it names the
            // option itself.
            if (args[i] == "--hours" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var h) && h > 0) hours = h;
            else if (args[i] == "--out" && i + 1 < args.Length) dir = args[++i];
            else if (args[i] == "--profile" && i + 1 < args.Length && (args[i + 1] == "all" || BalanceProfile.Names.Contains(args[i + 1]))) which = args[++i];
            else if (args[i] == "--away" && i + 1 < args.Length && AwayTimes.Names.Contains(args[i + 1])) awayName = args[++i];
            else
            {
                Console.Error.WriteLine($"balance: unknown or bad argument \"{args[i]}\"; usage: balance [--hours H] [--profile {string.Join('|', BalanceProfile.Names)}|all] [--away {string.Join('|', AwayTimes.Names)}] [--out DIR]");
                return 2;
            }
        }
        int minutes = (int)Math.Round(hours * 60);
        // The names were checked against the same list while reading the arguments, which is why a
        // null from ByName is ruled out here and for the time away.
        var profiles = (which == "all" ? BalanceProfile.Names : new[] { which }).Select(n => BalanceProfile.ByName(n, minutes)!).ToList();
        var away = AwayTimes.ByName(awayName)!;

        bool allHeld = true;
        var table = new List<(string, IReadOnlyList<(string, int?)>)>();
        foreach (var profile in profiles)
        {
            Console.WriteLine($"== {profile.Name}: {profile.Description}" + (profile.AwayMinutes > 0 ? $"; time away passed by {away.Name}" : ""));
            var (held, steps) = RunOne(profile, away, Path.Combine(dir, profile.Name));
            // RunOne has already run at this point, so an earlier failure skips nothing.
            allHeld &= held;
            table.Add((profile.Name, steps));
            Console.WriteLine();
        }
        string summary = "first reached (hours:minutes from the start, time away included):\n" + BalanceMilestones.Table(table);
        Console.Write(summary);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "summary.txt"), summary);
        return allHeld ? 0 : 1;
    }

    /// <summary>
    /// Plays one profile and returns its milestones whether or not the invariants held, so the
    /// final table has a column for it either way. The figures read from FieldsMgr describe the
    /// board as this run left it and must be taken before the next run begins.
    /// </summary>
    private static (bool held, IReadOnlyList<(string, int?)> steps) RunOne(BalanceProfile profile, IAwayTime away, string dir)
    {
        Directory.CreateDirectory(dir);
        var clock = Stopwatch.StartNew();
        var run = new BalanceRun(profile: profile);
        // Taken after the run was set up and with a forced collection, as at the end, so the two
        // figures compare live objects and not garbage waiting to be collected.
        long heapStart = GC.GetTotalMemory(forceFullCollection: true);
        Console.WriteLine($"start: GC heap {heapStart / 1024} KiB after boot");
        bool ok = run.PlayProfile(away, s =>
        {
            // Limits only what is printed: samples on the full hour and those at a return from
            // time away. The files below are written from the run's own list of samples.
            if (s.AwayMinutes == 0 && s.Minute % 60 != 0) return;
            Console.WriteLine($"{BalanceMilestones.Clock(s.Minute),6}: gold {s.Gold,16:N0}  income/min {s.IncomePerMinute,14:N0}  floors {string.Join('/', s.FloorsOpen)}  " +
                $"pots {string.Join('/', s.PotsPerLevel)}  workers {s.Workers}  coins {s.Coins}  heap {GC.GetTotalMemory(forceFullCollection: true) / 1024} KiB  wall {clock.Elapsed.TotalSeconds:F0} s");
        }, (s, result) =>
            Console.WriteLine($"{BalanceMilestones.Clock(s.Minute),6}: back after {BalanceChart.Duration(s.AwayMinutes)} away: {result.CoinsMade:N0} coins made, {result.CoinsLeft:N0} more on the board worth {result.CoinValue:N0} " +
                $"({result.Simulated.TotalMinutes:F0} min simulated{(result.StoppedEarly ? ", stopped once the board had settled" : "")}); gold {s.Gold:N0}, coins {s.Coins}"));
        // Stopped before the files are written. The forced collections in the progress lines do
        // fall within this time.
        clock.Stop();
        long heapEnd = GC.GetTotalMemory(forceFullCollection: true);

        string csv = Path.Combine(dir, "balance.csv"), png = Path.Combine(dir, "balance.png");
        BalanceChart.WriteCsv(csv, run.Samples);
        BalanceChart.WritePng(png, run.Samples, profile.Name + " player");

        var p = run.Player;
        // Covers the sittings only, not the time away: 3 sessions of 20 minutes are 3600 s.
        // Divided by the frame length it gives the number of frames, over which the frame time is
        // averaged.
        double played = (double)profile.Sessions * profile.PlayMinutes * 60.0;
        Console.WriteLine($"played {played / 3600:F2} h in {clock.Elapsed.TotalSeconds:F1} s wall, frames of {BalanceRun.Dt * 1000:F2} ms; " +
            $"game frames {run.FrameTime.TotalSeconds:F1} s ({run.FrameTime.TotalMilliseconds * 1000 / (played / BalanceRun.Dt):F1} µs a frame), " +
            $"player {run.PlayerTime.TotalSeconds:F1} s, audit {run.AuditTime.TotalSeconds:F1} s, time away {run.AwayTime.TotalSeconds:F1} s");
        Console.WriteLine($"player: floors {p.FloorsBought}, trees {p.TreesBought}, pots {p.PotsBought}, houses {p.HousesBought}, house upgrades {p.HouseUpgrades}, house rewards for ads {p.AdHouseRewards}, merges {p.Merges}, " +
            $"coin taps {p.CoinTaps}, fruit taps {p.FruitTaps}, tree shakes {p.TreeTaps}, offers {p.OffersTaken} (token {p.TokenOffers}, rest {p.RestOffers}), declined {p.OffersDeclined}, ads {p.AdsWatched}, notices closed {p.NoticesClosed}, spent {p.Spent:N0}");
        // The purchase time is in seconds and becomes whole minutes for Clock. A world without a
        // house is listed as level 0.
        Console.WriteLine($"last purchase at {BalanceMilestones.Clock((int)(p.LastPurchaseAt / 60f))} of engine time; houses at levels " +
            string.Join("/", FieldsMgr.Instance.fieldInfos.Values.Select(w => w.house?.lv ?? 0)));
        Console.WriteLine($"GC heap: {heapStart / 1024} KiB at start, {heapEnd / 1024} KiB at end; warnings logged {run.Audit.Warnings}; walled-in pots met by carriers {run.Audit.WalledPots}; carriers found shut in by pots {run.Audit.ShutIn}; checks {run.Audit.Checks}");
        Console.WriteLine($"wrote {csv} and {png}");
        // The lock orders of all worlds together give the total number of floors, which the
        // milestones use for their step of all floors open.
        int allFloors = FieldsMgr.Instance.fieldInfos.Values.Sum(w => w.model.LockOrder.Count);
        var steps = BalanceMilestones.Of(run.Samples, allFloors, House.MaxNumLittleMen);
        // Both signs are needed: the result of the play itself and an audit that listed no
        // problems. If either fails, the run counts as broken.
        if (ok && run.Audit.Problems.Count == 0)
        {
            Console.WriteLine("invariants: all held");
            return (true, steps);
        }
        Console.WriteLine("invariants broken:");
        foreach (var problem in run.Audit.Problems) Console.WriteLine("  " + problem);
        return (false, steps);
    }
}
