using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.World;

/// <summary>Builds a world's lattices from a compiled template, as the start-up does, for grid tests.</summary>
internal static class BuildField
{
    public static FieldInfo Grid(GameObject template, int unlocked, WorldEnum world = WorldEnum.World_1)
    {
        var instance = EngineObject.Instantiate(template);
        var model = new FieldModel(instance, world);
        var data = new FieldData { World = world, UnclockProcess = unlocked };
        return new FieldInfo(model, data, world);
    }
}
