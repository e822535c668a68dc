namespace Grove.Game;

/// <summary>
/// When the running game saves by itself: at most <see cref="IdleSeconds"/> after the last save, and within
/// <see cref="SoonSeconds"/> after something the player would hate to lose (a purchase, an unlock, a merge, an
/// upgrade, a reward). The save it asks for is the focus-loss save (the worlds' records are made on the main
/// thread, the file is written on the store's worker, which runs one write at a time and folds later ones into
/// the newest), and a store with nothing changed writes nothing. Time is the run's unscaled clock.
/// </summary>
public sealed class AutoSave
{
    public const float IdleSeconds = 30f;
    public const float SoonSeconds = 2f;

    private readonly Action<string> save;
    private double now, due = IdleSeconds;
    private string reason = "autosave";

    /// <param name="save">Saves in the background; given the reason for the log.</param>
    public AutoSave(Action<string> save) { this.save = save; }

    /// <summary>Asks for a save within <see cref="SoonSeconds"/>; <paramref name="what"/> ("a merge") goes into the log line.</summary>
    public void Soon(string what)
    {
        if (now + SoonSeconds >= due) return;
        due = now + SoonSeconds;
        reason = "autosave after " + what;
    }

    /// <summary>Advances the clock by <paramref name="unscaledDt"/> seconds and saves when one is due.</summary>
    public void Tick(float unscaledDt)
    {
        now += unscaledDt;
        if (now < due) return;
        string why = reason;
        reason = "autosave";
        due = now + IdleSeconds;
        save(why);
    }

    /// <summary>A save happened another way (focus loss): the next one is counted from now.</summary>
    public void Saved()
    {
        reason = "autosave";
        due = now + IdleSeconds;
    }

    /// <summary>Hooks the game's messages that call for a save soon.</summary>
    public void Listen()
    {
        Send.RegisterMsg(SendType.GoldChange, o => { if (o.Length > 0 && o[0] is double change && change < 0) Soon("a purchase"); });
        Send.RegisterMsg(SendType.UnlockFloor, _ => Soon("an unlocked floor"));
        Send.RegisterMsg(SendType.UnlockTree, _ => Soon("an unlocked tree"));
        Send.RegisterMsg(SendType.GetPot, _ => Soon("a new pot"));
        Send.RegisterMsg(SendType.mergePot, _ => Soon("a merge"));
        Send.RegisterMsg(SendType.GradeChange, _ => Soon("an upgrade"));
        Send.RegisterMsg(SendType.UnLockItemSuccess, _ => Soon("an unlocked item"));
        Send.RegisterMsg(SendType.DoubleGainStart, _ => Soon("a boost"));
        Send.RegisterMsg(SendType.RewardEarned, _ => Soon("a reward"));
    }
}
