namespace Grove.Game;

/// <summary>The window of the Loading state.</summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
}
