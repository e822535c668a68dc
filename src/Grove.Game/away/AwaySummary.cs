using System.Globalization;

namespace Grove.Game;

/// <summary>
/// What a catch-up did: the time it covered of the time away, what the board made in it and what now lies there.
/// </summary>
/// <param name="Away">The time the player was away (or the loop stalled), before the cap.</param>
/// <param name="Covered">The time away the board was brought through: the capped span, less what a skip left out.
/// An early stop counts the rest as covered, since nothing on the board could change in it.</param>
/// <param name="Simulated">The game time actually stepped (shorter than <paramref name="Covered"/> after an early stop).</param>
/// <param name="CoinsMade">Coins the pots threw out during the catch-up (some may have been dropped by the 500-coin limit).</param>
/// <param name="FruitCarried">Fruit the workers threw into pots.</param>
/// <param name="FruitDropped">Fruit the trees dropped.</param>
/// <param name="CoinsOnBoard">Coins lying on the board after it, over every world.</param>
/// <param name="Capped">The time away was longer than the cap.</param>
/// <param name="StoppedEarly">Every producing world reached its coin limit before the end.</param>
/// <param name="Skipped">The player skipped the rest.</param>
public sealed record AwaySummary(
    TimeSpan Away,
    TimeSpan Covered,
    TimeSpan Simulated,
    int CoinsMade,
    int FruitCarried,
    int FruitDropped,
    int CoinsOnBoard,
    bool Capped,
    bool StoppedEarly,
    bool Skipped)
{
    /// <summary>"While you were away: 2 h 14 min — 1,240 coins on the board".</summary>
    public string Text => $"While you were away: {Duration(Covered)} — {CoinsOnBoard.ToString("N0", CultureInfo.InvariantCulture)} coins on the board";

    /// <summary>"2 h 14 min", "45 min", "1 min" (whole minutes, rounded down; at least one minute).</summary>
    public static string Duration(TimeSpan span)
    {
        long minutes = Math.Max(1, (long)span.TotalMinutes);
        long h = minutes / 60, m = minutes % 60;
        return h > 0 ? $"{h} h {m} min" : $"{m} min";
    }
}
