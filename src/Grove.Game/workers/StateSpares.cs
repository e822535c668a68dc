using System.Numerics;

namespace Grove.Game;

/// <summary>
/// One spare of each state a worker passes through while it carries fruit, used again for its next visit to that
/// state, so a worker's loop allocates no state. A spare is handed out only while it is not the running state (a
/// switch to the state it is already in gets a new one). What a state leaves waiting behind it when it ends is
/// stopped then (its pick, its hop's end) or checks the walk it belongs to (a delayed hop), so an ended spare is
/// as good as a new state. Each belongs to one state machine: a worker back from the pool starts with new ones.
/// </summary>
public sealed class StateSpares
{
    private readonly Unit unit;
    private FindFruit? findFruit;
    private FindFruit_Continue? sleep;
    private NearFruit? nearFruit;
    private Pickup? pickup;
    private FindPot? findPot;
    private NearPot? nearPot;

    public StateSpares(Unit unit) => this.unit = unit;

    private bool Free(BaseState? spare) => spare != null && !ReferenceEquals(unit.stateMachine?.curState, spare);

    public FindFruit FindFruit() => Free(findFruit) ? findFruit!.Init() : Keep(ref findFruit, new FindFruit(unit));

    public FindFruit_Continue Sleep() => Free(sleep) ? sleep!.Init() : Keep(ref sleep, new FindFruit_Continue(unit));

    public NearFruit NearFruit(ArraySegment<Vector3> waypoints, FruitProxy fruit) =>
        Free(nearFruit) ? nearFruit!.Init(waypoints, fruit) : Keep(ref nearFruit, new NearFruit(unit, waypoints, fruit));

    public Pickup Pickup(FruitProxy? fruit) => Free(pickup) ? pickup!.Init(fruit) : Keep(ref pickup, new Pickup(unit, fruit));

    public FindPot FindPot(FruitProxy fruit) => Free(findPot) ? findPot!.Init(fruit) : Keep(ref findPot, new FindPot(unit, fruit));

    public NearPot NearPot(FruitProxy fruit, PotProxy pot, ArraySegment<Vector3> waypoints) =>
        Free(nearPot) ? nearPot!.Init(fruit, pot, waypoints) : Keep(ref nearPot, new NearPot(unit, fruit, pot, waypoints));

    // The first state of a kind becomes its spare; one made because the spare was running is used once.
    private static T Keep<T>(ref T? slot, T made) where T : BaseState
    {
        slot ??= made;
        return made;
    }
}
