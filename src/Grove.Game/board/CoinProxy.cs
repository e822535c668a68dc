using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A coin lying on the board; it sits on the child "coin" of the pooled coin object. A tap collects it with every
/// coin within 3 units, in at most 10 batches 0.1 s apart and a final sweep, with a running total above the board.
/// </summary>
public class CoinProxy : Interaction
{
    /// <summary>Radius of the cluster a tap collects.</summary>
    public const float PickRadius = 3f;
    public const int MaxBerch = 10;
    /// <summary>Most coins per batch; the rest go in the sweep.</summary>
    public const int MaxGap = 5;

    public int money;
    /// <summary>True once a collection has caught the coin; such a coin ignores taps.</summary>
    public bool WaitRemove;
    public FieldInfo? field;

    private Animator? animator;
    private Action? recycleAction;

    public int Money => money;

    /// <summary>Where a coin thrown by a pot comes to lie; null for a coin put down where it lies.</summary>
    public Vector3? landing;

    /// <summary>Where the coin lies, or will lie once its flight is over: what a save records.</summary>
    public Vector3 RestPoint => landing ?? transform.position;

    public void SetData(int value, FieldInfo world)
    {
        money = value;
        field = world;
        WaitRemove = false;
    }

    /// <summary>The pooled object this coin belongs to (the parent of the child "coin").</summary>
    public GameObject PooledObject => transform.parent != null ? transform.parent.gameObject : gameObject;

    public override void ClickDown()
    {
        // A coin already caught by a collection keeps the press: it follows the finger until the release, or
        // until its collection takes it off the board (see RecycleCoin).
        if (WaitRemove) return;
        var input = PlayerInputMgr.Instance;
        Send.SendMsg(SendType.PickUpCoin, Send.Empty);
        input.CurInteract = null;
        input.DragObj = null;
        ClickUp();
    }

    public void ClickUp()
    {
        if (!WaitRemove) CoDelegator.Coroutine(RangePick());
    }

    /// <summary>The collection started by a tap on this coin.</summary>
    public IEnumerator RangePick()
    {
        var work = CoinCollections.Current;
        var found = work.Rent();
        Vector3 at = transform.position;
        Physics.OverlapSphereNonAlloc(at, PickRadius, work.hits);
        for (int i = 0; i < work.hits.Count; i++)
        {
            var coin = work.hits[i].GetComponent<CoinProxy>();
            // A coin that another collection has already caught is that collection's: counting it here would pay it twice.
            if (coin == null || (coin.WaitRemove && coin != this)) continue;
            found.Add(coin);
            coin.WaitRemove = true;
        }
        work.hits.Clear();

        int c = found.Count;
        int berch = Math.Clamp(c, 0, MaxBerch);
        float gap = Math.Clamp(c / 10, 1, MaxGap);
        float leaves = 0f;
        int hasAdd = 0;

        Text? label = null;
        GameObject? total = null;
        if (berch >= 5)
        {
            total = ObjectPool.Instance.Get("UI/FlyTxt ALL", false);
            label = total.GetComponentInChildren<Text>(true);
            var cam = Camera.main;
            Vector3 forward = cam != null ? cam.transform.forward : -V3.up;
            total.transform.position = at + V3.up * 2f - 5f * forward;
            total.transform.rotation = Rot.LookRotation(forward);
            ZoomMgr.Instance.Zoom(total.transform, 0.3f, 0f, 2f * UI3DMgr.ViewScale(), 3f * UI3DMgr.ViewScale());
            SetLabel(label, 0);
        }

        for (int b = 0; b < berch; b++)
        {
            leaves += gap;
            int k = (int)MathF.Floor(leaves);
            leaves %= 1f;
            int sum = 0;
            Vector3 last = at;
            for (int j = 0; j < k && found.Count > 0; j++)
            {
                int pick = Rand.Range(0, found.Count);
                var coin = found[pick];
                last = coin.transform.position;
                found.RemoveAt(pick);
                sum += coin.PickUpCoint(true);
            }
            IncomeMgr.Instance.AddGold(sum, last);
            hasAdd += sum;
            SetLabel(label, hasAdd);
            yield return work.batchWait;
        }

        int rest = 0;
        for (int i = 0; i < found.Count; i++) rest += found[i].PickUpCoint(false);
        work.Return(found);
        if (rest > 0) IncomeMgr.Instance.AddGold(rest, at + ToolMgr.RandomXZOffset(1f));
        hasAdd += rest;
        SetLabel(label, hasAdd);

        if (total != null)
        {
            yield return work.holdWait;
            ZoomMgr.Instance.Zoom(total.transform, 0.3f, 3f * UI3DMgr.ViewScale(), 1f * UI3DMgr.ViewScale(), 0f);
            yield return work.shrinkWait;
            ObjectPool.Instance.Recycle(total);
        }
    }

    private static void SetLabel(Text? label, int value)
    {
        if (label != null) label.text = AcNumMgr.ACNum(value);
    }

    /// <summary>
    /// Takes the coin off the board: out of its world's coin cache, the collected animation, back to the pool
    /// (after the animation, or at once). A coin no longer in the cache is left alone. Returns its value.
    /// </summary>
    public int PickUpCoint(bool withAnimation)
    {
        if (field != null && field.coins.Remove(this))
        {
            animator ??= GetComponent<Animator>();
            float length = ToolMgr.PlayAnimation(animator, "coin");
            WaitRemove = true;
            if (withAnimation) ToolMgr.Instance.DelayCall(recycleAction ??= RecycleCoin, length);
            else RecycleCoin();
        }
        else
        {
            Log.Warning("金币重复移除");
        }
        // A coin is never worth less than nothing, whatever its record said.
        return Math.Max(money, 0);
    }

    /// <summary>
    /// Returns the pooled coin object (not this child) to the pool, its flight and turn stopped. A press the coin
    /// still holds is let go, and a coin carried off its place is put back on its pooled object, so the coin handed
    /// out next neither follows the finger nor stands apart from where it is sent.
    /// </summary>
    public void RecycleCoin()
    {
        PlayerInputMgr.Instance.LetGo(this);
        if (transform.parent != null) transform.localPosition = Vector3.Zero;
        var pooled = PooledObject;
        pooled.transform.DOKill();
        landing = null;
        // A coin caught in flight may be half turned over; the next coin made from it starts upright.
        pooled.transform.localRotation = System.Numerics.Quaternion.Identity;
        ObjectPool.Instance.Recycle(pooled);
    }

    public override bool ClickKeep()
    {
        PickUpCoint(true);
        return true;
    }

    public override void ClickUp_OnLattice(Lattice lattice) { }

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() => BackOri();
}
