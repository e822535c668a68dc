using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// A worker's throw of its fruit into a pot: the flight along a high curve, and the landing (<see cref="NearPot.Land"/>)
/// as this object's own callback. It goes back to a spare list when the fruit lands (nothing refers to it then), so a
/// throw in steady play allocates nothing.
/// </summary>
internal sealed class FruitThrow
{
    // Throws that landed, reused by the thread's run (a run steps on one thread).
    [ThreadStatic] private static Stack<FruitThrow>? spare;

    private PotProxy? pot;
    private FruitProxy? fruit;
    private readonly Action land;

    private FruitThrow() => land = Land;

    public static void Start(FruitProxy fruit, PotProxy pot)
    {
        var t = (spare ??= new Stack<FruitThrow>()).Count > 0 ? spare.Pop() : new FruitThrow();
        t.pot = pot;
        t.fruit = fruit;
        Span<Vector3> path = stackalloc Vector3[5];
        path = path[..NearPot.FruitMoveToPotPath(fruit.transform.position, pot.transform.position + V3.up, path)];
        fruit.transform.DOPath(path, 0.5f, PathType.Linear, PathMode.Full3D).SetEase(Ease.Linear).SetRecyclable().OnComplete(t.land);
    }

    private void Land()
    {
        var p = pot!;
        var f = fruit!;
        pot = null;
        fruit = null;
        spare!.Push(this);
        NearPot.Land(p, f);
    }
}
