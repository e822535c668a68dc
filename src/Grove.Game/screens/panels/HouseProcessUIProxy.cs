/*
 * Draws one house's worker progress as the fill of an image; HouseUIProxy builds it and, on each
 * update, either hides it or shows it and passes in the house's Timer divided by CreatAITime.
 */
using Grove.Engine;

namespace Grove.Game;

/// <summary>The house's worker progress bar with the head of its world's worker.</summary>
public sealed class HouseProcessUIProxy
{
    public readonly GameObject UIobj;
    public readonly Image? imgSlider;
    public readonly House house;
    public readonly Image? manHead;

    public HouseProcessUIProxy(GameObject obj, House house)
    {
        UIobj = obj;
        this.house = house;
        imgSlider = Util.GetChildControl<Image>(obj.transform, "fillbg/fill");
        manHead = Util.GetChildControl<Image>(obj.transform, "bg/icon");
        // The picture is picked by the world's numeric value, so value 2 loads "char2".
        Util.SetSprite(manHead, "char" + (int)house.worldEnum, "UI", false);
    }

    public void UpdateRefresh(float process)
    {
        if (imgSlider != null) imgSlider.fillAmount = process;
    }

    public void SetActive(bool isActive)
    {
        // Skips the engine call when nothing changes, since HouseUIProxy.Update calls this over
        // and over.
        if (UIobj.activeSelf != isActive) UIobj.SetActive(isActive);
    }
}
