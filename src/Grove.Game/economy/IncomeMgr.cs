namespace Grove.Game;

/// <summary>The path by which picked-up coins add gold (times the boost) and purchases take it.</summary>
public sealed class IncomeMgr : Singleton<IncomeMgr>
{
    public CurrencyMgr? currencyMgr;

    public void init() => currencyMgr = CurrencyMgr.Instance;
}
