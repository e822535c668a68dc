using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The flying reward: the timer that sends a token across the HUD once a minute, the token swap after a new
/// best merge, the amounts it offers and the free pot it places on the board.
/// </summary>
public sealed class FlyRewardMgr : Singleton<FlyRewardMgr>
{
    public const float MaxCD = 60f;

    /// <summary>The tip shown when an accepted free pot finds no free open lattice in any world.</summary>
    public const string NoRoomTip = "There is no room for a new pot";

    /// <summary>Seconds until the next appearance.</summary>
    public float CD = MaxCD;

    public void Init() => Send.RegisterMsg(SendType.mergePot, JugdeNeedChangePot);

    public void Update() => CDUpdate();

    /// <summary>Counts down by the scaled frame time; below 0 the token is sent out and the timer starts again.</summary>
    public void CDUpdate()
    {
        CD -= Time.deltaTime;
        if (CD < 0f)
        {
            CD = MaxCD;
            OpenFlyReward();
        }
    }

    public void OpenFlyReward() => Send.SendMsg(SendType.ShowFlyReward, Send.Empty);

    /// <summary>A merge into a level whose free pot beats the token's pot turns the token into a pot offer.</summary>
    private void JugdeNeedChangePot(object[] objs)
    {
        if (objs.Length == 0 || objs[0] is not int a) return;
        var proxy = MainWindow.Instance?.flyRewardProxy;
        if (proxy == null) return;
        if (proxy.PotLv < GetSecondLv(a))
        {
            Log.Info("!!!!!!!!!!!!!!!!!!");
            proxy.ChangePot();
        }
    }

    /// <summary>
    /// The coin offer: over all worlds, coin price × unlocked trees × Σ level² of the cached pots, times 30.
    /// Summed in 64 bits and capped at the largest int, so a late board never turns the offer negative.
    /// </summary>
    public int GetFlyCoin()
    {
        long sum = 0;
        foreach (var (world, info) in FieldsMgr.Instance.fieldInfos)
        {
            long trees = 0;
            foreach (var t in info.AllTrees) if (t.isUnlock) trees++;
            long squares = 0;
            foreach (var p in info.pots.items) squares += (long)p.lv * p.lv;
            sum += RefPot.GetCoinPrice(world) * trees * squares;
        }
        sum *= 30;
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }

    /// <summary>
    /// The coins the token's coin offer pays: <see cref="GetFlyCoin"/>, but never below what one open tree and one
    /// level-1 pot of world 1 would give, so a board without income yet is never offered "+$0".
    /// </summary>
    public int GetFlyCoinOffer() => Math.Max(GetFlyCoin(), MinFlyCoin);

    /// <summary>The floor of the coin offer: 30 × world 1's coin price (one tree, one level-1 pot).</summary>
    public static int MinFlyCoin => 30 * RefPot.GetCoinPrice(WorldEnum.World_1);

    /// <summary>The level of a free pot next to a best level: 1 below level 3, else two levels lower.</summary>
    public int GetSecondLv(int MaxLv) => MaxLv < 3 ? 1 : MaxLv - 2;

    /// <summary><see cref="GetSecondLv"/> of the highest pot in the world's pot cache (level 1 for an empty cache).</summary>
    public int GetSecondLvPot(FieldInfo info)
    {
        int max = 0;
        foreach (var p in info.pots.items) if (p.lv > max) max = p.lv;
        return GetSecondLv(max);
    }

    /// <summary>The level of the free pot on offer: the best <see cref="GetSecondLvPot"/> over all worlds.</summary>
    public int GetSeconPot()
    {
        int best = 1;
        foreach (var info in FieldsMgr.Instance.fieldInfos.Values) best = Math.Max(best, GetSecondLvPot(info));
        return best;
    }

    /// <summary>The world seen in the middle of the screen: the first lattice under a camera check point decides; world 1 when none.</summary>
    public FieldInfo GetInSceneField()
    {
        var fields = FieldsMgr.Instance;
        var input = PlayerInputMgr.Instance;
        foreach (var point in CameraMgr.Instance.SceenCheckPoints)
        {
            var lattice = FieldRule.GetLattice(FieldRule.ToIndex(input.GetFlorrPos(input.scenePos2World(point))));
            if (lattice != null) return lattice.fieldInfo;
        }
        return fields.GetFieldInfo(WorldEnum.World_1);
    }

    /// <summary>Places the free pot of the offered level.</summary>
    public void GetPot() => GetPot(GetSeconPot());

    /// <summary>Whether a free pot would find a lattice now.</summary>
    public bool HasRoomForPot() => FindPotLattice() != null;

    /// <summary>
    /// Places a pot of level <paramref name="lv"/> on a free open lattice: of the world in view, else of the first
    /// other world that has one. It flies in from the middle of the screen and <see cref="SendType.GetPot"/> is
    /// sent when it lands. With no free open lattice anywhere nothing is placed and the player is told.
    /// </summary>
    public bool GetPot(int lv)
    {
        var lattice = FindPotLattice();
        if (lattice == null)
        {
            Log.Warning("FlyRewardMgr.GetPot: no free open lattice in any world; the free pot is not placed");
            OrvMsgTipWindow.ShowTip(NoRoomTip);
            return false;
        }
        var info = lattice.fieldInfo;
        lattice.isEmpty = false;
        var go = ObjectPool.Instance.Get("Pot", false);
        var pot = go.GetOrAddComponent<PotProxy>();
        pot.CreatUpEffect(pot);
        pot.SetData(Math.Clamp(lv, 1, PotProxy.MaxLv), true, info.worldEnum, 0, lattice);
        lattice.pot = pot;
        info.pots.Push(pot);

        var target = lattice.GetPos();
        var tf = go.transform;
        var normalScale = tf.localScale;
        var cam = Camera.main;
        if (cam != null)
            tf.position = cam.ScreenToWorldPoint(new Vector3(cam.pixelWidth / 2f, cam.pixelHeight / 2f, 10f));
        tf.localScale = normalScale * 3f;
        tf.DOMove(target, 1f).OnComplete(() => Send.SendMsg(SendType.GetPot, Send.Empty));
        tf.DOScale(normalScale, 1f);

        if (cam != null && !ToolMgr.IsInCameraView(lattice.floor.transform.position, cam))
            CameraMgr.Instance.FocusMove(lattice.floor.transform.position);
        return true;
    }

    /// <summary>
    /// A free open lattice, drawn uniformly among the free ones of the world in view, else of the first other world
    /// (in world order) that has one; none when no world has one. Every open floor is looked at once, so the search
    /// always ends.
    /// </summary>
    private Lattice? FindPotLattice()
    {
        var first = GetInSceneField();
        var free = new List<Lattice>();
        CollectFree(first, free);
        if (free.Count == 0)
            foreach (var info in FieldsMgr.Instance.fieldInfos.Values)
            {
                if (info == first) continue;
                CollectFree(info, free);
                if (free.Count > 0) break;
            }
        return free.Count == 0 ? null : free[Rand.Range(0, free.Count)];
    }

    private static void CollectFree(FieldInfo info, List<Lattice> into)
    {
        int open = Math.Min(info.data.UnclockProcess, info.model.LockOrder.Count);
        for (int order = 0; order < open; order++)
        {
            var l = info.GetLattice_Byorder(order);
            if (l.isEmpty && l.isUnlock && l.pot == null) into.Add(l);
        }
    }

    public void StartDoubleGain() => BoostMgr.Instance.StartDoubleGain();
}
