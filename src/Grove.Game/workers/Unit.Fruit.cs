using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

// Giving a claimed fruit back: a worker that lets go of a fruit without delivering it puts it back into its world's
// free-fruit cache, so that other workers find it and the save keeps it.
public sealed partial class Unit
{
    /// <summary>
    /// Puts a fruit this worker claimed back among the free fruit. A fruit lying or being bent for goes back as it
    /// lies; one in the worker's hands is set down on the ground under the worker. A fruit the player has picked
    /// (flying to a pot), or one that is gone, stays out of the cache.
    /// </summary>
    public void GiveBackFruit(FruitProxy? fruit)
    {
        if (fruit == null || fruit.IsDestroyed || !fruit.gameObject.activeInHierarchy) return;
        switch (fruit.state)
        {
            case FruitState.OnGround:
            case FruitState.WaitCarry:
                break;
            case FruitState.Carry:
                fruit.transform.SetParent(ObjectPool.Instance.PoolTrans, true);
                fruit.transform.position = GroundPointUnder(transform.position);
                break;
            default:
                return;
        }
        fruit.state = FruitState.OnGround;
        var cache = (fruit.field ?? field).Fruits;
        if (!cache.items.Contains(fruit)) cache.Push(fruit);
    }

    /// <summary>The point a lying fruit takes under a position: on the lattice there, else where it is.</summary>
    public static Vector3 GroundPointUnder(Vector3 pos)
    {
        var lattice = FieldRule.GetLattice(FieldRule.ToIndex(pos));
        return lattice == null ? pos : new Vector3(pos.X, lattice.GetHigh() + FieldRule.FruitLift, pos.Z);
    }
}
