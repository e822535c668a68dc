namespace Grove.Game;

/// <summary>
/// The one-time rating prompt: when a world's 21st floor (or a later one) opens and the player was never
/// asked, the flag "HasRate" is stored and the rating window opens. The flag is stored before any answer,
/// so the prompt shows at most once per installation.
/// </summary>
public sealed class RateMgr : Singleton<RateMgr>
{
    public const string HASRATE = SaveKey.HasRate;

    public bool HasRate;
    private BroadcastCallBack? onShowRate;

    public void Init()
    {
        HasRate = LocalSave.GetBool(HASRATE, false);
        InitMsg();
    }

    public void Clear() => ClearMsg();

    public void InitMsg()
    {
        onShowRate ??= OnShowRate;
        Send.RegisterMsg(SendType.UnlockFloor, onShowRate);
    }

    public void ClearMsg()
    {
        if (onShowRate != null) Send.UnregisterMsg(SendType.UnlockFloor, onShowRate);
    }

    /// <summary>Payload [world, new unlock progress of that world]: 21 or more asks once.</summary>
    public void OnShowRate(object[] payload)
    {
        if (HasRate) return;
        if (payload.Length < 2 || payload[1] is not int process) return;
        if (process <= 20) return;
        ShowRateWindow();
    }

    public void ShowRateWindow()
    {
        if (HasRate) return;
        HasRate = true;
        LocalSave.SetBool(HASRATE, true);
        WindowMgr.Instance.OpenWindow<RateWindow>();
    }

    /// <summary>The platform's rating request; on the desktop a log line.</summary>
    public void ShowRate() => NativeRate.ShowRate();
}
