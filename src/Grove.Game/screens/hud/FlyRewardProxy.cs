using System.Collections;
using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// The flying-reward token inside the HUD: which reward it offers, its entry, its drift from side to side with
/// rests, its exit after 30 s and the tap that opens the offer. Positions are in UI units from the middle of the
/// HUD (x right, y up): one unit is 1/12.8 of the HUD's height, 100 canvas units at the 1280-high reference size.
/// Across, the units stretch with the HUD's width: the reference HUD is 7.2 units wide, so x = ±3.6 is always a
/// side edge and the entry point x = 4 always lies just outside it.
/// </summary>
public sealed class FlyRewardProxy
{
    public const float ANIM_TIME = 4f;
    public const float WAIT_TIME = 3f;
    public const float Z_POS = 99f;
    public const float REWARD_DISAPPEAR_TIME = 30f;

    /// <summary>The HUD's height in UI units.</summary>
    private const float UnitsPerScreenHeight = 12.8f;
    /// <summary>Half the reference HUD's width (720 × 1280) in UI units.</summary>
    private const float ReferenceHalfWidth = 3.6f;

    public readonly GameObject ItemGO;
    public readonly Transform Trans;
    /// <summary>+1 or −1: the side the token is heading to.</summary>
    public int dir = 1;
    public float startTime;
    public readonly Button? btnReward;
    public readonly Vector3 offsetPos = new(0f, -1f, 0f);
    public Vector3 spawnPos;
    public Vector3 repePos;
    public Tween? moveTW;
    public Tween? repeTW;
    /// <summary>The token is leaving (or has been taken): the lifetime check is off and taps do nothing.</summary>
    public bool isRecycle;
    /// <summary>The rest between two drifts, until the next drift starts.</summary>
    public DelayedCallHandle coDelay;
    public FlyRewardType curRewardType;
    public readonly List<GameObject> rewardModelList = new();
    public readonly List<Vector3> posList = new();
    /// <summary>Pot level of the current pot token; 0 until a pot token was shown.</summary>
    public int PotLv;

    private Coroutine? coShowPot;

    public FlyRewardType GetCurRewardType => curRewardType;

    public FlyRewardProxy(GameObject flyReward)
    {
        ItemGO = flyReward;
        Trans = flyReward.transform;
        spawnPos = new Vector3(4f, 0f, Z_POS) + offsetPos;
        repePos = new Vector3(2f, 3f, Z_POS) + offsetPos;
        posList.Add(new Vector3(2f, 3f, Z_POS) + offsetPos);
        posList.Add(new Vector3(0f, 0f, 100f) + offsetPos);
        posList.Add(new Vector3(2f, -3f, Z_POS) + offsetPos);

        btnReward = Util.GetChildControl<Button>(flyReward, "Button");
        btnReward?.onClick.AddListener(OnRewardClick);
        var fly = Trans.Find("Button/fly");
        if (fly != null)
            for (int i = 0; i < fly.childCount; i++) rewardModelList.Add(fly.GetChild(i).gameObject);
        ItemGO.SetActive(false);
    }

    /// <summary>While the HUD is open the token answers the timer; <see cref="OnClose"/> drops that again.</summary>
    public void OnOpen()
    {
        Send.RegisterMsg(SendType.ShowFlyReward, OnShowFlyReward);
        Send.RegisterMsg(SendType.StopFlyReward, OnStopFlyReward);
    }

    public void OnClose()
    {
        Send.UnregisterMsg(SendType.ShowFlyReward, OnShowFlyReward);
        Send.UnregisterMsg(SendType.StopFlyReward, OnStopFlyReward);
    }

    /// <summary>Every frame while the HUD is open: a token left alone leaves 30 s after it appeared.</summary>
    public void Update()
    {
        if (isRecycle || !ItemGO.activeSelf) return;
        if (Time.time - startTime < REWARD_DISAPPEAR_TIME) return;
        isRecycle = true;
        StopAnim();
        RecycleMove();
    }

    public void OnShowFlyReward(object[] _objs)
    {
        if (btnReward != null) btnReward.interactable = true;
        isRecycle = false;
        Show();
    }

    /// <summary>Sends a visible token away.</summary>
    public void OnStopFlyReward(object[] _objs)
    {
        if (isRecycle || !ItemGO.activeSelf) return;
        isRecycle = true;
        StopAnim();
        RecycleMove();
    }

    /// <summary>A timed appearance: only after the coin step of the tutorial; a pot offer counts twice once world 1 has a pot worth copying.</summary>
    public void Show()
    {
        if (!GuideMgr.Instance.HasGuide.Contains(GuideType.GuidePickCoin)) return;
        Candidates(candidates);
        Show_ByType(candidates[Rand.Range(0, candidates.Count)]);
    }

    // The draw's list, filled again for every appearance.
    private readonly List<FlyRewardType> candidates = new(4);

    /// <summary>The rewards a timed token draws from, uniformly (so a listed pot has twice the weight).</summary>
    public static List<FlyRewardType> Candidates()
    {
        var list = new List<FlyRewardType>(4);
        Candidates(list);
        return list;
    }

    /// <summary>The same rewards, written into <paramref name="list"/> in the same order.</summary>
    public static void Candidates(List<FlyRewardType> list)
    {
        list.Clear();
        list.Add(FlyRewardType.Coin);
        list.Add(FlyRewardType.DoubleGain);
        var pots = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1).pots;
        if (pots.Count > 1 || (pots.Count == 1 && pots.items[0].lv >= 2))
        {
            list.Add(FlyRewardType.Pot);
            list.Add(FlyRewardType.Pot);
        }
        if (BoostMgr.Instance.timer > 0) list.Remove(FlyRewardType.DoubleGain);
    }

    public void Show_ByType(FlyRewardType type)
    {
        Reset();
        curRewardType = type;
        if (type == FlyRewardType.Pot)
        {
            PotLv = FlyRewardMgr.Instance.GetSeconPot();
            ChangePotModle(PotLv);
        }
        string name = ModelName(type);
        foreach (var model in rewardModelList) model.SetActive(model.name == name);
        ItemGO.SetActive(true);
    }

    // The reward's model is the child named as the reward (the enum's own names, made once).
    private static readonly string[] ModelNames = Enum.GetNames<FlyRewardType>();

    private static string ModelName(FlyRewardType type) => (uint)type < (uint)ModelNames.Length ? ModelNames[(int)type] : type.ToString();

    /// <summary>A merge into a new best level: the token leaves and comes back 2 s later as a pot offer.</summary>
    public void ChangePot()
    {
        isRecycle = true;
        StopAnim();
        RecycleMove();
        CoDelegator.StopCoroutineEx(coShowPot);
        coShowPot = ToolMgr.Instance.DelayCallBack(() =>
        {
            coShowPot = null;
            Show_ByType(FlyRewardType.Pot);
        }, 2f);
    }

    /// <summary>Of the pot model's level models under "Pots", only the one of <paramref name="_PotLv"/> shows.</summary>
    public void ChangePotModle(int _PotLv)
    {
        var pot = rewardModelList.Find(m => m.name == "Pot");
        var pots = pot?.transform.Find("Pots");
        if (pots == null) return;
        for (int i = 0; i < pots.childCount; i++) pots.GetChild(i).gameObject.SetActive(i == _PotLv - 1);
    }

    public void OnRewardClick()
    {
        if (isRecycle) return;
        Hide();
        FlyRewardWindow.Instance?.Opon(curRewardType);
    }

    /// <summary>
    /// A new entry from the side: a new resting target, then 2 s into it. Whatever the token was doing stops first,
    /// so a pending exit or rest cannot hide or move the new token.
    /// </summary>
    public void Reset()
    {
        StopAnim();
        RandomPos();
        isRecycle = false;
        Trans.position = ToWorld(spawnPos);
        dir = 1;
        startTime = Time.time;
        // Back to the pool once it ends or is killed: the reference to it is dropped first (on its kill, which
        // follows its completion too).
        moveTW = Trans.DOMove(ToWorld(repePos), 2f).SetEase(Ease.InOutQuad).SetRecyclable()
            .OnComplete(repeMove ??= RepeMove).OnKill(forgetEntry ??= ForgetEndedEntry);
    }

    private Action? repeMove, forgetEntry, endExit;

    private void ForgetEndedEntry()
    {
        if (moveTW != null && !moveTW.IsActive()) moveTW = null;
    }

    /// <summary>The drift: 4 s along a gentle zig-zag to the resting target on the other side, 3 s of rest, again.</summary>
    public void RepeMove()
    {
        moveTW = null;
        RandomPos();
        dir = -dir;
        var end = new Vector3(repePos.X * dir, repePos.Y, repePos.Z);
        // A drift every 7 s for as long as the game runs: its points on the stack, its tween back to the pool once it
        // ends (the reference to it dropped first), its rest on a reused delayed call.
        Span<Vector3> path = stackalloc Vector3[DriftPoints];
        GetMovePath(UiPos, end, path);
        ToWorld(path);
        repeTW = Trans.DOPath(path, ANIM_TIME, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.InOutQuad).SetId(this).SetRecyclable().OnKill(forgetDrift ??= ForgetEndedDrift);
        coDelay = CoDelegator.DelayedCall(restThenMove ??= RestThenMove, ANIM_TIME + WAIT_TIME);
    }

    private const int DriftPoints = 5;
    private Action? forgetDrift;
    private Func<float>? restThenMove;

    // Called when a drift's tween is killed (or ends): the reference goes before the tween goes back to the pool. A
    // tween that ended without it (its target destroyed) carries this token as its id only while it is still ours.
    private void ForgetEndedDrift()
    {
        if (repeTW != null && !repeTW.IsActive()) repeTW = null;
    }

    // The end of a rest: the next drift (which starts the next rest), and this delayed call ends.
    private float RestThenMove()
    {
        coDelay = default;
        RepeMove();
        return -1f;
    }

    /// <summary>The exit: 2 s along the zig-zag out of the side it is heading to, then hidden.</summary>
    public void RecycleMove()
    {
        var end = new Vector3(spawnPos.X * dir, spawnPos.Y, spawnPos.Z);
        Span<Vector3> path = stackalloc Vector3[ExitPoints];
        GetMovePath(UiPos, end, path);
        ToWorld(path);
        repeTW = Trans.DOPath(path, 2f, PathType.CatmullRom, PathMode.Full3D, 10)
            .SetEase(Ease.InOutQuad).SetId(this).SetRecyclable()
            .OnComplete(endExit ??= EndExit).OnKill(forgetDrift ??= ForgetEndedDrift);
    }

    private const int ExitPoints = 5;

    private void EndExit()
    {
        repeTW = null;
        isRecycle = false;
        Hide();
    }

    public void Hide()
    {
        StopAnim();
        ItemGO.SetActive(false);
    }

    public void StopAnim()
    {
        if (moveTW != null) { moveTW.Kill(); moveTW = null; }
        if (repeTW != null && ReferenceEquals(repeTW.Id, this)) repeTW.Kill();
        repeTW = null;
        CoDelegator.StopDelayedCall(coDelay);
        coDelay = default;
    }

    /// <summary>Canvas units of one UI unit across: half the HUD's width over the reference's 3.6 units (<paramref name="unit"/>, the unit up, without a laid-out HUD).</summary>
    private float UnitAcross(float unit)
    {
        float w = (Trans.parent as RectTransform)?.rect.width ?? 0f;
        return w > 0f ? w / 2f / ReferenceHalfWidth : unit;
    }

    /// <summary>Draws resting targets until one differs from the current one.</summary>
    public void RandomPos()
    {
        // posList holds three different points, so a handful of draws ends it; the bound keeps it finite regardless.
        for (int guard = 0; guard < 64; guard++)
        {
            var p = posList[Rand.Range(0, posList.Count)];
            if (p == repePos) continue;
            repePos = p;
            return;
        }
        foreach (var p in posList)
            if (p != repePos) { repePos = p; return; }
    }

    /// <summary>
    /// <paramref name="number"/> points from the start (raised by a fifth) towards the end, zig-zagging a little about
    /// that height; the last point is the end itself.
    /// </summary>
    public Vector3[] GetMovePath(Vector3 StartVec, Vector3 EndVec, int number)
    {
        var path = new Vector3[number];
        GetMovePath(StartVec, EndVec, path);
        return path;
    }

    /// <summary>The same points, as many as <paramref name="path"/> holds, written into it.</summary>
    public void GetMovePath(Vector3 StartVec, Vector3 EndVec, Span<Vector3> path)
    {
        int number = path.Length;
        float y = 1.2f * StartVec.Y;
        path[0] = new Vector3(StartVec.X, y, StartVec.Z);
        float step = (EndVec.X - StartVec.X) / number;
        for (int i = 1; i < number; i++)
            path[i] = new Vector3(path[i - 1].X + step, y + GetRamdomLength(i), Z_POS);
        path[number - 1] = EndVec;
    }

    /// <summary>−0.15 … −0.05 for even <paramref name="i"/>, 0.05 … 0.15 for odd.</summary>
    public float GetRamdomLength(int i) => i % 2 == 0 ? Rand.Range(-0.15f, -0.05f) : Rand.Range(0.05f, 0.15f);

    /// <summary>The token's position in the HUD's units.</summary>
    public Vector3 UiPos
    {
        get
        {
            var space = Trans.parent;
            var local = space != null ? space.InverseTransformPoint(Trans.position) : Trans.position;
            float u = Unit;
            return new Vector3(local.X / UnitAcross(u), local.Y / u, Z_POS);
        }
    }

    private float Unit
    {
        get
        {
            // The HUD's rectangle follows the window; lay it out now so a path is planned in its current size.
            RunContext.Current.Ui.Layout();
            float h = (Trans.parent as RectTransform)?.rect.height ?? 0f;
            return h > 0f ? h / UnitsPerScreenHeight : 100f;
        }
    }

    private Vector3 ToWorld(Vector3 ui) => ToWorld(ui, Unit);

    private Vector3 ToWorld(Vector3 ui, float unit)
    {
        var local = new Vector3(ui.X * UnitAcross(unit), ui.Y * unit, 0f);
        var space = Trans.parent;
        return space != null ? space.TransformPoint(local) : local;
    }

    private Vector3[] ToWorld(Vector3[] ui)
    {
        var w = (Vector3[])ui.Clone();
        ToWorld(w.AsSpan());
        return w;
    }

    // UI points turned into world points in place.
    private void ToWorld(Span<Vector3> points)
    {
        float unit = Unit;
        for (int i = 0; i < points.Length; i++) points[i] = ToWorld(points[i], unit);
    }
}
