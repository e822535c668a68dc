namespace Grove.Game;

/// <summary>The advertisement formats, in the order of the load throttles.</summary>
public enum RequestType
{
    Inter = 0,
    Reward = 1,
    Banner = 2,
}
