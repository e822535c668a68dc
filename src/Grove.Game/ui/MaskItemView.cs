using Grove.Engine;

namespace Grove.Game;

/// <summary>One dimming mask of the pool: its scene object and whether a window holds it.</summary>
public sealed class MaskItemView
{
    public readonly GameObject ItemGO;
    public UIMaskState State;

    public MaskItemView(GameObject itemGO)
    {
        ItemGO = itemGO;
        State = UIMaskState.None;
    }

    /// <summary>
    /// Lends the mask to the window <paramref name="win"/>: the mask goes under the window's panel directly
    /// behind the window (mask at the window's place, the window one after it), takes its layer and is shown.
    /// </summary>
    public void SetData(Transform win)
    {
        ItemGO.layer = win.gameObject.layer;
        ItemGO.name = "Mask";
        var panel = win.parent;
        if (ItemGO.transform.parent != panel) ItemGO.transform.SetParent(panel, false);
        // Directly behind the window, also when a mask left there earlier sits before it among the siblings.
        var t = ItemGO.transform;
        t.SetAsLastSibling();
        int i = win.GetSiblingIndex();
        t.SetSiblingIndex(i);
        win.SetSiblingIndex(i + 1);
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    /// <summary>Gives the mask back to the pool: free and hidden.</summary>
    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}
