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
    /// Reads the stored balance. Text that is no finite number gives 0 with an error line, and the text is
    /// kept under "Gold_bad" before the next change writes the balance over it. A balance stored as a
    /// number rather than text is read as that number.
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
            int a = LocalSave.GetInt(GOLD, int.MinValue), b = LocalSave.GetInt(GOLD, int.MaxValue);
            if (a == b) { m_gold = a; return; }
            float f = LocalSave.GetFloat(GOLD, float.NaN);
            if (float.IsFinite(f)) { m_gold = Math.Round((double)f); return; }
            m_gold = 0;
            return;
        }
        bool ok = Util.TryDoubleParse(text, ref g);
        if (ok && !double.IsFinite(g))
        {
            ok = false;
            Log.Error(text + " Error:" + "not a finite number");
        }
        if (!ok)
        {
            g = 0;
            LocalSave.SetString(GOLD + LocalSave.BadSuffix, text);
            Log.Error($"The stored gold \"{text}\" cannot be read; kept it under \"{GOLD}{LocalSave.BadSuffix}\" and started from 0");
        }
        m_gold = g;
    }

    public void Clear() { }
}
