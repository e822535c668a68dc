namespace Grove.Game;

/// <summary>The window of the Loading state; it listens to the loading progress while open and shows nothing of it.</summary>
public sealed class LoadingWindow : BaseWindowWrapper<LoadingWindow>
{
    private BroadcastCallBack? onLoadingProgress;

    /// <summary>The loading screen belongs to the game's start, not to the player.</summary>
    public override bool CloseOnEscape => false;

    public override void InitMsg()
    {
        onLoadingProgress ??= OnLoadingProgress;
        Send.RegisterMsg(SendType.LoadingProgress, onLoadingProgress);
    }

    public override void ClearMsg()
    {
        if (onLoadingProgress != null) Send.UnregisterMsg(SendType.LoadingProgress, onLoadingProgress);
    }

    /// <summary>Only checks that the payload holds a value.</summary>
    public void OnLoadingProgress(object[] payload)
    {
        if (payload.Length == 0) return;
    }
}
