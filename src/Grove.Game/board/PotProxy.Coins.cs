using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

// Coin production: a fruit that reaches the pot becomes level² coins (times the multiplier) that fly out onto
// free lattices round the pot.
public partial class PotProxy
{
    /// <summary>Free, open neighbours of the pot found by the room check (its own world's first); reused.</summary>
    private readonly List<Lattice> roomOwn = new(8);
    private readonly List<Lattice> roomOther = new(8);

    /// <summary>
    /// Makes lv × <paramref name="multiplier"/> × lv coins worth the world's coin price: 1 for a fruit, 5 for a
    /// worker dropped into the pot. Nothing but a tip when no free lattice lies round the pot.
    /// </summary>
    public void CreatCoin(int multiplier)
    {
        if (!isUnlock)
        {
            Log.Info("未解锁的锅 无法创建Coin");
            return;
        }
        var field = FieldsMgr.Instance.GetFieldInfo(world);
        if (!field.pots.items.Contains(this))
        {
            // A fruit still in the air when its pot was merged away lands in the pot it became part of (or, if
            // that one is gone too, the nearest pot of the world).
            var into = NearestPotOf(field);
            if (into == null)
            {
                Log.Warning($"{world}: a fruit reached a pot that has left the board, and no pot is left to take it");
                return;
            }
            into.CreatCoin(multiplier);
            return;
        }
        // A carried pot is lifted towards the camera; its coins come from the lattice it stands on.
        Vector3 at = isDragging && latticeAt != null ? latticeAt.GetPos() : transform.position;
        if (!FindRoom(field, at))
        {
            OrvMsgTipWindow.ShowTip("There is no room for this fruit around");
            return;
        }
        int value = RefPot.GetCoinPrice(field.worldEnum);
        int level = Math.Clamp(lv, 1, MaxLv);
        long wanted = (long)level * multiplier * level;
        int n = (int)Math.Clamp(wanted, 0, FieldInfo.MaxCoinNum);
        for (int i = 0; i < n; i++)
        {
            Vector3 target = LandingPoint(field, at);
            var go = ObjectPool.Instance.Get("Interaction", "coin", ObjectPool.Instance.PoolTrans, false);
            var coin = FieldInfo.CoinOf(go);
            coin.SetData(value, field);
            coin.landing = target;
            CreateCoinAnimation(go, at + V3.up * 2f, target, 0.5f);
            field.coins.Push(coin);
            field.CoinsMade++;
            if (field.coins.Count > FieldInfo.MaxCoinNum) DropOldestCoin(field);
        }
        Send.SendMsg(SendType.CreatCoin, Send.Empty);
        var box = ObjectPool.Instance.Get("FX", "FX_giftBox", ObjectPool.Instance.FXTrans, false);
        box.transform.position = at + V3.up;
        SelfRecycle(box, 2f);
    }

    /// <summary>
    /// Room check over the 8 neighbours of the pot's lattice: true when one is an existing, open, free lattice.
    /// The free ones are kept (this world's apart) for coins whose landing draws run out.
    /// </summary>
    private bool FindRoom(FieldInfo field, Vector3 at)
    {
        roomOwn.Clear();
        roomOther.Clear();
        var c = FieldRule.ToIndex(at);
        for (int i = 0; i < 8; i++)
        {
            var l = FieldRule.GetLattice(Neighbour(c, i));
            if (l == null || !l.isUnlock || !l.isEmpty) continue;
            (l.fieldInfo == field ? roomOwn : roomOther).Add(l);
        }
        return roomOwn.Count + roomOther.Count > 0;
    }

    /// <summary>The neighbours in the grid's order: up, down, left, right, then down-left, down-right, up-right, up-left.</summary>
    private static Vector2Int Neighbour(Vector2Int c, int i) => i switch
    {
        0 => new(c.x, c.y + 1),
        1 => new(c.x, c.y - 1),
        2 => new(c.x - 1, c.y),
        3 => new(c.x + 1, c.y),
        4 => new(c.x - 1, c.y - 1),
        5 => new(c.x + 1, c.y - 1),
        6 => new(c.x + 1, c.y + 1),
        _ => new(c.x - 1, c.y + 1),
    };

    /// <summary>
    /// Where a coin lands: a point drawn in the ring of radius 2 to 4 round the pot on an open, free lattice of
    /// the pot's world. When <see cref="MaxLandingDraws"/> draws all miss, a random free neighbour from the room
    /// check (this world's when there is one), a little off its centre so such coins do not stack exactly.
    /// </summary>
    private Vector3 LandingPoint(FieldInfo field, Vector3 at)
    {
        for (int d = 0; d < MaxLandingDraws; d++)
        {
            float r = Rand.Range(CreatCointRadio, CreatCointRadio * 2f);
            float a = Rand.Range(0f, MathF.PI * 2f);
            var candidate = new Vector3(at.X + r * MathF.Cos(a) + potLocalHight.X, at.Y + potLocalHight.Y, at.Z + r * MathF.Sin(a) + potLocalHight.Z);
            var l = FieldRule.GetLattice(FieldRule.ToIndex(candidate));
            if (l == null || !l.isUnlock || !l.isEmpty || l.fieldInfo != field) continue;
            return new Vector3(candidate.X, l.GetHigh(), candidate.Z);
        }
        var list = roomOwn.Count > 0 ? roomOwn : roomOther;
        var lattice = list[Rand.Range(0, list.Count)];
        var p = lattice.GetPos() + ToolMgr.RandomXZOffset(0.6f);
        return new Vector3(p.X, lattice.GetHigh(), p.Z);
    }

    /// <summary>The 501st coin of a world takes out the oldest one that no collection has caught; it pays nothing.</summary>
    private static void DropOldestCoin(FieldInfo field)
    {
        var items = field.coins.items;
        for (int i = 0; i < items.Count; i++)
        {
            var coin = items[i];
            if (!field.coins.Judge(coin) || coin.WaitRemove) continue;
            items.RemoveAt(i);
            coin.RecycleCoin();
            return;
        }
    }

    /// <summary>The pot this one merged into while that is still on the board, else the nearest pot of the world.</summary>
    private PotProxy? NearestPotOf(FieldInfo field)
    {
        if (mergedInto != null && mergedInto != this && field.pots.items.Contains(mergedInto)) return mergedInto;
        return field.pots.Count == 0 ? null : field.pots.GetNear(transform);
    }

    /// <summary>Flies a coin from <paramref name="start"/> along a raised curve to <paramref name="target"/>, turning half over on the way.</summary>
    public void CreateCoinAnimation(GameObject coin, Vector3 start, Vector3 target, float duration)
    {
        var t = coin.transform;
        t.position = start;
        Span<Vector3> path = stackalloc Vector3[5];
        MovePath(start, target, path);
        // The tweens are recycled once they end; the pot forgets them first (see ForgetEndedCoinTweens).
        var forget = forgetEndedCoinTweens ??= ForgetEndedCoinTweens;
        CreatCoinAni = t.DOPath(path, duration).SetEase(Ease.Linear).SetRecyclable().OnKill(forget);
        t.localRotation = Rot.Euler(0f, 0f, 180f);
        rotateAni = t.DOLocalRotate(new Vector3(0f, 0f, 360f), duration, RotateMode.FastBeyond360).SetEase(Ease.Linear)
            .SetRecyclable().OnKill(forget);
    }

    private Action? forgetEndedCoinTweens;

    // Runs as a coin's tween is killed (it is inactive by then): the pot keeps only tweens still playing, so it never
    // holds one that is reused for another coin.
    private void ForgetEndedCoinTweens()
    {
        if (CreatCoinAni != null && !CreatCoinAni.IsActive()) CreatCoinAni = null;
        if (rotateAni != null && !rotateAni.IsActive()) rotateAni = null;
    }

    /// <summary>Points of the quadratic curve from start to target over their midpoint raised by 2, the last one on target.</summary>
    public Vector3[] GetMovePath(Vector3 start, Vector3 target, int count)
    {
        var path = new Vector3[Math.Max(count, 1)];
        MovePath(start, target, path);
        return path;
    }

    // The points of GetMovePath for count = into.Length, written into the buffer.
    private static void MovePath(Vector3 start, Vector3 target, Span<Vector3> into)
    {
        int count = into.Length;
        var mid = (start + target) * 0.5f + V3.up * 2f;
        for (int i = 0; i < count; i++) into[i] = ToolMgr.Instance.GetPoint(start, mid, target, (float)i / count);
        into[^1] = target;
    }
}
