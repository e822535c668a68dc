using Grove.Engine;

namespace Grove.Game;

/// <summary>
/// Decides within its first update: the nearest fruit if its path has at least three waypoints, else the oldest
/// usable fruit, else sleep.
/// </summary>
public sealed class FindFruit : BaseState
{
    public const float finFruitCD = 0.1f;

    public Animator? animator;
    public float finFruitTimer;
    public bool justOneChange;

    public FindFruit(Unit unit) : base(unit) => Init();

    /// <summary>Sets the state up as if new (the worker's spare is used again, see <see cref="StateSpares"/>).</summary>
    internal FindFruit Init()
    {
        Renew();
        animator = unit.animator;
        finFruitTimer = 0.1f;
        justOneChange = true;
        return this;
    }

    public override void StateStart() { }

    public override void StateUpdate()
    {
        if (justOneChange && FindNearFruit()) return;
        if (FindPopFruit()) return;
        Switch(unit.Spares.Sleep());
    }

    public override void StateEnd() { }
    public override bool JudgeCanSwitch(BaseState next) => true;

    public bool FindFruitFun() => (justOneChange && FindNearFruit()) || FindPopFruit();

    /// <summary>The nearest fruit, when it lies far enough for a path of three or more waypoints.</summary>
    public bool FindNearFruit()
    {
        var fruits = unit.field.Fruits;
        var f = fruits.GetNear(unit.transform);
        if (f == null || f.state != FruitState.OnGround) return false;
        var w = findWalk(f.transform.position);
        if (w.Count < 3) return false;
        Log.Info($"成功找到最近的水果,NearFruitPath.Length：{w.Count}");
        fruits.Remove(f);
        Switch(unit.Spares.NearFruit(w, f));
        return true;
    }

    /// <summary>The oldest usable fruit; an unreachable one goes back to the end of the cache.</summary>
    public bool FindPopFruit() => TakeOldest(this, unit, log: true);

    /// <summary>The oldest-fruit option shared with the sleeping state.</summary>
    internal static bool TakeOldest(BaseState from, Unit unit, bool log)
    {
        var fruits = unit.field.Fruits;
        var f = fruits.pop();
        if (f == null) return false;
        if (f.state != FruitState.OnGround) return false;
        var w = from.findWalk(f.transform.position);
        if (w.Count == 0)
        {
            fruits.Push(f);
            return false;
        }
        if (log) Log.Info("成功找到Pop的水果");
        unit.stateMachine?.ChangeState(unit.Spares.NearFruit(w, f));
        return true;
    }
}
