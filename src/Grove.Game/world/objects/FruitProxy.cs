using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A fruit on the board, taken from the pool as "Fruit_" + its level. A tap picks it and every loose fruit within
/// three units; picked fruit fly to the nearest pot of their world and turn into coins there.
/// </summary>
public class FruitProxy : Interaction
{
    /// <summary>Flight speed to a pot, in world units per second.</summary>
    public const float FlySpeed = 15f;
    /// <summary>Radius of the sweep that picks the loose fruit round a tapped one.</summary>
    public const float PickRadius = 3f;
    /// <summary>How often a flight whose pot went away turns to another pot before the fruit is put back down.</summary>
    public const int MaxRetargets = 3;

    public int fruitLV;
    public FieldInfo? field;
    public FruitState state;
    public Tween? tweener;

    /// <summary>Where the fruit lay when it was picked: where it goes back to when no pot can take it.</summary>
    private Vector3 pickedAt;
    private int retargets;

    public int FruitLV => fruitLV;

    private Vector3 restoredAngle;
    private Quaternion restoredRotation;
    private bool restored;

    /// <summary>A fruit of this level lying on the ground of its world.</summary>
    public void SetData(int level, FieldInfo owner)
    {
        field = owner;
        fruitLV = level;
        state = FruitState.OnGround;
        tweener = null;
        retargets = 0;
        restored = false;
    }

    /// <summary>Remembers the saved angles the fruit was laid down with (call after setting its rotation from them).</summary>
    public void KeepRestoredAngle(Vector3 angle)
    {
        restoredAngle = angle;
        restoredRotation = transform.localRotation;
        restored = true;
    }

    /// <summary>
    /// The angles to save: those it was restored with while it has not turned since, so a load and a save give back
    /// the same numbers (angles taken back out of a rotation differ in their last digits, most near a quarter turn
    /// about x); else the angles of its rotation now.
    /// </summary>
    public Vector3 AngleToSave => restored && transform.localRotation == restoredRotation ? restoredAngle : transform.localEulerAngles;

    /// <summary>A tap: a lying fruit, or one a worker is about to lift, is picked together with the loose fruit round it.</summary>
    public override void ClickDown()
    {
        var input = PlayerInputMgr.Instance;
        input.CurInteract = null;
        input.DragObj = null;
        if (state != FruitState.OnGround && state != FruitState.WaitCarry) return;
        if (field == null || Target() == null)
        {
            // With no unlocked pot in its world the fruit stays where it lies, free for a later tap.
            OrvMsgTipWindow.ShowTip("Unlock a pot to turn fruit into coins");
            return;
        }
        Send.SendMsg(SendType.PickUpFruit, Send.Empty);
        PickUp();
        RangePick();
    }

    /// <summary>Takes the fruit off the ground and flies it to the nearest pot of its world; a flying fruit ignores it.</summary>
    public void PickUp()
    {
        if (state == FruitState.WaitingRemove || field == null) return;
        var target = Target();
        if (target == null) return;
        if (!field.Fruits.Remove(this)) Log.Info("说明这个苹果已经被小人事先盯上了！！！");
        state = FruitState.WaitingRemove;
        pickedAt = transform.position;
        retargets = 0;
        FlyTo(target);
    }

    private void FlyTo(PotProxy target)
    {
        Span<Vector3> path = stackalloc Vector3[10];
        path = path[..MovePath(transform.position, target.transform.position + new Vector3(0f, 2f, 0f), 10, path)];
        tweener = transform.DOPath(path, FlySpeed, PathType.Linear, PathMode.Full3D, 10)
            .SetSpeedBased().SetEase(Ease.Linear).SetRecyclable()
            .OnComplete(() => SpendFruit(target));
    }

    /// <summary>The nearest pot of the fruit's world that can take it; null when the world has none.</summary>
    private PotProxy? Target()
    {
        if (field == null) return null;
        var pot = field.pots.GetNear(transform);
        return Usable(pot) ? pot : null;
    }

    private bool Usable(PotProxy? pot) =>
        pot != null && !pot.IsDestroyed && pot.gameObject.activeInHierarchy && pot.isUnlock
        && field != null && field.pots.items.Contains(pot);

    /// <summary>The n points of an arc two units above the straight line, the last one on the end.</summary>
    public Vector3[] GetMovePath(Vector3 start, Vector3 end, int count)
    {
        var path = new Vector3[Math.Max(count, 1)];
        MovePath(start, end, count, path);
        return path;
    }

    // The points of GetMovePath written into a buffer of at least max(count, 1); returns how many.
    private static int MovePath(Vector3 start, Vector3 end, int count, Span<Vector3> into)
    {
        var mid = (start + end) / 2f + new Vector3(0f, 2f, 0f);
        return ToolMgr.Instance.Bezier(start, mid, end, count, into);
    }

    /// <summary>
    /// Every collider within three units: each fruit there that is lying or about to be lifted is picked too.
    /// Fruit carried by workers stay with them, and fruit still falling from their tree land first.
    /// </summary>
    public void RangePick()
    {
        var hits = Physics.OverlapSphere(transform.position, PickRadius);
        foreach (var hit in hits)
        {
            var fruit = hit.gameObject.GetComponent<FruitProxy>();
            if (fruit == null || fruit.state == FruitState.Carry || fruit.state == FruitState.Creating) continue;
            fruit.PickUp();
        }
    }

    /// <summary>
    /// The end of a flight: the pot makes coins once and the fruit goes back to the pool. A pot that went away in the
    /// meantime (merged, locked, recycled) hands the fruit on to the nearest other pot; with none left the fruit
    /// flies back to where it was picked and lies there again.
    /// </summary>
    public void SpendFruit(PotProxy? pot)
    {
        tweener?.Kill();
        tweener = null;
        if (Usable(pot))
        {
            pot!.CreatCoin(1);
            ObjectPool.Instance.Recycle(gameObject);
            return;
        }
        var next = Target();
        if (next != null && retargets < MaxRetargets)
        {
            retargets++;
            FlyTo(next);
            return;
        }
        ReturnToGround();
    }

    private void ReturnToGround()
    {
        Span<Vector3> path = stackalloc Vector3[10];
        path = path[..MovePath(transform.position, pickedAt, 10, path)];
        tweener = transform.DOPath(path, FlySpeed, PathType.Linear, PathMode.Full3D, 10)
            .SetSpeedBased().SetEase(Ease.Linear).SetRecyclable()
            .OnComplete(() =>
            {
                tweener = null;
                transform.position = pickedAt;
                state = FruitState.OnGround;
                field?.Fruits.Push(this);
            });
    }

    /// <summary>A held fruit is picked at once.</summary>
    public override bool ClickKeep()
    {
        PickUp();
        return true;
    }

    public override void ClickUp_OnLattice(Lattice lattice) => BackOri();

    public override void ClickUp_OnPot(PotProxy pot) { }

    public override void NoEffectClickUp() { }
}
