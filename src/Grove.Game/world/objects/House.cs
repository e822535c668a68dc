using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A world's house on its 2 x 2 block of lattices: hidden until the four are open, then shown locked until bought;
/// unlocked, it keeps as many workers as its level, making a missing one every 30 seconds.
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
    public readonly HouseUIProxy houseUI;
    /// <summary>The live workers of this house, oldest first.</summary>
    public readonly List<Unit> Units = new();

    private readonly string charName;

    public static Material? LockMaterial => LocalAssetMgr.Instance.Load_Asset<Material>("Material", "House_lock");
    public static Material? UnlockMaterial => LocalAssetMgr.Instance.Load_Asset<Material>("Material", "House");

    public float CreatProcess => Timer / CreatAITime;
    public float Speed => 1f + 0.3f * lv;
    /// <summary>Workers alive now: what the save records.</summary>
    public int LiveNow => Units.Count;

    public House(WorldEnum world, int liveCount, GameObject model, int level, bool unlocked, FieldInfo owner, float timer)
    {
        field = owner;
        HouseModel = model;
        lv = level;
        worldEnum = world;
        isUnlock = unlocked;
        charName = "Char_" + world.Num() + " Variant";
        houseUI = new HouseUIProxy(this);
        model.SetActive(false);
        judgeShow();
        houseUI.Refresh();
        CreatPos = model.transform.Find("CreatUnitPos")?.position ?? model.transform.position;
        OutHouse = model.transform.Find("OutHouse")?.position ?? model.transform.position;
        // The saved workers reappear at the spawn point; never more than the level allows, nor more than the top
        // level's ten (a count beyond that is not one the game can have saved).
        int n = unlocked ? Math.Clamp(liveCount, 0, Math.Clamp(level, 0, MaxNumLittleMen)) : 0;
        if (n != liveCount) Log.Warning($"{world}: the house saved {liveCount} workers at level {level}; {n} come back");
        for (int i = 0; i < n; i++) CreatUnit();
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

    public void Refresh()
    {
        SetMaterial();
        houseUI.Refresh();
    }

    /// <summary>The body (the model's first child) in the house material when unlocked, the lock material otherwise.</summary>
    public void SetMaterial()
    {
        if (HouseModel.transform.childCount == 0) return;
        var body = HouseModel.transform.GetChild(0).GetComponent<MeshRenderer>();
        if (body != null) body.sharedMaterial = isUnlock ? UnlockMaterial : LockMaterial;
    }

    /// <summary>The house's per-frame step while unlocked: the progress bar, lost workers, the spawn timer.</summary>
    public void Update()
    {
        houseUI.Update();
        // Workers lost to a destroy are looked for only after something was destroyed (or the list was given one).
        int destroyed = EngineObject.DestroyedSoFar;
        if (destroyed != unitsCheckedAt || Units.Count != unitsChecked)
        {
            for (int i = Units.Count - 1; i >= 0; i--)
                if (Units[i] == null || Units[i].IsDestroyed) Units.RemoveAt(i);
            unitsCheckedAt = destroyed;
            unitsChecked = Units.Count;
        }
        if (NeedCreat()) UpdateCreat();
    }

    // The destroy count and the number of workers at the last look for lost workers.
    private int unitsCheckedAt = -1, unitsChecked = -1;

    public bool NeedCreat() => Units.Count < lv;

    /// <summary>Counts towards the next worker; past 30 seconds the timer starts again from 0 and a worker comes out.</summary>
    public void UpdateCreat()
    {
        Timer += Time.deltaTime;
        if (Timer > CreatAITime)
        {
            Timer = 0f;
            CreatUnit();
        }
    }

    /// <summary>A worker of the house's world at the spawn point, given this house and its world.</summary>
    public void CreatUnit()
    {
        var go = ObjectPool.Instance.Get("Char", charName, false);
        go.transform.position = CreatPos;
        var unit = go.GetOrAddComponent<Unit>();
        unit.SetData(this, field);
        Units.Add(unit);
    }

    /// <summary>A worker dropped into a pot leaves the house, which then counts towards a replacement.</summary>
    public void RemoveUnit(Unit unit) => Units.Remove(unit);

    public void Unlock()
    {
        // A second unlock (a free-unlock reward arriving after the house was bought) must not reset its level and timer.
        if (isUnlock)
        {
            Log.Warning($"{worldEnum}: the house is already unlocked");
            return;
        }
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

    /// <summary>One level more; the extra worker follows on the 30-second timer.</summary>
    public void lvUp()
    {
        lv += 1;
        Refresh();
        CreatUpEffect();
    }

    /// <summary>"FX_upHouse" at the house for five seconds.</summary>
    public void CreatUpEffect()
    {
        var fx = ObjectPool.Instance.Get("FX", "FX_upHouse", ObjectPool.Instance.FXTrans, false);
        fx.transform.position = HouseModel.transform.position;
        fx.GetOrAddComponent<CycleSelfProxy>().waitTime = 5f;
    }
}
