using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A fruit tree standing on one lattice. Children: "trees" (one grown model per world, child 0 for world 1) and
/// "smallTree" (the sapling shown while the tree is locked).
/// </summary>
public class Tree : Interaction
{
    public const float CircleTime = 20f;

    public WorldEnum world;
    /// <summary>The unlock panel floating over the tree.</summary>
    public TreeUIProxy? TreeUI;
    public float Timer;
    public bool isUnlock;
    /// <summary>Position of the tree in its world's tree list.</summary>
    public int treeIndex;

    public void SetData(WorldEnum world, bool unlocked, int index)
    {
        isUnlock = unlocked;
        this.world = world;
        treeIndex = index;
        SetTreeModel();
        Timer = 0f;
    }

    /// <summary>The grown model of the tree's world once unlocked, the sapling before.</summary>
    public void SetTreeModel()
    {
        var grown = transform.Find("trees");
        if (grown != null)
            for (int i = 0; i < grown.childCount; i++) grown.GetChild(i).gameObject.SetActive(false);
        var sapling = transform.Find("smallTree");
        if (isUnlock)
        {
            int model = (int)world - 1;
            if (grown != null && model < grown.childCount) grown.GetChild(model).gameObject.SetActive(true);
            sapling?.gameObject.SetActive(false);
        }
        else sapling?.gameObject.SetActive(true);
    }

    public void Unlock()
    {
        isUnlock = true;
        SetTreeModel();
        var grown = transform.Find("trees");
        if (grown != null) ZoomMgr.Instance.Zoom(grown, 0.4f, 0f, 1.2f, 1f);
        Send.SendMsg(SendType.UnlockTree, Send.Empty);
        Timer = 17f;
    }

    /// <summary>The tree's per-frame step, run by its world every frame.</summary>
    public void UpdateTree()
    {
        // Fruit drop on the timer arrives with the trees' fruit; a locked tree does nothing in any case.
    }

    public override void ClickDown()
    {
        var input = PlayerInputMgr.Instance;
        input.CurInteract = null;
        input.DragObj = null;
    }

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice) { }

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() { }
}
