using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// Time away passed by the game's own catch-up (<see cref="AwayCatchUp"/>), as a start after that time does: the
/// board steps headless by its own rules up to the cap (8 hours), stopping early once it has settled.
/// </summary>
public sealed class GameCatchUp : IAwayTime
{
    private readonly TimeSpan cap;

    public GameCatchUp(TimeSpan? cap = null) => this.cap = cap ?? TimeSpan.FromHours(8);

    public string Name => $"the game's catch-up (capped at {cap.TotalHours:0.#} h)";

    /// <summary>The summary of the last catch-up.</summary>
    public AwaySummary? Last { get; private set; }

    public AwayResult Pass(HeadlessHost host, TimeSpan away)
    {
        var (countBefore, valueBefore) = LiveAway.Coins();
        var summary = AwayCatchUp.Run(host.Context, away, cap);
        Last = summary;
        var (countAfter, valueAfter) = LiveAway.Coins();
        return new AwayResult(away, summary.Simulated, summary.CoinsMade, countAfter - countBefore, valueAfter - valueBefore, summary.StoppedEarly);
    }
}
