using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A pot on the board, standing on one lattice: a locked placeholder of its world's scene content, or an unlocked pot
/// in its world's pot cache. Children: "Pots" (one model per level, child i shows level i + 1) and "coins".
/// </summary>
public class PotProxy : Interaction
{
    public const int MaxLv = 5;

    public int lv = 1;
    public WorldEnum world;
    public List<GameObject> potModels = new();
    public bool isUnlock;
    public bool isDragging;
    public Collider? Slefcollider;
    public Lattice? latticeAt;
    /// <summary>Index of the placeholder in its world's pot list (0 for pots that were never placeholders).</summary>
    public int placeholderIndex;

    public int LV
    {
        get => lv;
        set { lv = value; setModel(); }
    }

    /// <summary>Sets the pot up on a lattice. The caller marks the lattice and, for an unlocked pot, fills the pot cache.</summary>
    public void SetData(int level, bool unlocked, WorldEnum world, int index, Lattice lattice)
    {
        Slefcollider = GetComponent<Collider>();
        lv = level;
        this.world = world;
        setModel();
        isUnlock = unlocked;
        if (Slefcollider != null) Slefcollider.enabled = unlocked;
        isDragging = false;
        placeholderIndex = index;
        setModel();
        latticeAt = lattice;
        transform.position = lattice.GetPos();
    }

    /// <summary>Shows the model of the current level, and the coins only in an unlocked pot.</summary>
    public void setModel()
    {
        potModels.Clear();
        var models = transform.Find("Pots");
        if (models != null)
            for (int i = 0; i < models.childCount; i++) potModels.Add(models.GetChild(i).gameObject);
        transform.Find("coins")?.gameObject.SetActive(isUnlock);
        for (int i = 0; i < potModels.Count; i++) potModels[i].SetActive(lv == i + 1);
    }

    /// <summary>Turns a placeholder into a level-1 pot of its world.</summary>
    public void Unlock()
    {
        isUnlock = true;
        if (Slefcollider != null) Slefcollider.enabled = true;
        lv = 1;
        setModel();
        var field = FieldsMgr.Instance.GetFieldInfo(world);
        field.pots.Push(this);
        field.infoPotUnlock(gameObject);
        Send.SendMsg(SendType.GetPot, Send.Empty);
        transform.SetParent(ObjectPool.Instance.PoolTrans, true);
        ZoomMgr.Instance.Zoom(transform, 0.4f, 0f, 1.3f, 1f);
    }

    /// <summary>The effect a new pot shows where it appears (drawn with the pots' other effects).</summary>
    public void CreatUpEffect(PotProxy pot) { }

    public override void ClickDown() => isDragging = true;

    public override bool ClickKeep() => false;

    public override void ClickUp_OnLattice(Lattice lattice)
    {
        isDragging = false;
        BackOri();
    }

    public override void ClickUp_OnPot(PotProxy pot)
    {
        isDragging = false;
        BackOri();
    }

    public override void NoEffectClickUp()
    {
        isDragging = false;
        BackOri();
    }
}
