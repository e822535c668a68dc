using Grove.Engine;

namespace Grove.Bench;

/// <summary>What a spell away from the game gave the board: the time it covered and the coins it left to tap.</summary>
public sealed record AwayResult(TimeSpan Away, TimeSpan Simulated, int CoinsMade, long CoinValue, bool StoppedEarly);

/// <summary>
/// The time a player spends away from the game, passed on the board in <paramref name="host"/> as the game does on
/// its next start. The balance run's casual player goes away through this.
/// </summary>
public interface IAwayTime
{
    string Name { get; }
    AwayResult Pass(HeadlessHost host, TimeSpan away);
}
