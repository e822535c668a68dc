using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>The path by which picked-up coins add gold (times the boost) and purchases take it.</summary>
public sealed class IncomeMgr : Singleton<IncomeMgr>
{
    public CurrencyMgr? currencyMgr;

    public void init() => currencyMgr = CurrencyMgr.Instance;

    /// <summary>
    /// Income from a picked-up coin: the base value (passed through a 32-bit float, exact up to 2^24) times the
    /// boost rate is added to the gold, and the gain shows where it was earned with the base and the multiplier.
    /// </summary>
    public void AddGold(int baseValue, Vector3 pos)
    {
        int b = (int)(float)baseValue;
        int rate = BoostMgr.Instance.IncomeRate;
        var currency = currencyMgr ?? CurrencyMgr.Instance;
        currency.Gold = currency.Gold + unchecked(b * rate);
        UI3DMgr.Instance.GetGoldView(b, pos, rate);
    }

    /// <summary>Takes the price from the balance. Callers check the balance first; the balance may go below 0.</summary>
    public void SpendGold(int SpendValue)
    {
        var currency = currencyMgr ?? CurrencyMgr.Instance;
        currency.Gold = currency.Gold - SpendValue;
    }
}
