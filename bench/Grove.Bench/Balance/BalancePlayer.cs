using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// A scripted player for the balance run. Each <see cref="Act"/> it looks at the board as a player does and acts
/// through the game's own buttons and touch reactions: it accepts the offers on screen (the flying token, the rest
/// offer; a free pot only while the world it lands in has room) and closes the notices, buys the cheapest thing its gold covers (the HUD's next floor, a locked tree, pot
/// or house through its panel, a house upgrade through the house card), merges two pots of one level, taps a coin
/// cluster and a fruit in every world, and now and then watches an advertisement for a free house unlock or
/// upgrade. It never writes game state itself. A player who does not take advertisements (<see cref="WatchesAds"/>
/// off) leaves the token alone, declines the rest offer by the empty area around it and buys everything with gold.
/// </summary>
public sealed class BalancePlayer
{
    /// <summary>Seconds between two advertisements the player chooses to watch (offers on screen are always taken).</summary>
    public const float VoluntaryAdGap = 180f;

    private readonly HeadlessHost host;
    /// <summary>Seconds between two shakes of a tree.</summary>
    public const float ShakeGap = 5f;

    private float nextVoluntaryAd = VoluntaryAdGap;
    private float nextShake;

    public int FloorsBought, TreesBought, PotsBought, HousesBought, HouseUpgrades, Merges;
    /// <summary>House unlocks and upgrades taken for an advertisement.</summary>
    public int AdHouseRewards;
    /// <summary>Offers taken from the flying token and from the rest window.</summary>
    public int TokenOffers, RestOffers;
    public int CoinTaps, FruitTaps, TreeTaps, OffersTaken, AdsWatched, NoticesClosed;
    /// <summary>Engine time of the last purchase, in seconds.</summary>
    public float LastPurchaseAt;
    /// <summary>Gold spent on purchases so far.</summary>
    public double Spent;

    /// <summary>False for a player who never watches an advertisement.</summary>
    public bool WatchesAds { get; init; } = true;
    /// <summary>Rest offers declined (by a player who does not take advertisements).</summary>
    public int OffersDeclined;

    public BalancePlayer(HeadlessHost host) => this.host = host;

    private float Now => host.Context.Time.time;
    private static double Gold => CurrencyMgr.Instance.Gold;

    /// <summary>One look at the board and the moves it calls for.</summary>
    public void Act()
    {
        CloseNotices();
        TakeOffers();
        while (BuyCheapest()) { }
        WatchAdForHouse();
        MergeOnePair();
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            TapCoins(world);
            TapFruit(world);
        }
        ShakeIdleTree();
    }

    // ---- buttons ----

    /// <summary>Presses a button as the pointer does: only a shown, interactable one answers.</summary>
    private static bool Press(Button? b)
    {
        if (b == null || !b.gameObject.activeInHierarchy || !b.IsInteractable()) return false;
        b.onClick.Invoke();
        return true;
    }

    private void CloseNotices()
    {
        var mgr = WindowMgr.Instance;
        if (mgr.IsOpen<NewPotWindow>() && Press(NewPotWindow.Instance?.btnClose)) NoticesClosed++;
        if (mgr.IsOpen<NewAreaWindow>() && Press(NewAreaWindow.Instance?.btnClose)) NoticesClosed++;
        if (mgr.IsOpen<RateWindow>() && Press(RateWindow.Instance?.btnNo)) NoticesClosed++;
    }

    /// <summary>The flying token is tapped and its reward taken; the rest offer is accepted.</summary>
    private void TakeOffers()
    {
        var mgr = WindowMgr.Instance;
        if (!WatchesAds)
        {
            if (mgr.IsOpen<RestWindow>() && Press(RestWindow.Instance?.emptyClose?.GetComponent<Button>())) OffersDeclined++;
            return;
        }
        var token = MainWindow.Instance?.flyRewardProxy;
        if (token != null && token.ItemGO.activeInHierarchy && !token.isRecycle
            && !(token.curRewardType == FlyRewardType.Pot && Crowded(FlyRewardMgr.Instance.GetInSceneField()))
            && Press(token.btnReward))
        {
            var offer = FlyRewardWindow.Instance;
            if (offer != null && mgr.IsOpen<FlyRewardWindow>()
                && (Press(offer.BtnGet_Coin) || Press(offer.BtnGet_pot) || Press(offer.BtnGet_Boost)))
            {
                OffersTaken++;
                TokenOffers++;
                AdsWatched++;
            }
            if (mgr.IsOpen<FlyRewardWindow>()) Press(offer?.BtnClose);
        }
        if (mgr.IsOpen<RestWindow>() && Press(RestWindow.Instance?.btnAD))
        {
            OffersTaken++;
            RestOffers++;
            AdsWatched++;
        }
    }

    /// <summary>
    /// A world with fewer than a third of its open lattices free has no room for more pots: a free pot there only
    /// walls in the others and the workers (pots of the top level never leave the board).
    /// </summary>
    public static bool Crowded(FieldInfo world)
    {
        int open = Math.Min(world.data.UnclockProcess, world.model.LockOrder.Count), free = 0;
        for (int i = 0; i < open; i++)
        {
            var l = world.GetLattice_Byorder(i);
            if (l.isEmpty && l.pot == null) free++;
        }
        return free * 3 < open;
    }

    // ---- purchases ----

    private enum Kind { Floor, Tree, Pot, House, Upgrade }

    /// <summary>Buys the cheapest purchase on offer that the gold covers; false when there is none.</summary>
    private bool BuyCheapest()
    {
        Kind best = Kind.Floor;
        object? what = null;
        int bestPrice = int.MaxValue;
        void Offer(Kind k, object o, int price)
        {
            if (price <= Gold && price < bestPrice) { best = k; what = o; bestPrice = price; }
        }

        var unlock = MainWindow.Instance?.mainUnlockProxy;
        if (unlock != null && !unlock.hasOver && unlock.UIobj.activeInHierarchy) Offer(Kind.Floor, unlock, unlock.cost);
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            foreach (var tree in world.AllTrees)
                if (!tree.isUnlock && tree.TreeUI != null && tree.TreeUI.gameObject.activeInHierarchy)
                    Offer(Kind.Tree, tree.TreeUI, tree.TreeUI.Price);
            foreach (var node in world.model.pots)
            {
                var pot = node.GetComponent<PotProxy>();
                if (pot != null && !pot.isUnlock && pot.potUI != null && pot.potUI.UIobj.activeInHierarchy)
                    Offer(Kind.Pot, pot.potUI, pot.potUI.Price);
            }
            var house = world.house;
            if (house == null || !house.houseUI.HouseUI.activeInHierarchy) continue;
            if (!house.isUnlock) Offer(Kind.House, house.houseUI.unlockUIProxy, house.houseUI.unlockUIProxy.Price);
            else if (house.lv < House.MaxNumLittleMen) Offer(Kind.Upgrade, house.houseUI.upgradeUIProxy, house.houseUI.upgradeUIProxy.Price);
        }
        if (what == null) return false;

        double before = Gold;
        bool done = best switch
        {
            Kind.Floor => Press(((MainUnlockProxy)what).btnUnlock) && Count(ref FloorsBought),
            Kind.Tree => Press(((TreeUIProxy)what).button) && Count(ref TreesBought),
            Kind.Pot => Press(((PotUIProxy)what).btnUnlock) && Count(ref PotsBought),
            Kind.House => Press(((HouseUnlockUIProxy)what).button) && Count(ref HousesBought),
            _ => Upgrade((HouseUpgradeUIProxy)what, ad: false) && Count(ref HouseUpgrades),
        };
        if (!done) return false;
        Spent += before - Gold > 0 ? before - Gold : 0;
        LastPurchaseAt = Now;
        return true;
    }

    private static bool Count(ref int n)
    {
        n++;
        return true;
    }

    /// <summary>
    /// Opens the house card with its tip button, presses the gold (or advertisement) button, closes the card. True
    /// when the press went through (an advertisement's reward follows a frame later).
    /// </summary>
    private static bool Upgrade(HouseUpgradeUIProxy card, bool ad)
    {
        if (card.MainUIobj == null) return false;
        if (!card.MainUIobj.activeSelf && !Press(card.btnTip)) card.SwitchUpGrandMainUI();
        int lv = card.house.lv;
        bool pressed = Press(ad ? card.buttonAD : card.btnSpendMoney);
        if (card.MainUIobj.activeSelf) card.SwitchUpGrandMainUI();
        return ad ? pressed : card.house.lv > lv;
    }

    /// <summary>Every few minutes the player takes a free house unlock or upgrade for an advertisement.</summary>
    private void WatchAdForHouse()
    {
        if (!WatchesAds || Now < nextVoluntaryAd) return;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            var house = world.house;
            if (house == null || !house.houseUI.HouseUI.activeInHierarchy) continue;
            bool pressed = !house.isUnlock
                ? Press(house.houseUI.unlockUIProxy.button_AD)
                : house.lv < House.MaxNumLittleMen && Upgrade(house.houseUI.upgradeUIProxy, ad: true);
            if (!pressed) continue;
            AdsWatched++;
            AdHouseRewards++;
            LastPurchaseAt = Now;
            nextVoluntaryAd = Now + VoluntaryAdGap;
            return;
        }
    }

    // ---- the board ----

    /// <summary>Drops one pot onto another of its level in its world, as the release over a pot does.</summary>
    private void MergeOnePair()
    {
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            var pots = world.pots.items;
            for (int i = 0; i < pots.Count; i++)
                for (int j = i + 1; j < pots.Count; j++)
                {
                    PotProxy a = pots[i], b = pots[j];
                    if (a.lv != b.lv || a.lv >= PotProxy.MaxLv || a.isDragging || b.isDragging) continue;
                    if (!a.gameObject.activeInHierarchy || !b.gameObject.activeInHierarchy) continue;
                    int lv = b.lv;
                    // The press lifts the pot from where it stands; the release over the other pot merges them.
                    a.oriPos = a.transform.position;
                    a.ClickDown();
                    a.ClickUp_OnPot(b);
                    if (b.lv == lv + 1) Merges++;
                    else a.BackOri();
                    return;
                }
        }
    }

    /// <summary>Taps the first coin of the world that no collection has caught yet.</summary>
    private void TapCoins(FieldInfo world)
    {
        var coins = world.coins.items;
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (coin.WaitRemove || !coin.gameObject.activeInHierarchy) continue;
            coin.oriPos = coin.transform.position;
            coin.ClickDown();
            CoinTaps++;
            return;
        }
    }

    private void TapFruit(FieldInfo world)
    {
        var fruit = world.Fruits.Peak(0);
        if (fruit == null || fruit.state != FruitState.OnGround || world.pots.Count == 0) return;
        fruit.oriPos = fruit.transform.position;
        fruit.ClickDown();
        FruitTaps++;
    }

    /// <summary>Every few seconds, with no fruit lying in a world that has a pot, the player shakes one of its trees.</summary>
    private void ShakeIdleTree()
    {
        if (Now < nextShake) return;
        nextShake = Now + ShakeGap;
        foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
        {
            if (world.Fruits.Count > 0 || world.pots.Count == 0) continue;
            foreach (var tree in world.AllTrees)
            {
                if (!tree.isUnlock) continue;
                tree.ClickDown();
                TreeTaps++;
                return;
            }
        }
    }
}
