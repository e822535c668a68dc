using Grove.Engine;

namespace Grove.Game;

/// <summary>A world's house on its 2 x 2 block of lattices.</summary>
public sealed class House
{
    public readonly GameObject HouseModel;
    public readonly WorldEnum worldEnum;
    public bool isUnlock;
    public int lv;
    public float Timer;

    public House(WorldEnum world, GameObject model)
    {
        worldEnum = world;
        HouseModel = model;
    }
}
