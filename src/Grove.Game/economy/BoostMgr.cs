using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The double-gain boost: for 300 s after it starts, coin income counts twice. Not stored, so a restart ends
/// a running boost.
/// </summary>
public sealed class BoostMgr : Singleton<BoostMgr>
{
    public const float MaxContinueTime = 300f;

    /// <summary>Remaining boost time in seconds; 0 or slightly below when no boost runs.</summary>
    public float timer;

    public bool isCoin2Mul => timer > 0;

    public int IncomeRate => timer > 0 ? 2 : 1;

    /// <summary>Starts the boost, or restarts a running one from the full length (time is not added).</summary>
    public void StartDoubleGain()
    {
        timer = MaxContinueTime;
        Send.SendMsg(SendType.DoubleGainStart, Array.Empty<object>());
    }

    /// <summary>
    /// Counts the boost down by the scaled frame time. The timer is not clamped at 0, so the end is announced
    /// exactly once, in the frame it crosses 0.
    /// </summary>
    public void Update() => Spend(Time.deltaTime);

    /// <summary>Uses up <paramref name="seconds"/> of a running boost, announcing its end when it crosses 0.</summary>
    public void Spend(float seconds)
    {
        if (timer <= 0) return;
        timer -= seconds;
        if (timer <= 0) Send.SendMsg(SendType.DoubleGainOver, Array.Empty<object>());
    }
}
