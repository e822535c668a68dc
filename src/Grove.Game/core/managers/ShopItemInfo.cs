namespace Grove.Game;

public enum ShopItemState
{
    Lock = 0,
    UnLock = 1,
}

/// <summary>One shop item at run time: its record and whether it is unlocked ("UnLockItemId" + id).</summary>
public sealed class ShopItemInfo
{
    public readonly RefShop refShop;
    public ShopItemState state;

    public ShopItemInfo(RefShop refShop)
    {
        this.refShop = refShop;
        bool unlocked = refShop.UnLockType == UnLockType.None || LocalSave.GetBool(SaveKey.UnLockItem(refShop.ItemId), false);
        state = unlocked ? ShopItemState.UnLock : ShopItemState.Lock;
    }

    public int ItemId => refShop.ItemId;

    /// <summary>Not yet seen by the player ("NewItemId" + id, never written).</summary>
    public bool IsNew => LocalSave.GetBool(SaveKey.NewItem(ItemId), true);

    /// <summary>Already found by the player (same key, read with the opposite default).</summary>
    public bool HasFound => LocalSave.GetBool(SaveKey.NewItem(ItemId), false);

    /// <summary>Gold items need the price in hand, task items their task completed.</summary>
    public bool CanUnLock => refShop.UnLockType switch
    {
        UnLockType.Gold => CurrencyMgr.Instance.Gold >= refShop.Param,
        UnLockType.Task => LocalSave.GetBool(SaveKey.TaskCompleteOf(refShop.Param), false),
        _ => true,
    };

    /// <summary>Asks the shop to unlock the item when it is locked and can be unlocked.</summary>
    public void TryUnLockItem()
    {
        if (state == ShopItemState.Lock && CanUnLock) Send.SendMsg(SendType.TryUnLockItem, new object[] { ItemId });
    }

    public void UnLock()
    {
        state = ShopItemState.UnLock;
        LocalSave.SetBool(SaveKey.UnLockItem(ItemId), true);
        Send.SendMsg(SendType.UnLockItemSuccess, new object[] { state });
    }
}
