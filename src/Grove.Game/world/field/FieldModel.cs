using Grove.Engine;

namespace Grove.Game;

/// <summary>The scene content of one world, bound once from its instance.</summary>
public sealed class FieldModel
{
    public readonly GameObject FieldObj;
    /// <summary>One floor object per lattice; this order is the world's unlock order.</summary>
    public readonly List<GameObject> LockOrder = new();
    public readonly GameObject? House;
    public readonly List<GameObject> pots = new();
    public readonly List<GameObject> trees = new();
    public readonly List<GameObject> Barrier = new();
    public readonly List<GameObject> Decorate = new();

    /// <summary>Binds the instance; every floor starts hidden. The world argument is not used.</summary>
    public FieldModel(GameObject root, WorldEnum world)
    {
        FieldObj = root;
        var area = root.transform.Find("area");
        if (area != null)
        {
            foreach (var floor in area.Children.ToArray())
            {
                floor.gameObject.SetActive(false);
                LockOrder.Add(floor.gameObject);
            }
        }
        House = root.transform.Find("House")?.gameObject;
        Collect(root, "Pots", pots);
        Collect(root, "Trees", trees);
        Collect(root, "Item/Decorate", Decorate);
        Collect(root, "Item/Barrier", Barrier);
    }

    private static void Collect(GameObject root, string path, List<GameObject> into)
    {
        var group = root.transform.Find(path);
        if (group == null) return;
        for (int i = 0; i < group.childCount; i++) into.Add(group.GetChild(i).gameObject);
    }
}
