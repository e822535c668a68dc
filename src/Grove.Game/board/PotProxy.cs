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

    /// <summary>
    /// Coin production for one delivery: level x multiplier x level coins of the world's coin price, each flying to a
    /// free open lattice of the pot's world 2 to 4 units away. No room round the pot: the tip, and nothing else.
    /// </summary>
    public void CreatCoin(int multiplier)
    {
        if (!isUnlock)
        {
            Log.Info("未解锁的锅 无法创建Coin");
            return;
        }
        var pos = transform.position;
        var here = FieldRule.ToIndex(pos);
        bool room = false;
        foreach (var n in FieldRule.GetAoundVector2Int(here))
        {
            var l = FieldRule.GetLattice(n);
            if (l != null && l.isUnlock && l.isEmpty) { room = true; break; }
        }
        if (!room)
        {
            OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
            return;
        }
        var w = FieldsMgr.Instance.GetFieldInfo(world);
        int value = RefPot.GetCoinPrice(world);
        int n2 = lv * multiplier * lv;
        for (int i = 0; i < n2; i++)
        {
            if (!CoinLanding(pos, w, out var target)) break;
            var go = ObjectPool.Instance.Get("Interaction", "coin", ObjectPool.Instance.PoolTrans, false);
            var coin = FieldInfo.CoinOf(go);
            coin.SetData(value, w);
            var start = pos + new System.Numerics.Vector3(0f, 2f, 0f);
            go.transform.position = start;
            var mid = (start + target) / 2f + new System.Numerics.Vector3(0f, 2f, 0f);
            go.transform.DOPath(ToolMgr.Instance.Bezier(start, mid, target, 5).ToArray(), 0.5f).SetEase(Ease.Linear);
            w.coins.Push(coin);
            if (w.coins.Count > FieldInfo.MaxCoinNum)
            {
                var oldest = w.coins.pop();
                if (oldest != null) ObjectPool.Instance.Recycle(oldest.PooledObject);
            }
        }
        Send.SendMsg(SendType.CreatCoin, Send.Empty);
    }

    // A random landing point on a free open lattice of the pot's world; the draws are bounded, since the room check
    // also counts free lattices of a neighbouring world that no draw may take.
    private static bool CoinLanding(System.Numerics.Vector3 pos, FieldInfo w, out System.Numerics.Vector3 target)
    {
        for (int tries = 0; tries < 256; tries++)
        {
            var ring = ToolMgr.RandomPointOnCircle(2f, 4f);
            var candidate = new System.Numerics.Vector3(pos.X + ring.X, pos.Y, pos.Z + ring.Y);
            var l = FieldRule.GetLattice(FieldRule.ToIndex(candidate));
            if (l == null || !l.isUnlock || !l.isEmpty || l.fieldInfo != w) continue;
            target = new System.Numerics.Vector3(candidate.X, l.GetHigh(), candidate.Z);
            return true;
        }
        target = default;
        return false;
    }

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
