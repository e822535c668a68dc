using System.Numerics;
using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// One fruit's fall from its tree: straight down to the crown's edge, then a short hop to where it lands, where it is
/// listed among its world's free fruit. The fall's two steps are this object's own callbacks, and it goes back to a
/// spare list once the fruit has landed (nothing refers to it then), so a fall in steady play allocates nothing.
/// </summary>
internal sealed class FruitFall
{
    // Falls that ended, reused by the thread's run (a run steps on one thread).
    [ThreadStatic] private static Stack<FruitFall>? spare;

    private FruitProxy? fruit;
    private FieldInfo? world;
    private Vector3 edge, landing;
    private readonly Action hop, land;

    private FruitFall()
    {
        hop = Hop;
        land = Land;
    }

    /// <summary>Drops the fruit from six units above <paramref name="edge"/>; it lands on <paramref name="landing"/> in <paramref name="world"/>.</summary>
    public static void Start(FruitProxy fruit, Vector3 edge, Vector3 landing, FieldInfo world)
    {
        var fall = (spare ??= new Stack<FruitFall>()).Count > 0 ? spare.Pop() : new FruitFall();
        fall.fruit = fruit;
        fall.world = world;
        fall.edge = edge;
        fall.landing = landing;
        var ft = fruit.transform;
        ft.position = edge + new Vector3(0f, 6f, 0f);
        ft.DOMove(edge, 0.5f).SetEase(Ease.Linear).SetRecyclable().OnComplete(fall.hop);
    }

    private void Hop()
    {
        Span<Vector3> path = stackalloc Vector3[3];
        path = path[..Tree.MovePath(edge, landing, path)];
        fruit!.transform.DOPath(path, 0.2f, PathType.Linear, PathMode.Full3D, 10).SetEase(Ease.Linear).SetRecyclable().OnComplete(land);
    }

    private void Land()
    {
        var f = fruit!;
        var w = world!;
        fruit = null;
        world = null;
        spare!.Push(this);
        f.transform.position = landing;
        // A fruit taken while it fell (it is not by the game's own rules) is not listed as lying here.
        if (f.state != FruitState.Creating) return;
        f.state = FruitState.OnGround;
        w.Fruits.Push(f);
    }
}
