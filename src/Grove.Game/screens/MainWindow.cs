namespace Grove.Game;

/// <summary>The main HUD, opened when the game enters the Main state.</summary>
public sealed class MainWindow : BaseWindowWrapper<MainWindow>
{
}
