using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A world's house on its 2 x 2 block of lattices: hidden until the four are open, then shown locked until bought;
/// unlocked, its level is the number of workers it keeps.
/// </summary>
public sealed class House
{
    public const int MaxNumLittleMen = 10;
    public const float CreatAITime = 30f;

    public readonly FieldInfo field;
    public readonly GameObject HouseModel;
    public readonly Vector3 CreatPos;
    public readonly Vector3 OutHouse;
    public readonly WorldEnum worldEnum;
    public float Timer;
    public bool isUnlock;
    public int lv;
    /// <summary>Workers alive (the count of <see cref="Units"/>), as the save records it.</summary>
    public int LiveNow;
    /// <summary>The live workers of this house.</summary>
    public readonly List<Unit> Units = new();

    public static Material? LockMaterial => LocalAssetMgr.Instance.Load_Asset<Material>("Material", "House_lock");
    public static Material? UnlockMaterial => LocalAssetMgr.Instance.Load_Asset<Material>("Material", "House");

    public float CreatProcess => Timer / CreatAITime;
    public float Speed => 1f + 0.3f * lv;

    public House(WorldEnum world, int liveCount, GameObject model, int level, bool unlocked, FieldInfo owner, float timer)
    {
        field = owner;
        HouseModel = model;
        lv = level;
        worldEnum = world;
        isUnlock = unlocked;
        model.SetActive(false);
        judgeShow();
        CreatPos = model.transform.Find("CreatUnitPos")?.position ?? model.transform.position;
        OutHouse = model.transform.Find("OutHouse")?.position ?? model.transform.position;
        // The workers of the last save reappear at the spawn point; a house keeps at most its level in workers.
        int restore = Math.Min(liveCount, lv);
        for (int i = 0; i < restore; i++) CreatUnit();
        LiveNow = Units.Count;
        Timer = timer;
    }

    /// <summary>Shows the house once all four lattices under it are open; a shown house stays shown.</summary>
    public void judgeShow()
    {
        if (HouseModel.activeSelf) return;
        foreach (var index in FieldRule.GetFourLattice(HouseModel.transform.position))
        {
            var lattice = field.GetLattice(index);
            if (lattice == null || !lattice.isUnlock)
            {
                HouseModel.SetActive(false);
                return;
            }
        }
        HouseModel.SetActive(true);
        Refresh();
    }

    public void Refresh() => SetMaterial();

    /// <summary>The body (the model's first child) in the house material when unlocked, the lock material otherwise.</summary>
    public void SetMaterial()
    {
        if (HouseModel.transform.childCount == 0) return;
        var body = HouseModel.transform.GetChild(0).GetComponent<MeshRenderer>();
        if (body != null) body.sharedMaterial = isUnlock ? UnlockMaterial : LockMaterial;
    }

    public void Unlock()
    {
        lv = 1;
        isUnlock = true;
        Refresh();
        Timer = 28f;
        if (HouseModel.transform.childCount > 0)
        {
            var body = HouseModel.transform.GetChild(0);
            var rest = body.localScale;
            ZoomMgr.Instance.Zoom(body, 0.4f, Vector3.Zero, rest * 1.5f, rest);
        }
    }

    public void lvUp()
    {
        lv += 1;
        Refresh();
    }

    public bool NeedCreat() => Units.Count < lv;

    /// <summary>The house's per-frame step while unlocked: forgets workers that are gone and makes missing ones.</summary>
    public void Update()
    {
        for (int i = Units.Count - 1; i >= 0; i--)
            if (Units[i] == null || Units[i].IsDestroyed) Units.RemoveAt(i);
        LiveNow = Units.Count;
        if (NeedCreat()) UpdateCreat();
    }

    /// <summary>Counts towards the next worker; past 30 s the timer starts again from 0 and a worker is made.</summary>
    public void UpdateCreat()
    {
        Timer += Time.deltaTime;
        if (Timer <= CreatAITime) return;
        Timer = 0f;
        CreatUnit();
    }

    /// <summary>Takes a worker of this world from the pool, puts it at the spawn point and starts it.</summary>
    public void CreatUnit()
    {
        var go = ObjectPool.Instance.Get("Char", string.Format("Char_{0} Variant", worldEnum.Num()), false);
        go.transform.position = CreatPos;
        var unit = go.GetOrAddComponent<Unit>();
        unit.SetData(this, field);
        Units.Add(unit);
        LiveNow = Units.Count;
    }

    /// <summary>A worker that left the board (dropped into a pot); the house makes a replacement on its timer.</summary>
    public void RemoveUnit(Unit unit)
    {
        Units.Remove(unit);
        LiveNow = Units.Count;
    }
}
