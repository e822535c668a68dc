namespace Grove.Bench;

/// <summary>How the balance run passes the casual player's time away: `--away catch-up` (the game's own, by default) or `--away live`.</summary>
public static class AwayTimes
{
    public static readonly string[] Names = { "catch-up", "live" };

    public static IAwayTime? ByName(string name) => name switch
    {
        "catch-up" => new GameCatchUp(),
        "live" => new LiveAway(),
        _ => null,
    };
}
