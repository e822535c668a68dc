using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The panel group floating seven units above a house: the unlock offer while it is locked, the worker progress bar
/// and the upgrade offer once it is unlocked. Shown only while the house model is.
/// </summary>
public sealed class HouseUIProxy
{
    public readonly HouseProcessUIProxy processUIProxy;
    public readonly HouseUnlockUIProxy unlockUIProxy;
    public readonly HouseUpgradeUIProxy upgradeUIProxy;
    public readonly GameObject HouseUI;
    public readonly House house;

    public HouseUIProxy(House _house)
    {
        house = _house;
        HouseUI = ObjectPool.Instance.Get("UI", "HouseUI Variant", false);
        HouseUI.transform.position = house.HouseModel.transform.position + 7f * Vector3.UnitY;
        var root = HouseUI.transform;
        processUIProxy = new HouseProcessUIProxy(Part(root, "Progress_bar"), house);
        unlockUIProxy = new HouseUnlockUIProxy(Part(root, "UnclockHouse"), house);
        upgradeUIProxy = new HouseUpgradeUIProxy(Part(root, "UpgradeHouse"), house);
        Refresh();
    }

    // A part missing from the template is reported and stands in as an empty node, so the house still works.
    private static GameObject Part(Transform root, string name)
    {
        var child = root.Find(name);
        if (child != null) return child.gameObject;
        Log.Error($"{root.name}: the house panel has no \"{name}\"");
        var stand = new GameObject(name);
        stand.transform.SetParent(root, false);
        return stand;
    }

    // Set once the bar was hidden for a full house, so later frames of a full house do not look at it again.
    private bool barHidden;

    public void Refresh()
    {
        HouseUI.SetActive(house.HouseModel.activeSelf);
        processUIProxy.SetActive(house.isUnlock);
        barHidden = !house.isUnlock;
        upgradeUIProxy.SetActive(house.isUnlock);
        unlockUIProxy.SetActive(!house.isUnlock);
    }

    /// <summary>Once per frame while the house is unlocked: the progress bar shows while a worker is missing.</summary>
    public void Update()
    {
        if (!house.NeedCreat())
        {
            if (barHidden) return;
            processUIProxy.SetActive(false);
            barHidden = true;
            return;
        }
        barHidden = false;
        processUIProxy.SetActive(true);
        processUIProxy.UpdateRefresh(house.Timer / House.CreatAITime);
    }
}
