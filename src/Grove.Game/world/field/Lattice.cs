using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// One floor tile of a world: its floor object with the stacked blocks, what stands on it,
/// whether it is open and whether something blocks it.
/// </summary>
public sealed class Lattice
{
    /// <summary>Height of one floor block.</summary>
    public const float hight = 1.43f;

    /// <summary>The shared material each floor part had when the lattice was built (same order as <see cref="allFloor"/>).</summary>
    public readonly List<Material?> FloorMaterials = new();
    /// <summary>Every node of the floor object's subtree that carries a mesh renderer, depth-first.</summary>
    public readonly List<GameObject> allFloor = new();
    /// <summary>Objects registered as standing here (trees, barriers, locked pot placeholders, decorations).</summary>
    public readonly List<GameObject> decorates = new();
    /// <summary>Every renderer of the registered objects with the shared material it had when registered.</summary>
    public readonly Dictionary<MeshRenderer, Material?> decoratesMaterials = new();

    public bool isEmpty = true;
    public bool isUnlock;
    public PotProxy? pot;
    public readonly GameObject floor;
    public readonly FieldInfo fieldInfo;

    public Lattice(FieldInfo owner, GameObject floorObject)
    {
        fieldInfo = owner;
        floor = floorObject;
        CollectFloorParts(floorObject);
    }

    private void CollectFloorParts(GameObject node)
    {
        var r = node.GetComponent<MeshRenderer>();
        if (r != null)
        {
            allFloor.Add(node);
            FloorMaterials.Add(r.sharedMaterial);
        }
        var t = node.transform;
        for (int i = 0; i < t.childCount; i++) CollectFloorParts(t.GetChild(i).gameObject);
    }

    /// <summary>Number of floor blocks stacked on this lattice.</summary>
    public int Hight => allFloor.Count;

    /// <summary>Centre of the top surface, where pots, workers and paths stand.</summary>
    public Vector3 GetPos() => floor.transform.position + new Vector3(0f, hight * Hight, 0f);

    /// <summary>Height of the top surface.</summary>
    public float GetHigh() => floor.transform.position.Y + hight * Hight;

    /// <summary>True: every floor part gets its own material back; false: the world's lock material.</summary>
    public void SetMaterial(bool isNormal)
    {
        if (isNormal)
        {
            for (int i = 0; i < allFloor.Count; i++)
            {
                var r = allFloor[i].GetComponent<MeshRenderer>();
                if (r != null) r.sharedMaterial = FloorMaterials[i];
            }
            return;
        }
        var lockMat = WorldAssets.LoadMaterial("Floor_lock" + fieldInfo.worldEnum.Num());
        for (int i = 0; i < allFloor.Count; i++)
        {
            var r = allFloor[i].GetComponent<MeshRenderer>();
            if (r != null) r.sharedMaterial = lockMat;
        }
    }

    /// <summary>Gives everything standing here the house lock look; the floor's own top cap takes the floor's lock look.</summary>
    public void hiddenDecorateMat()
    {
        var lockMat = WorldAssets.LoadMaterial("House_lock");
        var floorLock = WorldAssets.LoadMaterial("Floor_lock" + fieldInfo.worldEnum.Num()) ?? lockMat;
        foreach (var r in decoratesMaterials.Keys)
            r.material = (r.gameObject.name.StartsWith(WorldMapCompiler.CapPrefix, StringComparison.Ordinal) ? floorLock : lockMat)!;
    }

    /// <summary>Gives everything standing here its own look back.</summary>
    public void ShowDecorateMat()
    {
        foreach (var pair in decoratesMaterials) pair.Key.material = pair.Value!;
    }

    /// <summary>Registers an object standing here; it moves under the floor object so it shows and hides with it.</summary>
    public void AddDocerate(GameObject obj)
    {
        decorates.Add(obj);
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(true))
            decoratesMaterials.TryAdd(r, r.sharedMaterial);
        obj.transform.SetParent(floor.transform, true);
    }
}
