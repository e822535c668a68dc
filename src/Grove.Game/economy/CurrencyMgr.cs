using System.Globalization;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The gold balance, stored under "Gold" as a whole number (pattern "0") at every change and announced on
/// the bus with [change, new balance] at every set, also when the value does not change.
/// </summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = SaveKey.Gold;

    private double m_gold;

    public double Gold
    {
        get => m_gold;
        set
        {
            double old = m_gold;
            m_gold = value;
            LocalSave.SetString(GOLD, value.ToString("0", CultureInfo.InvariantCulture));
            Send.SendMsg(SendType.GoldChange, new object[] { value - old, value });
        }
    }

    /// <summary>
    /// Reads the stored balance. Text that is no finite whole number of zero or more (play makes no other) gives 0
    /// with an error line, and the text is kept under "Gold_bad" before the next change writes the balance over it.
    /// A balance stored as a number rather than text is read as that number.
    /// </summary>
    public void Init()
    {
        double g = 0;
        if (!LocalSave.HasKey(GOLD))
        {
            m_gold = 0;
            return;
        }
        const string none = "\u0001";
        string text = LocalSave.GetString(GOLD, none);
        if (text == none)
        {
            // The store set aside a value that reads as no number at all (with its own line).
            m_gold = 0;
            return;
        }
        string? why = null;
        if (!Util.TryDoubleParse(text, ref g)) why = "cannot be read";
        else if (!double.IsFinite(g))
        {
            why = "is not a finite number";
            Log.Error(LogText.Cut(text) + " Error:" + "not a finite number");
        }
        else if (g < 0) why = "is below zero, which play never makes";
        else if (g != Math.Round(g)) why = "is not a whole number";
        if (why != null)
        {
            g = 0;
            string bad = MemoryStore.BadKeyFor(GOLD, LocalSave.HasKey, k => LocalSave.GetString(k, "") == text);
            LocalSave.SetString(bad, text);
            Log.Error($"The stored gold \"{LogText.Cut(text)}\" {why}; kept it under \"{bad}\" and started from 0");
        }
        m_gold = g;
    }

    public void Clear() { }
}
