using System.Globalization;

namespace Grove.Game;

/// <summary>The gold balance, stored under "Gold" as a whole number at every change and announced on the bus.</summary>
public sealed class CurrencyMgr : Singleton<CurrencyMgr>
{
    public const string GOLD = SaveKey.Gold;

    private double m_gold;

    /// <summary>Setting it stores the balance (pattern "0") and sends <see cref="SendType.GoldChange"/> [change, new], also when unchanged.</summary>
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

    /// <summary>Reads the stored balance; text that is no number gives 0 with an error line.</summary>
    public void Init()
    {
        double g = 0;
        Util.TryDoubleParse(LocalSave.GetString(GOLD, "0"), ref g);
        m_gold = g;
    }

    public void Clear() { }
}
