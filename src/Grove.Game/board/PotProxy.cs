using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A pot on the board, standing on one lattice: a locked placeholder of its world's scene content, or an unlocked pot
/// in its world's pot cache. Children: "Pots" (one model per level, child i shows level i + 1) and "coins".
/// </summary>
public class PotProxy : Interaction
{
    public const int MaxLv = 5;
    /// <summary>Inner radius of the ring in which coins land; the outer radius is twice that.</summary>
    public const float CreatCointRadio = 2f;
    /// <summary>Draws of a coin landing point before the coin takes a free neighbour of the pot.</summary>
    public const int MaxCoinDraws = 100;

    public Vector3 potLocalHight = new(0f, 0.53f, 0f);
    /// <summary>The unlock panel over a locked pot; none for pots that start unlocked.</summary>
    public PotUIProxy? potUI;
    private bool floorSubscribed;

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
        CreatPotUI(index);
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

    /// <summary>The unlock panel five units above a locked pot; shown while its floor is open.</summary>
    public void CreatPotUI(int index)
    {
        if (isUnlock) return;
        if (!floorSubscribed)
        {
            floorSubscribed = true;
            Send.RegisterMsg(SendType.UnlockFloor, mayBeLatticeUnlock);
        }
        if (potUI == null)
        {
            var ui = ObjectPool.Instance.Get("UI", "UnlcokPotUI Variant", transform, false);
            ui.transform.localPosition = new System.Numerics.Vector3(0f, 5f, 0f);
            potUI = new PotUIProxy(ui, this, index);
        }
        RefreshUI();
    }

    public void mayBeLatticeUnlock(object[] objs) => RefreshUI();

    /// <summary>The panel shows exactly while the floor under the pot is open and the pot is still locked.</summary>
    public void RefreshUI()
    {
        if (potUI == null) return;
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(transform.position));
        if (lattice == null)
        {
            potUI.UIobj.SetActive(false);
            Log.Info("PotProxy的RefreshUI出错");
            return;
        }
        potUI.UIobj.SetActive(lattice.isUnlock && !isUnlock);
    }

    /// <summary>
    /// One fruit's worth of coins, level² times the multiplier, each worth the world's coin price, flying to free open
    /// lattices of the pot's world round it. No room round the pot: the tip and nothing else.
    /// </summary>
    public void CreatCoin(int multiplier)
    {
        if (!isUnlock)
        {
            Log.Info("未解锁的锅 无法创建Coin");
            return;
        }
        var c = FieldRule.ToIndex(transform.position);
        var around = FieldRule.GetAoundVector2Int(c);
        var free = new List<Lattice>(8);
        bool room = false;
        foreach (var index in around)
        {
            var l = FieldRule.GetLattice(index);
            if (l == null || !l.isUnlock || !l.isEmpty) continue;
            room = true;
            if (l.fieldInfo.worldEnum == world) free.Add(l);
        }
        if (!room)
        {
            OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
            return;
        }
        var W = FieldsMgr.Instance.GetFieldInfo(world);
        int value = RefPot.GetCoinPrice(world);
        int n = lv * multiplier * lv;
        var at = transform.position;
        for (int k = 0; k < n; k++)
        {
            Lattice? landing = null;
            Vector3 candidate = default;
            for (int i = 0; i < MaxCoinDraws && landing == null; i++)
            {
                var ring = ToolMgr.RandomPointOnCircle(CreatCointRadio, 2f * CreatCointRadio);
                candidate = new Vector3(at.X + ring.X + potLocalHight.X, at.Y + potLocalHight.Y, at.Z + ring.Y + potLocalHight.Z);
                var l = FieldRule.GetLattice(FieldRule.ToIndex(candidate));
                if (l != null && l.isUnlock && l.isEmpty && l.fieldInfo == W) landing = l;
            }
            if (landing == null)
            {
                // Every draw missed: a free neighbour of the pot's own world takes the coin, else it is not made.
                if (free.Count == 0) break;
                landing = free[Rand.Range(0, free.Count)];
                candidate = landing.GetPos();
            }
            var go = ObjectPool.Instance.Get("Interaction", "coin", false);
            var coin = FieldInfo.CoinOf(go);
            coin.SetData(value, W);
            var start = at + new Vector3(0f, 2f, 0f);
            var target = new Vector3(candidate.X, landing.GetHigh(), candidate.Z);
            go.transform.position = start;
            var path = ToolMgr.Instance.Bezier(start, (start + target) / 2f + new Vector3(0f, 2f, 0f), target, 5).ToArray();
            go.transform.DOPath(path, 0.5f, PathType.Linear, PathMode.Full3D, 10).SetEase(Ease.Linear);
            W.coins.Push(coin);
            if (W.coins.Count > FieldInfo.MaxCoinNum)
            {
                var old = W.coins.pop();
                if (old != null) ObjectPool.Instance.Recycle(old.PooledObject);
            }
        }
        Send.SendMsg(SendType.CreatCoin, Send.Empty);
    }

    /// <summary>Turns a placeholder into a level-1 pot of its world.</summary>
    public void Unlock()
    {
        isUnlock = true;
        if (Slefcollider != null) Slefcollider.enabled = true;
        lv = 1;
        setModel();
        potUI?.Hidden();
        var field = FieldsMgr.Instance.GetFieldInfo(world);
        field.pots.Push(this);
        field.infoPotUnlock(gameObject);
        Send.SendMsg(SendType.GetPot, Send.Empty);
        transform.SetParent(ObjectPool.Instance.PoolTrans, true);
        ZoomMgr.Instance.Zoom(transform, 0.4f, 0f, 1.3f, 1f);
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
