namespace Grove.Game;

/// <summary>The shop: one item per shop record, the item in use ("UseItemID"). Wired but not shown in play.</summary>
public sealed class ShopMgr : Singleton<ShopMgr>
{
    public readonly List<ShopItemInfo> items = new();

    /// <summary>Setting it stores it and sends <see cref="SendType.UseItemChange"/> [id].</summary>
    public int UseItemId
    {
        get => LocalSave.GetInt(SaveKey.UseItemID, 0);
        set
        {
            LocalSave.SetInt(SaveKey.UseItemID, value);
            Send.SendMsg(SendType.UseItemChange, new object[] { value });
        }
    }

    public void Init()
    {
        items.Clear();
        foreach (var r in RefShop.cacheMap.Values) items.Add(new ShopItemInfo(r));
        Send.RegisterMsg(SendType.TryUnLockItem, OnUnLockItem);
        Send.RegisterMsg(SendType.TaskComplete, OnTaskComplete);
    }

    public void Clear()
    {
        Send.UnregisterMsg(SendType.TryUnLockItem, OnUnLockItem);
        Send.UnregisterMsg(SendType.TaskComplete, OnTaskComplete);
    }

    public ShopItemInfo? GetItem(int itemId)
    {
        foreach (var i in items)
            if (i.ItemId == itemId) return i;
        return null;
    }

    /// <summary>Unlocks the asked item, paying its price when it is a gold item.</summary>
    private void OnUnLockItem(object[] _objs)
    {
        if (_objs.Length == 0) return;
        var item = GetItem(Convert.ToInt32(_objs[0]));
        if (item == null || item.state != ShopItemState.Lock) return;
        if (item.refShop.UnLockType == UnLockType.Gold) CurrencyMgr.Instance.Gold -= item.refShop.Param;
        item.UnLock();
    }

    /// <summary>Unlocks the locked items that waited for this task.</summary>
    private void OnTaskComplete(object[] _objs)
    {
        if (_objs.Length == 0) return;
        int taskId = Convert.ToInt32(_objs[0]);
        foreach (var i in items)
            if (i.state == ShopItemState.Lock && i.refShop.UnLockType == UnLockType.Task && i.refShop.Param == taskId) i.UnLock();
    }
}
