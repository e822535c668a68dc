namespace Grove.Game;

/// <summary>The window of the GameOver state, which the game never enters.</summary>
public sealed class GameOverWindow : BaseWindowWrapper<GameOverWindow>
{
}
