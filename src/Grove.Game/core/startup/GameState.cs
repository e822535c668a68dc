namespace Grove.Game;

/// <summary>The states of the whole game; each opens its window on entry.</summary>
public enum GameState
{
    None = 0,
    Loading = 1,
    Main = 2,
    Battle = 3,
    GameOver = 4,
}
