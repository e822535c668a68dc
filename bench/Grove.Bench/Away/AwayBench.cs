using System.Diagnostics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// `away [ROUNDS]`: how long a catch-up of 8 hours away takes on four boards, each built afresh every round
/// and the boards taken in turn: a fresh one, one world open with its house full of workers and no coins, the late
/// board (every world at its coin limit: it settles at once), and the late board with its coins collected (every
/// world must make 500 coins first). Prints min, median and max wall time, what the catch-up stepped and made.
/// </summary>
public static class AwayBench
{
    public const double GoalSeconds = 2.0;

    private static readonly (string name, Func<HeadlessHost> build)[] Boards =
    {
        ("fresh board", Fresh),
        ("one world with a house", OneWorld),
        ("late board", () => new LateGameBoard(warmUpSeconds: 10f).Host),
        ("late board, coins collected", LateCollected),
    };

    public static int Run(int rounds, TextWriter output)
    {
        var times = Boards.Select(_ => new List<double>()).ToArray();
        var last = new AwaySummary?[Boards.Length];
        for (int r = 0; r < rounds; r++)
            for (int b = 0; b < Boards.Length; b++)
            {
                var host = Boards[b].build();
                host.Context.MakeCurrent();
                var clock = Stopwatch.StartNew();
                last[b] = AwayCatchUp.Run(host.Context, TimeSpan.FromHours(8), TimeSpan.FromHours(8));
                times[b].Add(clock.Elapsed.TotalSeconds);
                if (host.Log.Messages(LogLevel.Error).FirstOrDefault() is string error) output.WriteLine($"  {Boards[b].name}: error logged: {error}");
            }
        output.WriteLine($"Catch-up of 8 h away, {rounds} rounds (wall seconds; goal <= {GoalSeconds} s), step {AwayCatchUp.StepSeconds} s:");
        bool ok = true;
        for (int b = 0; b < Boards.Length; b++)
        {
            var t = times[b].OrderBy(x => x).ToArray();
            var s = last[b]!;
            ok &= t[t.Length / 2] <= GoalSeconds;
            output.WriteLine($"  {Boards[b].name,-30} min {t[0]:F3}  median {t[t.Length / 2]:F3}  max {t[^1]:F3}   " +
                             $"stepped {s.Simulated.TotalMinutes:F0} min{(s.StoppedEarly ? " (settled)" : "")}, {s.CoinsMade} coins made, {s.FruitCarried} fruit carried, {s.CoinsOnBoard} on the board");
        }
        output.WriteLine(ok ? "All medians within the goal." : "A median is over the goal.");
        return ok ? 0 : 1;
    }

    private static HeadlessHost Fresh()
    {
        var host = new HeadlessHost(GameScene.Boot, new MemoryStore()) { FixedStep = 1f / 60f };
        host.Step();
        return host;
    }

    private static HeadlessHost OneWorld()
    {
        var host = Fresh();
        LateGameBoard.FinishTutorial();
        LateGameBoard.Open(FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1));
        host.RunSeconds(5f);
        return host;
    }

    private static HeadlessHost LateCollected()
    {
        var host = new LateGameBoard(warmUpSeconds: 10f).Host;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
            while (world.coins.Count > 0)
            {
                var coin = world.coins.items[^1];
                world.coins.items.RemoveAt(world.coins.items.Count - 1);
                coin.RecycleCoin();
            }
        return host;
    }
}
