using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>Daily sign-in: days since the last sign-in ("LastSignedTime") and days signed ("SignInDay").</summary>
public sealed class SignMgr : Singleton<SignMgr>
{
    private static readonly CultureInfo EnUs = EnUsCulture.Instance;

    /// <summary>Whole days between today and the last sign-in.</summary>
    public int dayInterval;
    public readonly List<RefSign> signList = new();

    /// <summary>Setting it stores it and sends <see cref="SendType.SignDayChange"/> [days] and <see cref="SendType.TaskValueChange"/> [SignInDay].</summary>
    public int SignDay
    {
        get => LocalSave.GetInt(TaskType.SignInDay, 0);
        set
        {
            LocalSave.SetInt(TaskType.SignInDay, value);
            Send.SendMsg(SendType.SignDayChange, new object[] { value });
            Send.SendMsg(SendType.TaskValueChange, new object[] { TaskType.SignInDay });
        }
    }

    public bool CanSign => dayInterval >= 1;

    public void Init()
    {
        dayInterval = (DateTime.Today - LastSignedTime().Date).Days;
        signList.Clear();
        var days = new List<RefSign>(RefSign.cacheMap.Values);
        days.Sort(static (a, b) => a.Day.CompareTo(b.Day));
        signList.AddRange(days);
    }

    public void Clear() { }

    /// <summary>Signs in today: stores the time and counts the day.</summary>
    public void Sign()
    {
        LocalSave.SetString(SaveKey.LastSignedTime, DateTime.Now.ToString(EnUs));
        dayInterval = 0;
        SignDay = SignDay + 1;
    }

    /// <summary>The stored last sign-in, or yesterday at 00:00; a stored text that is no date reads as yesterday, with an error line, and is kept under the bad key.</summary>
    public static DateTime LastSignedTime()
    {
        var yesterday = DateTime.Today.AddDays(-1);
        string text = LocalSave.GetString(SaveKey.LastSignedTime, yesterday.ToString(EnUs));
        if (DateTime.TryParse(text, EnUs, DateTimeStyles.None, out var t)) return t;
        // Kept once, so the next sign-in does not write over what the player's store held.
        string bad = MemoryStore.BadKeyFor(SaveKey.LastSignedTime, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
        if (LocalSave.HasKey(bad)) return yesterday;
        LocalSave.SetString(bad, text);
        Log.Error($"SignMgr: \"{SaveKey.LastSignedTime}\" holds \"{LogText.Cut(text)}\", which is no date; kept it under \"{bad}\" and read yesterday");
        return yesterday;
    }
}
