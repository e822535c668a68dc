namespace Grove.Bench;

/// <summary>
/// Who plays the balance run: whether the player takes advertisements (the flying token, the rest offer, free house
/// unlocks and upgrades), and how play is spread over time: <see cref="Sessions"/> sittings of
/// <see cref="PlayMinutes"/>, each followed by <see cref="AwayMinutes"/> away from the game (none for a player who
/// never leaves).
/// </summary>
public sealed record BalanceProfile(string Name, string Description, bool WatchesAds, int PlayMinutes, int AwayMinutes, int Sessions)
{
    /// <summary>The scripted player, playing without a break for <paramref name="minutes"/>.</summary>
    public static BalanceProfile Scripted(int minutes) =>
        new("scripted", "plays without a break and takes every advertisement", true, minutes, 0, 1);

    /// <summary>The same player, who never watches an advertisement.</summary>
    public static BalanceProfile NoAds(int minutes) =>
        new("no-ads", "plays without a break and never watches an advertisement", false, minutes, 0, 1);

    /// <summary>Plays 10 minutes, is away 8 hours, five times over; takes advertisements while playing.</summary>
    public static BalanceProfile Casual() =>
        new("casual", "plays 10 minutes, is away 8 hours, five times over", true, 10, 8 * 60, 5);

    public static readonly string[] Names = { "scripted", "no-ads", "casual" };

    /// <summary>The profile called <paramref name="name"/>; continuous players play <paramref name="minutes"/>. Null for an unknown name.</summary>
    public static BalanceProfile? ByName(string name, int minutes) => name switch
    {
        "scripted" => Scripted(minutes),
        "no-ads" => NoAds(minutes),
        "casual" => Casual(),
        _ => null,
    };

    /// <summary>Simulated minutes from the first sitting to the end of the last one (the time away included).</summary>
    public int SpanMinutes => Sessions * PlayMinutes + (Sessions - 1) * AwayMinutes;
}
