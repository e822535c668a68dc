namespace Grove.Bench;

/// <summary>How the balance run passes the casual player's time away.</summary>
public static class AwayTimes
{
    public static IAwayTime Best() => new LiveAway();
}
