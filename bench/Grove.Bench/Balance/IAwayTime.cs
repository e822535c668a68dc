using Grove.Engine;

namespace Grove.Bench;

/// <summary>
/// What a spell away from the game gave the board: the game time stepped for it, the coins the pots threw out
/// (some may have been dropped again by the coin limit), and how many more coins, worth how much, lie on the board
/// to be tapped.
/// </summary>
public sealed record AwayResult(TimeSpan Away, TimeSpan Simulated, int CoinsMade, int CoinsLeft, long CoinValue, bool StoppedEarly);

/// <summary>
/// The time a player spends away from the game, passed on the board in <paramref name="host"/> as the game does on
/// its next start. The balance run's casual player goes away through this.
/// </summary>
public interface IAwayTime
{
    string Name { get; }
    AwayResult Pass(HeadlessHost host, TimeSpan away);
}
