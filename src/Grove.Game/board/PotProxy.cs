using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A pot on the board, standing on one lattice: a locked placeholder of its world's scene content, or an unlocked pot
/// in its world's pot cache. Children: "Pots" (one model per level, child i shows level i + 1) and "coins".
/// Unlocked pots are carried within their world, merge with a pot of the same level up to level 5, and turn every
/// fruit that reaches them into level² coins.
/// </summary>
public partial class PotProxy : Interaction
{
    public const int MaxLv = 5;
    /// <summary>Inner radius of the ring in which coins land; the outer radius is twice as far.</summary>
    public const float CreatCointRadio = 2.0f;
    /// <summary>Draws of a landing point per coin before the coin settles on a free neighbour instead.</summary>
    public const int MaxLandingDraws = 32;

    /// <summary>Offset added to the sampled coin landing point.</summary>
    public Vector3 potLocalHight = new(0f, 0.53f, 0f);
    public int lv = 1;
    /// <summary>The unlock panel over a locked pot; made only for pots that start locked.</summary>
    public PotUIProxy? potUI;
    public WorldEnum world;
    public List<GameObject> potModels = new();
    public bool isUnlock;
    public bool isDragging;
    public Collider? Slefcollider;
    public Lattice? latticeAt;
    /// <summary>The flight tween of the most recent coin.</summary>
    public Tween? CreatCoinAni;
    /// <summary>The spin tween of the most recent coin.</summary>
    public Tween? rotateAni;
    /// <summary>Index of the placeholder in its world's pot list (0 for pots that were never placeholders).</summary>
    public int placeholderIndex;

    private bool listensForFloors;
    /// <summary>The pot this one was merged into, while it is off the board.</summary>
    private PotProxy? mergedInto;

    public int LV
    {
        get => lv;
        set { lv = value; setModel(); }
    }

    /// <summary>Sets the pot up on a lattice. The caller marks the lattice and, for an unlocked pot, fills the pot cache.</summary>
    public void SetData(int level, bool unlocked, WorldEnum world, int index, Lattice lattice)
    {
        Slefcollider = GetComponent<Collider>();
        mergedInto = null;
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

    /// <summary>
    /// Shows the model of the current level, and the coins only in an unlocked pot. A level outside the models
    /// (never made in play) shows the nearest model, so the pot never stands invisible.
    /// </summary>
    public void setModel()
    {
        potModels.Clear();
        var models = transform.Find("Pots");
        if (models != null)
            for (int i = 0; i < models.childCount; i++) potModels.Add(models.GetChild(i).gameObject);
        var coins = transform.Find("coins");
        coins?.gameObject.SetActive(isUnlock);
        int shown = potModels.Count == 0 ? 0 : Math.Clamp(lv, 1, potModels.Count);
        for (int i = 0; i < potModels.Count; i++) potModels[i].SetActive(shown == i + 1);
        // The coins sit in the mouth of the model shown; models differ in height.
        var mouth = shown > 0 ? potModels[shown - 1].transform.Find("mouth") : null;
        if (coins != null && mouth != null) coins.localPosition = mouth.localPosition + potModels[shown - 1].transform.localPosition;
        FitTouchBox(shown > 0 ? potModels[shown - 1] : null, coins);
    }

    /// <summary>
    /// The touch box is the box round what the pot shows (the model of its level, and the coins in it when they
    /// show): a tap lands on the pot where the pot is drawn, and a fruit or coin in plain sight beside or above a
    /// small pot is the one tapped.
    /// </summary>
    private void FitTouchBox(GameObject? model, Transform? coins)
    {
        if ((Slefcollider ?? GetComponent<Collider>()) is not BoxCollider box || model == null) return;
        var toPot = transform.worldToLocalMatrix;
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        Enclose(model.GetComponentsInChildren<MeshRenderer>(), toPot, ref lo, ref hi);
        if (coins != null && coins.gameObject.activeSelf) Enclose(coins.GetComponentsInChildren<MeshRenderer>(), toPot, ref lo, ref hi);
        if (!(hi.X > lo.X && hi.Y > lo.Y && hi.Z > lo.Z)) return;
        box.center = (lo + hi) * 0.5f;
        box.size = hi - lo;
    }

    /// <summary>Widens [lo, hi] to take in the shapes, in the pot's own space.</summary>
    private static void Enclose(MeshRenderer[] shapes, Matrix4x4 toPot, ref Vector3 lo, ref Vector3 hi)
    {
        foreach (var shape in shapes)
        {
            var m = shape.ShapeToWorld * toPot;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = Vector3.Transform(new Vector3((corner & 1) - 0.5f, ((corner >> 1) & 1) - 0.5f, ((corner >> 2) & 1) - 0.5f), m);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
    }

    /// <summary>The unlock panel of a locked pot: shown while the floor under it is open.</summary>
    public void CreatPotUI(int index)
    {
        if (isUnlock) return;
        if (!listensForFloors)
        {
            Send.RegisterMsg(SendType.UnlockFloor, mayBeLatticeUnlock);
            listensForFloors = true;
        }
        if (potUI == null)
        {
            var ui = PotPanel.Take(transform);
            ui.transform.localPosition = new Vector3(0f, 5f, 0f);
            potUI = new PotUIProxy(ui, this, index);
        }
        RefreshUI();
    }

    /// <summary>Shows the panel exactly when the pot is locked and its lattice is open.</summary>
    public void RefreshUI()
    {
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(transform.position));
        var panel = potUI?.UIobj;
        if (lattice == null)
        {
            panel?.SetActive(false);
            Log.Error("PotProxy的RefreshUI出错");
            return;
        }
        panel?.SetActive(lattice.isUnlock && !isUnlock);
    }

    public void mayBeLatticeUnlock(object[] objs) => RefreshUI();

    /// <summary>Turns a placeholder into a level-1 pot of its world.</summary>
    public void Unlock()
    {
        // A second payment for the same placeholder (gold and an advertisement at once) must not put the pot
        // into its world twice.
        if (isUnlock)
        {
            Log.Warning($"{world}: pot {placeholderIndex} is already unlocked");
            return;
        }
        isUnlock = true;
        if (Slefcollider == null) Slefcollider = GetComponent<Collider>();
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
        CreatUpEffect(this);
    }

    /// <summary>The sparkle of a new pot: "FX_new" on the pot for 5 seconds.</summary>
    public void CreatUpEffect(PotProxy pot)
    {
        var fx = ObjectPool.Instance.Get("FX", "FX_new", pot.transform, false);
        fx.transform.position = pot.transform.position;
        fx.transform.localScale = new Vector3(13f, 13f, 3.3f);
        SelfRecycle(fx, 5f);
    }

    public override void ClickDown() => isDragging = true;

    public override bool ClickKeep() => false;

    public override void NoEffectClickUp()
    {
        isDragging = false;
        BackOri();
    }

    public override void ClickUp_OnLattice(Lattice lattice)
    {
        isDragging = false;
        if (lattice.fieldInfo == FieldsMgr.Instance.GetFieldInfo(world))
        {
            MoveTO();
            return;
        }
        BackOri();
        OrvMsgTipWindow.ShowTip("The pot cannot be moved across regions");
    }

    public override void ClickUp_OnPot(PotProxy pot)
    {
        isDragging = false;
        // The lattice step has already put a pot dropped on another world back.
        if (pot.world != world) return;
        // A pot the lattice step moved onto a free lattice has landed; a pot the view line passes on the way
        // there (one standing in front of that lattice) is not the one it was dropped on.
        if (latticeAt != FieldRule.GetLattice(FieldRule.ToIndex(oriPos))) return;
        if (pot.isUnlock && pot.lv == lv) MergePot(pot);
        else BackOri();
    }

    /// <summary>Moves the carried pot onto the free open lattice under it, or puts it back.</summary>
    public void MoveTO()
    {
        var to = PlayerInputMgr.Instance.GetDragobjNow();
        // The pot's own lattice is taken by the pot itself: a release there is a move to nowhere, not a refusal.
        if (to == null || (!to.isEmpty && to.pot != this) || !to.isUnlock)
        {
            BackOri();
            Log.Info("锅没有成功移动");
            return;
        }
        Log.Info("应该成功移动位置");
        var from = FieldRule.GetLattice(FieldRule.ToIndex(oriPos));
        if (to == from)
        {
            Log.Info("没有移动位置");
            BackOri();
            return;
        }
        if (from != null)
        {
            from.isEmpty = true;
            from.pot = null;
        }
        to.isEmpty = false;
        to.pot = this;
        latticeAt = to;
        transform.position = to.GetPos();
    }

    /// <summary>Merges this carried pot into <paramref name="other"/>, raising it one level; refused at level 5.</summary>
    public void MergePot(PotProxy other)
    {
        if (other == this) return;
        if (other.lv >= MaxLv)
        {
            OrvMsgTipWindow.ShowTip("The highest level has been reached");
            return;
        }
        var from = FieldRule.GetLattice(FieldRule.ToIndex(oriPos));
        if (from != null)
        {
            from.isEmpty = true;
            from.pot = null;
        }
        ObjectPool.Instance.Recycle(gameObject);
        FieldsMgr.Instance.GetFieldInfo(world).pots.Remove(this);
        mergedInto = other;
        other.LV = other.lv + 1;
        MergeEffect(other);
        ZoomMgr.Instance.Zoom(other.transform, 0.4f, 0f, 1.3f, 1f);
        Send.SendMsg(SendType.mergePot, new object[] { other.lv });
    }

    /// <summary>"FX_Merge" on the merged pot for 5 seconds.</summary>
    public void MergeEffect(PotProxy other)
    {
        var fx = ObjectPool.Instance.Get("FX", "FX_Merge", other.transform, false);
        fx.transform.position = other.transform.position;
        fx.transform.localScale = new Vector3(2f);
        SelfRecycle(fx, 5f);
    }

    /// <summary>Gives a pooled effect the self-recycling behaviour with its wait.</summary>
    internal static void SelfRecycle(GameObject fx, float seconds)
    {
        var cycle = fx.GetOrAddComponent<CycleSelfProxy>();
        cycle.waitTime = seconds;
    }
}
