using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The tutorial: six steps, each started by the bus message that makes it possible and ended by the message of the
/// action it asks for. One step shows at a time, through the pointing hand of <see cref="GuideWindow"/>; completed
/// steps are stored under "HasGuide" and never shown again.
/// </summary>
public sealed class GuideMgr : Singleton<GuideMgr>
{
    public const string HasGuideKey = SaveKey.HasGuide;

    /// <summary>Gold from which the floor step is shown.</summary>
    public const double UnlockFloorGold = 180;

    public List<GuideType> HasGuide = new();
    public GuideType curGuideType;
    public bool InGuide;

    public bool isInGuide => InGuide;

    public void init()
    {
        HasGuide = SavedProgress.ReadGuideList(HasGuideKey);
        iniMsg();
    }

    /// <summary>Tries the first step at once, then listens; the order matters where one message ends a step and starts the next.</summary>
    public void iniMsg()
    {
        GuideGuideUnlockTree();
        Send.RegisterMsg(SendType.UnlockTree, OnTreeUnlocked);
        Send.RegisterMsg(SendType.GoldChange, GuideUnlockFloor);
        Send.RegisterMsg(SendType.UnlockFloor, OnFloorUnlocked);
        Send.RegisterMsg(SendType.UnlockTree, GuideShakeTree);
        Send.RegisterMsg(SendType.ShakeTree, OnTreeShaken);
        Send.RegisterMsg(SendType.CreatFruit, GuidePickFruit);
        Send.RegisterMsg(SendType.PickUpFruit, OnFruitPicked);
        Send.RegisterMsg(SendType.CreatCoin, GuidePickCoin);
        Send.RegisterMsg(SendType.PickUpCoin, OnCoinPicked);
        Send.RegisterMsg(SendType.GetPot, GuidePotMerge);
        Send.RegisterMsg(SendType.mergePot, OnPotsMerged);
    }

    private void OnTreeUnlocked(object[] _) => OverGuide(GuideType.GuideWhenUnlockTree);
    private void OnFloorUnlocked(object[] _) => OverGuide(GuideType.GuideUnlockFloor);
    private void OnTreeShaken(object[] _) => OverGuide(GuideType.GuideSharkTree);
    private void OnFruitPicked(object[] _) => OverGuide(GuideType.GuidePickFruit);
    private void OnCoinPicked(object[] _) => OverGuide(GuideType.GuidePickCoin);
    private void OnPotsMerged(object[] _) => OverGuide(GuideType.GuidePotMerge);

    private bool Skip(GuideType step) => InGuide || HasGuide.Contains(step);

    private static FieldInfo? World1 =>
        FieldsMgr.HasInstance && FieldsMgr.Instance.fieldInfos.TryGetValue(WorldEnum.World_1, out var f) ? f : null;

    /// <summary>
    /// Step 0: the hand points at the unlock button of world 1's first tree. A first tree that is open already (the
    /// list of done steps was lost) counts as this step done, so the guide never waits for an unlock that cannot come.
    /// </summary>
    public void GuideGuideUnlockTree()
    {
        if (Skip(GuideType.GuideWhenUnlockTree)) return;
        var world = World1;
        if (world == null || world.AllTrees.Count == 0) return;
        var tree = world.AllTrees[0];
        if (tree.isUnlock)
        {
            Log.Info("GuideGuideUnlockTree: the first tree is open already; the step counts as done");
            Save(GuideType.GuideWhenUnlockTree);
            return;
        }
        var target = tree.TreeUI?.button != null ? tree.TreeUI.button.transform : tree.transform;
        StartStep(GuideType.GuideWhenUnlockTree, false, target, target, new Vector2(0f, -50f));
    }

    /// <summary>Step 1: tap world 1's first tree.</summary>
    public void GuideShakeTree(object[] args)
    {
        if (Skip(GuideType.GuideSharkTree)) return;
        var world = World1;
        if (world == null || world.AllTrees.Count == 0) return;
        var tree = world.AllTrees[0];
        StartStep(GuideType.GuideSharkTree, false, tree.transform, tree.transform, new Vector2(0f, 20f));
    }

    /// <summary>Step 2: pick world 1's first fruit.</summary>
    public void GuidePickFruit(object[] args)
    {
        if (Skip(GuideType.GuidePickFruit)) return;
        Log.Info("GuidePickFruit");
        var fruit = World1?.Fruits.Peak(0);
        if (fruit == null) return;
        StartStep(GuideType.GuidePickFruit, false, fruit.transform, fruit.transform, new Vector2(0f, -30f));
    }

    /// <summary>Step 3: pick world 1's first coin.</summary>
    public void GuidePickCoin(object[] args)
    {
        if (Skip(GuideType.GuidePickCoin)) return;
        Log.Info("GuidePickCoin");
        var coin = World1?.coins.Peak(0);
        if (coin == null) return;
        StartStep(GuideType.GuidePickCoin, false, coin.transform, coin.transform, new Vector2(0f, -40f));
    }

    /// <summary>
    /// Step 4: with 180 gold, the HUD's next-floor button. Not shown while no floor is left to buy, nor while the gold
    /// does not cover the next floor (floors bought before the step showed make it dearer than 180): the hand never
    /// points at a button the player cannot press.
    /// </summary>
    public void GuideUnlockFloor(object[] args)
    {
        if (Skip(GuideType.GuideUnlockFloor)) return;
        Log.Info("GuideUnlockFloor!!!!!!!!!!!!!!!!");
        double gold = CurrencyMgr.Instance.Gold;
        if (gold < UnlockFloorGold)
        {
            Log.Info(string.Format("CurrencyMgr.Instance.Gold:{0}", gold));
            return;
        }
        if (FieldsMgr.HasInstance)
        {
            if (FieldsMgr.Instance.GetWaitUnlockFieldInfo() == null) return;
            if (gold < RefFloor.GetUnlockFloorPrice(FieldsMgr.Instance.GetGameUnlckProcess())) return;
        }
        var button = MainWindow.Instance?.transform.Find("btnUnlock");
        if (button == null) return;
        StartStep(GuideType.GuideUnlockFloor, true, button, button, new Vector2(0f, -50f));
    }

    /// <summary>
    /// Step 5: once world 1 holds two pots, drag the first onto the second. When those two cannot merge (their levels
    /// differ after earlier merges) the hand shows the first pair that can, so it never asks for a refused merge.
    /// </summary>
    public void GuidePotMerge(object[] args)
    {
        if (Skip(GuideType.GuidePotMerge)) return;
        var pots = World1?.pots;
        if (pots == null || pots.Count < 2) return;
        var (from, to) = MergeablePair(pots.items);
        StartStep(GuideType.GuidePotMerge, false, from.transform, to.transform, Vector2.Zero);
    }

    private static (PotProxy from, PotProxy to) MergeablePair(List<PotProxy> pots)
    {
        if (pots[0].lv == pots[1].lv && pots[0].lv < PotProxy.MaxLv) return (pots[0], pots[1]);
        for (int i = 0; i < pots.Count; i++)
            for (int k = i + 1; k < pots.Count; k++)
                if (pots[i].lv == pots[k].lv && pots[i].lv < PotProxy.MaxLv) return (pots[i], pots[k]);
        return (pots[0], pots[1]);
    }

    /// <summary>
    /// Called every frame while a step shows: the fruit or coin the hand points at may have been taken by a worker or
    /// collected with others; the hand then moves to the first one still lying in world 1, or waits (none) until one does.
    /// </summary>
    public Transform? KeepTarget(Transform current)
    {
        var world = World1;
        if (!InGuide || world == null) return current;
        return curGuideType switch
        {
            GuideType.GuidePickFruit => Lying(world.Fruits, current),
            GuideType.GuidePickCoin => Lying(world.coins, current),
            _ => current,
        };
    }

    private static Transform? Lying<T>(AutoCache<T> cache, Transform current) where T : Component
    {
        var items = cache.items;
        for (int i = 0; i < items.Count; i++)
            if (items[i].transform == current && current.gameObject.activeInHierarchy) return current;
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsDestroyed && items[i].gameObject.activeInHierarchy) return items[i].transform;
        return null;
    }

    private void StartStep(GuideType step, bool isUI, Transform from, Transform to, Vector2 offset)
    {
        // The board catching up on the time away shows no step; the next fitting message after it does.
        if (AwayMgr.Active) return;
        if (InGuide)
        {
            Log.Info("InGuide,所以本次无效");
            return;
        }
        InitUIWindow(step);
        SetClickHandTo(isUI, from, to, offset);
    }

    public void InitUIWindow(GuideType guideType)
    {
        curGuideType = guideType;
        WindowMgr.Instance.OpenWindow<GuideWindow>();
    }

    public void SetClickHandTo(bool isUI, Transform from, Transform to, Vector2 offset)
    {
        if (InGuide)
        {
            Log.Info("InGuide,所以本次无效");
            return;
        }
        InGuide = true;
        GuideWindow.Instance?.StartGuide(isUI, from, to, offset);
    }

    /// <summary>Ends the shown step when its action arrives and stores it as done; any other completion is ignored.</summary>
    public void OverGuide(GuideType guideType)
    {
        if (!InGuide || guideType != curGuideType) return;
        InGuide = false;
        HiddenClick();
        Save(guideType);
    }

    public void HiddenClick() => WindowMgr.Instance.CloseWindow<GuideWindow>();

    private void Save(GuideType step)
    {
        if (HasGuide.Contains(step)) return;
        HasGuide.Add(step);
        LocalSave.SetList(HasGuideKey, HasGuide);
    }
}
