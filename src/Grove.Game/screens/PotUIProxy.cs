using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The unlock offer over a locked pot: its price, paid in gold or by an advertisement, unlocks the pot.
/// (This minimal form drives no controls of its own; the panel object is only shown and hidden.)
/// </summary>
public sealed class PotUIProxy
{
    public readonly GameObject UIobj;
    public readonly PotProxy pot;
    public readonly int potIndex;

    public PotUIProxy(GameObject ui, PotProxy _pot, int _potIndex)
    {
        UIobj = ui;
        pot = _pot;
        potIndex = _potIndex;
    }

    /// <summary>The price of this pot: with n its game-wide index, 100·n + 500·n·(n − 1) / 2 + 100.</summary>
    public int Price
    {
        get
        {
            int n = FieldsMgr.Instance.GetPreWordTreeNum(pot.world) + potIndex;
            return 100 * n + 500 * n * (n - 1) / 2 + 100;
        }
    }

    public void Refresh(object[] objs) { }

    public void SpendMoney()
    {
        IncomeMgr.Instance.SpendGold(Price);
        pot.Unlock();
    }

    public void SeeAD() => InterstitialADMgr.Instance.SeeAD_GetReward("FreeUnlockPot", InitFun);

    public void InitFun() => pot.Unlock();

    public void Hidden() => UIobj.SetActive(false);
}
