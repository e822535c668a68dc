namespace Grove.Game;

/// <summary>The window of the Battle state, which the game never enters.</summary>
public sealed class BattleWindow : BaseWindowWrapper<BattleWindow>
{
}
