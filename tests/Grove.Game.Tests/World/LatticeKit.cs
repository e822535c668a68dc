using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>
/// Lattices without a world map, for tests of code that only looks lattices up: each one is a floor object with
/// its stack of blocks on the grid, owned by a bare world with no content of its own.
/// </summary>
public static class LatticeKit
{
    /// <summary>A world with no floors, trees, pots or house.</summary>
    public static FieldInfo BareWorld(WorldEnum world = WorldEnum.World_1) =>
        new(new FieldModel(new GameObject("Part_" + world.Num()), world), new FieldData { World = world }, world);

    /// <summary>Adds a lattice of <paramref name="height"/> blocks at an index to the world and the global map.</summary>
    public static Lattice Add(FieldInfo owner, int x, int y, int height = 1, bool unlocked = true)
    {
        var index = new Vector2Int(x, y);
        var ground = FieldRule.GetPos(index);
        var floor = new GameObject($"floor_{x}_{y}");
        floor.transform.position = new System.Numerics.Vector3(ground.X, FieldRule.FloorBase, ground.Z);
        floor.transform.localScale = new System.Numerics.Vector3(WorldMapCompiler.FloorScale);
        for (int i = 0; i < height; i++)
        {
            var block = new GameObject($"block_{i + 1}");
            block.transform.SetParent(floor.transform, false);
            block.AddComponent<MeshRenderer>();
        }
        var lattice = new Lattice(owner, floor) { isUnlock = unlocked };
        owner.AddLattice(index, lattice);
        return lattice;
    }
}
