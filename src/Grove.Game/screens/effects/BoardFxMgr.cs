using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Answers the board's bus messages with particle bursts: a merge, an unlocked tree or pot, a bought
/// floor and a coin collection each take a burst object from the object pool ("Prefab/FX/FX_…"), place
/// it and start it; the window draws it, and the burst goes back to the pool when it has played out.
/// It draws nothing itself and does nothing between messages.
/// </summary>
public sealed class BoardFxMgr : MonoBehaviour
{
    public const string Path = "FX";
    public const string MergeFx = "FX_MergeBurst", UnlockFx = "FX_Unlock", FloorFx = "FX_Floor", CoinFx = "FX_Coin";
    /// <summary>A pot or tree this close to the pointer is taken as the one the message is about.</summary>
    public const float NearPointer = 4f;

    private readonly List<(SendType type, BroadcastCallBack handler)> handlers = new();
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);

    /// <summary>Bursts started so far (diagnostics and tests).</summary>
    public int Started { get; private set; }

    protected override void Start()
    {
        Listen(SendType.mergePot, OnMerge);
        Listen(SendType.UnlockFloor, OnUnlockFloor);
        Listen(SendType.UnlockTree, _ => Burst(UnlockFx, NearestTree() ?? PointerPoint() + new Vector3(0, 1.5f, 0)));
        Listen(SendType.GetPot, _ => Burst(UnlockFx, NearestPot(0) ?? PointerPoint() + new Vector3(0, 1f, 0)));
        Listen(SendType.PickUpCoin, _ => Burst(CoinFx, PointerPoint() + new Vector3(0, 0.4f, 0)));
    }

    protected override void OnDestroy()
    {
        foreach (var (type, handler) in handlers) Send.UnregisterMsg(type, handler);
        handlers.Clear();
    }

    // The bus passes a handler's failure on to the sender: a effect must never break the game rule that sent the message.
    private void Listen(SendType type, BroadcastCallBack handler)
    {
        BroadcastCallBack safe = objs =>
        {
            try { handler(objs); }
            catch (Exception e) { Log.Error($"The effect for {type} failed: {e.GetType().Name}: {e.Message}"); }
        };
        Send.RegisterMsg(type, safe);
        handlers.Add((type, safe));
    }

    private void OnMerge(object[] objs)
    {
        int lv = objs.Length > 0 && objs[0] is int l ? Math.Clamp(l, 2, PotProxy.MaxLv) : 2;
        var at = NearestPot(lv) ?? PointerPoint() + new Vector3(0, 1f, 0);
        var burst = Burst(MergeFx, at);
        if (burst == null) return;
        // Higher levels burst bigger: more and faster sparks.
        burst.count = 10 + 6 * lv;
        burst.speed = 4f + 0.8f * lv;
    }

    private void OnUnlockFloor(object[] objs)
    {
        if (objs.Length < 2 || objs[0] is not WorldEnum w || objs[1] is not int process || process < 1) return;
        if (!FieldsMgr.Instance.fieldInfos.TryGetValue(w, out var field)) return;
        if (process > field.model.LockOrder.Count) return;
        Burst(FloorFx, field.GetLattice_Byorder(process - 1).GetPos() + new Vector3(0, 0.2f, 0));
    }

    /// <summary>Takes a burst from the pool, starts it at <paramref name="at"/> and returns it to the pool when it is over.</summary>
    public ParticleBurst? Burst(string name, Vector3 at)
    {
        if (missing.Contains(name)) return null;
        GameObject go;
        try
        {
            go = ObjectPool.Instance.Get(Path, name, ObjectPool.Instance.FXTrans, false);
        }
        catch (ArgumentException)
        {
            // The pool has logged the missing template; the game goes on without this effect.
            missing.Add(name);
            return null;
        }
        var burst = go.GetComponent<ParticleBurst>();
        if (burst == null)
        {
            Log.Error($"The effect \"{Path}/{name}\" has no ParticleBurst; it is not shown");
            missing.Add(name);
            ObjectPool.Instance.Recycle(go);
            return null;
        }
        go.transform.position = at;
        burst.Play();
        Started++;
        ToolMgr.Instance.DelayCall(() => { if (!go.IsDestroyed) ObjectPool.Instance.Recycle(go); }, burst.lifetime + 0.05f);
        return burst;
    }

    private static Vector3 PointerPoint() => PlayerInputMgr.Instance.GetMousePointInPlane();

    /// <summary>The unlocked pot nearest the pointer (of that level, unless 0), lifted to its rim; null when none is near.</summary>
    private static Vector3? NearestPot(int level)
    {
        var p = PointerPoint();
        Vector3? best = null;
        float bestD = NearPointer * NearPointer;
        foreach (var field in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var pot in field.pots.items)
            {
                if (pot == null || pot.IsDestroyed || (level != 0 && pot.LV != level)) continue;
                var q = pot.transform.position;
                float d = Flat(q - p);
                if (d < bestD) { bestD = d; best = q + new Vector3(0, 1.2f, 0); }
            }
        return best;
    }

    private static Vector3? NearestTree()
    {
        var p = PointerPoint();
        Vector3? best = null;
        float bestD = float.PositiveInfinity;
        foreach (var field in FieldsMgr.Instance.fieldInfos.Values)
            foreach (var tree in field.AllTrees)
            {
                if (tree == null || tree.IsDestroyed || !tree.isUnlock) continue;
                var q = tree.transform.position;
                float d = Flat(q - p);
                if (d < bestD) { bestD = d; best = q + new Vector3(0, 2f, 0); }
            }
        return best;
    }

    private static float Flat(Vector3 d) => d.X * d.X + d.Z * d.Z;
}
