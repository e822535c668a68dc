namespace Grove.Game;

/// <summary>The static facade of the advertising and analytics layer: events and settings.</summary>
public static class SDKBundle
{
}
