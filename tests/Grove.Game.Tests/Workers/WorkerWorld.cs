using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Workers;

/// <summary>
/// The booted game with world 1 set up from a saved record: every floor open, the chosen trees unlocked, pots at
/// chosen lattices and the house at a level with its workers. The first-game seeding is marked done, so no marker
/// fruit or coins lie about unless a test drops them.
/// </summary>
internal sealed class WorkerWorld
{
    public const float Dt = 1f / 60f;

    // World 1's layout: the first pot placeholder, the house's door point, and free lattices round the board.
    public static readonly Vector2Int Door = new(-2, 3);

    public readonly HeadlessHost Host;

    public WorkerWorld(int houseLevel = 1, int workers = -1, (int x, int y, int lv)[]? pots = null, int[]? trees = null,
        float houseTimer = 0f, int? seed = null)
    {
        var store = new MemoryStore();
        var record = new FieldData
        {
            World = WorldEnum.World_1,
            UnclockProcess = 46,
            UnlockTree = (trees ?? Array.Empty<int>()).ToList(),
            // The placeholders stay out of the way: all three count as unlocked, the pots are the record's own.
            UnlockPot = new List<int> { 0, 1, 2 },
            HouseData = new HouseData { hasLock = houseLevel > 0, LV = houseLevel, LiveNow = workers < 0 ? houseLevel : workers, timer = houseTimer },
        };
        foreach (var (x, y, lv) in pots ?? new[] { (-1, 1, 1) })
            record.Pots.Add(new PotInfo { pos = new Vector2Int(x, y), LV = lv });
        store.SetString(SaveKey.FieldData(1), JsonUtility.ToJson(record));
        store.SetInt(SaveKey.HasInit, 1);
        Host = new HeadlessHost(GameScene.Boot, store) { FixedStep = Dt };
        // With a seed the game's own draws (where a worker wanders, which fruit it picks) are the same every run.
        if (seed is int s) Rand.Seed(s);
        Host.Step();
    }

    public FieldInfo World => FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
    public House House => World.house!;
    public List<Unit> Units => House.Units;
    public IEnumerable<string> Errors => Host.Log.Messages(LogLevel.Error);
    public IEnumerable<string> Info => Host.Log.Messages(LogLevel.Info);

    public static Lattice L(int x, int y) => FieldRule.GetLattice(new Vector2Int(x, y))!;
    public static Vector2Int Cell(Component c) => FieldRule.ToIndex(c.transform.position);

    /// <summary>A fruit lying on a lattice, in the free-fruit cache, as a tree's fall leaves it.</summary>
    public FruitProxy DropFruit(int x, int y, Vector3 offset = default)
    {
        var go = ObjectPool.Instance.Get("Interaction", "Fruit_1", false);
        go.transform.position = L(x, y).GetPos() + new Vector3(0f, FieldRule.FruitLift, 0f) + offset;
        var fruit = go.GetOrAddComponent<FruitProxy>();
        fruit.SetData(1, World);
        World.Fruits.Push(fruit);
        return fruit;
    }

    /// <summary>Puts a worker on a lattice centre and lets it decide afresh from there.</summary>
    public Unit Place(Unit unit, int x, int y)
    {
        unit.transform.position = L(x, y).GetPos();
        unit.stateMachine!.ChangeState(new FindFruit(unit));
        return unit;
    }

    public void Seconds(float s) => Host.RunSeconds(s);

    public void Frames(int n) => Host.Step(n);

    /// <summary>Steps until the condition holds (true) or the time runs out (false).</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Host.Step();
        }
        return done();
    }

    public PotProxy Pot(int x, int y) => L(x, y).pot!;

    /// <summary>Where a press lands on a worker: its body, above its feet.</summary>
    public static Vector3 Body(Component c) => c.transform.position + new Vector3(0f, 0.8f, 0f);

    /// <summary>The player presses the worker (a real press through the input routing).</summary>
    public void Grab(Unit unit)
    {
        Host.PointerDownAt(Body(unit));
        Host.Step();
    }

    /// <summary>The player carries what they hold to over a point and lets go there.</summary>
    public void DropAt(Vector3 point)
    {
        Host.PointerMoveAt(point);
        Host.Step(5);
        Host.PointerUpAt(point);
        Host.Step();
    }

    /// <summary>Steps until the worker is in a state of type T; fails the test when it never gets there.</summary>
    public T Reach<T>(Unit unit, float seconds = 30f) where T : BaseState
    {
        Assert.True(Until(() => StateOf(unit) is T, seconds), $"the worker never reached {typeof(T).Name}; it is in {StateOf(unit).GetType().Name}");
        return (T)StateOf(unit);
    }

    /// <summary>The names of the states a worker runs through while stepping, each once per stay.</summary>
    public List<string> Trace(Unit unit, float seconds, Func<bool>? until = null)
    {
        var names = new List<string> { StateOf(unit).GetType().Name };
        int frames = (int)(seconds / Dt);
        for (int i = 0; i < frames && !(until?.Invoke() ?? false); i++)
        {
            Host.Step();
            var n = StateOf(unit).GetType().Name;
            if (n != names[^1]) names.Add(n);
        }
        return names;
    }

    public static BaseState StateOf(Unit u) => u.stateMachine!.curState;
}
