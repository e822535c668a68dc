using Grove.Engine;

namespace Grove.Game;

// The world's lattices: building them from the floors, what occupies them, and opening floors in order.
public sealed partial class FieldInfo
{
    /// <summary>Builds the world's lattices, shows the open floors, and marks what stands on them.</summary>
    public void CreatField(FieldModel model, FieldData record)
    {
        for (int i = 0; i < model.LockOrder.Count; i++)
        {
            var floorObj = model.LockOrder[i];
            var index = FieldRule.ToIndex(floorObj.transform.position);
            var lattice = new Lattice(this, floorObj);
            lattice.isUnlock = i < record.UnclockProcess;
            floorObj.SetActive(lattice.isUnlock);
            AddLattice(index, lattice);
            var grid = FieldRule.GetPos(index);
            var p = floorObj.transform.position;
            floorObj.transform.position = new System.Numerics.Vector3(grid.X, p.Y, grid.Z);
        }
        SetOcupy(model.trees);
        SetOcupy(model.Barrier);
        PotsSetOcupy(model.pots);
        SetItem(model.Decorate);
        if (model.House != null) SetHouse(model.House);
    }

    public void AddLattice(Vector2Int index, Lattice lattice)
    {
        if (field.TryGetValue(index.x, out var column) && column.ContainsKey(index.y))
            Log.Error(string.Format("不应该出现！word:{0};index{1}", worldEnum, index));
        if (column == null)
        {
            column = new Dictionary<int, Lattice>();
            field[index.x] = column;
        }
        column[index.y] = lattice;
        FieldRule.AddLattice(index, lattice);
    }

    public Lattice? GetLattice(Vector2Int index)
    {
        if (field.TryGetValue(index.x, out var column) && column.TryGetValue(index.y, out var lattice)) return lattice;
        Log.Error("理论上不应该出现空");
        return null;
    }

    /// <summary>Trees and barriers: each blocks its lattice and moves under its floor.</summary>
    public void SetOcupy(List<GameObject> objects)
    {
        foreach (var obj in objects) Occupy(obj);
    }

    /// <summary>Pot placeholders that are still locked block their lattice; unlocked ones live on as saved pots.</summary>
    public void PotsSetOcupy(List<GameObject> placeholders)
    {
        for (int i = 0; i < placeholders.Count; i++)
        {
            if (data.UnlockPot.Contains(i)) continue;
            Occupy(placeholders[i]);
        }
    }

    private void Occupy(GameObject obj)
    {
        var lattice = GetLattice(FieldRule.ToIndex(obj.transform.position))
            ?? throw new InvalidOperationException($"{worldEnum}: \"{obj.name}\" stands outside every lattice of its world");
        lattice.isEmpty = false;
        lattice.AddDocerate(obj);
    }

    /// <summary>Decorations stand on lattices without blocking them.</summary>
    public void SetItem(List<GameObject> decorations)
    {
        foreach (var obj in decorations)
        {
            var index = FieldRule.ToIndex(obj.transform.position);
            if (field.TryGetValue(index.x, out var column) && column.TryGetValue(index.y, out var lattice))
                lattice.AddDocerate(obj);
            else
                Log.Error("!!!!!!!!!!!!!!!!!" + obj.name);
        }
    }

    /// <summary>The house blocks the 2 x 2 lattices around its position.</summary>
    public void SetHouse(GameObject house)
    {
        foreach (var index in FieldRule.GetFourLattice(house.transform.position))
        {
            var lattice = GetLattice(index)
                ?? throw new InvalidOperationException($"{worldEnum}: a corner of the house at {index} lies outside every lattice of its world");
            lattice.isEmpty = false;
        }
    }

    public bool hasAllUnlock() => data.UnclockProcess >= model.LockOrder.Count;

    /// <summary>The lattice of the next floor to open; the last floor's when all are open.</summary>
    public Lattice GetWaitUnlockFloor()
    {
        int at = hasAllUnlock() ? model.LockOrder.Count - 1 : data.UnclockProcess;
        return LatticeOfFloor(at);
    }

    /// <summary>Shows the next floor to buy in the locked look; nothing when every floor is open.</summary>
    public void ShowNextUnlockFloor()
    {
        if (hasAllUnlock()) return;
        var lattice = GetWaitUnlockFloor();
        lattice.floor.SetActive(true);
        lattice.hiddenDecorateMat();
        lattice.SetMaterial(false);
        MarkForSale(lattice);
    }

    /// <summary>The padlock standing on this world's floor for sale, while there is one.</summary>
    public GameObject? saleMark;

    /// <summary>Puts the padlock on the floor for sale (moving it from the one before), or takes it away.</summary>
    private void MarkForSale(Lattice? lattice)
    {
        if (lattice == null)
        {
            if (saleMark != null && !saleMark.IsDestroyed) ObjectPool.Instance.Recycle(saleMark);
            saleMark = null;
            return;
        }
        if (saleMark == null || saleMark.IsDestroyed) saleMark = ObjectPool.Instance.Get("FX", "FX_FloorSale", ObjectPool.Instance.FXTrans, false);
        var p = lattice.GetPos();
        saleMark.transform.position = new System.Numerics.Vector3(p.X, lattice.GetHigh(), p.Z);
        saleMark.SetActive(true);
    }

    /// <summary>Opens the next floor of the unlock order; the caller has settled the price.</summary>
    public void UnclockNext()
    {
        if (data.UnclockProcess >= model.LockOrder.Count)
        {
            Log.Info("已经解锁完了");
            return;
        }
        var lattice = LatticeOfFloor(data.UnclockProcess);
        MarkForSale(null);
        lattice.SetMaterial(true);
        lattice.isUnlock = true;
        lattice.ShowDecorateMat();
        lattice.floor.SetActive(true);
        house?.judgeShow();
        data.UnclockProcess++;
        ZoomMgr.Instance.Zoom(lattice.floor.transform, 0.4f, 0f, 4f, WorldMapCompiler.FloorScale);
        Send.SendMsg(SendType.UnlockFloor, new object[] { worldEnum, data.UnclockProcess });
    }

    public Lattice GetLattice_Byorder(int order)
    {
        if (order < 0 || order >= model.LockOrder.Count) throw new ArgumentOutOfRangeException(null, "超出索引");
        return LatticeOfFloor(order);
    }

    private Lattice LatticeOfFloor(int order) =>
        GetLattice(FieldRule.ToIndex(model.LockOrder[order].transform.position))
        ?? throw new InvalidOperationException($"{worldEnum}: floor {order} has no lattice");
}
