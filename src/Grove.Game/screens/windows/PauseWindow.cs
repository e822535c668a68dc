namespace Grove.Game;

/// <summary>A pause window that nothing in the game opens; every hook is the base one.</summary>
public sealed class PauseWindow : BaseWindowWrapper<PauseWindow>
{
}
