/*
 * Covers what happens when a pot is dragged, tapped or unlocked on the board. Two equal pots merge
 * into the one that stood still, up to level 5, and a refused drop sends the pot back to its
 * lattice. The tests place pots through PotKit, drive the headless host's pointer, then read three
 * things: the links between pot and lattice, the messages sent, and the tips shown. Stands is the
 * shared check that a pot has settled, and InSight picks points a tap can reach. The second class
 * takes the case where another pot stands one lattice nearer the camera than the drop.
 */
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

public class PotMoveMergeTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory case, so the counts
    /// of sent messages and tips start from a fresh kit.
    /// </summary>
    private readonly PotKit kit = new();

    /// <summary>
    /// Reads the link from both ends, lattice to pot and pot to lattice, as well as the position,
    /// so a move that updated just one side fails here.
    /// </summary>
    private static bool Stands(PotProxy pot, Lattice l) =>
        l.pot == pot && !l.isEmpty && pot.latticeAt == l && System.Numerics.Vector3.Distance(pot.transform.position, l.GetPos()) < 1e-3f;

    [Fact]
    public void Merges_chain_one_and_one_into_two_then_two_and_two_into_three_freeing_the_carried_pots_lattices()
    {
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        Lattice la = free[0], lb = free[3], lc = free[6];
        var a = PotKit.PlacePot(kit.W1, la, 1);
        var b = PotKit.PlacePot(kit.W1, lb, 1);

        kit.DragPot(a, lb);
        // The pot that was standing takes the new level; the carried one is switched off, leaves
        // the world's list and frees its lattice.
        Assert.Equal(2, b.LV);
        Assert.True(la.isEmpty);
        Assert.Null(la.pot);
        Assert.False(a.gameObject.activeSelf);
        Assert.DoesNotContain(a, kit.W1.pots.items);
        Assert.True(Stands(b, lb));
        Assert.NotNull(b.transform.Find("FX_Merge(Clone)"));
        // Models are indexed by level minus one, so level 2 shows potModels[1].
        Assert.True(b.potModels[1].activeSelf && !b.potModels[0].activeSelf);

        var c = PotKit.PlacePot(kit.W1, lc, 2);
        kit.DragPot(c, lb);
        Assert.Equal(3, b.LV);
        Assert.True(lc.isEmpty);
        Assert.Single(kit.W1.pots.items, p => p == b);
        // The first payload item is the level reached: 1 and 1 send 2, then 2 and 2 send 3.
        Assert.Equal(new[] { 2, 3 }, kit.Sent.Where(s => s.type == SendType.mergePot).Select(s => (int)s.payload[0]));
    }

    /// <summary>
    /// A fruit or a coin lying behind a level-1 pot, drawn above the squat bowl, is what a tap on it reaches: the
    /// pot stays where it stands.
    /// </summary>
    [Theory]
    [InlineData(false, 1.5f)]
    [InlineData(false, FieldRule.LatticeLenght)]
    [InlineData(true, FieldRule.LatticeLenght)]
    public void A_tap_on_a_fruit_or_coin_in_sight_behind_a_small_pot_reaches_it_not_the_pot(bool coin, float behind)
    {
        // A coin lies at the pot's own height, while a fruit is raised by FruitLift; both are
        // moved along +Z by the given distance.
        var lift = new System.Numerics.Vector3(0f, coin ? 0f : FieldRule.FruitLift, behind);
        // The pot's lattice and the point behind it must both be tappable, because a point off the
        // screen or under the interface would test something else.
        var l = PotKit.RoomyLattices(kit.W1).First(l => InSight(l.GetPos()) && InSight(l.GetPos() + lift));
        var pot = PotKit.PlacePot(kit.W1, l, 1);
        kit.Host.Step();
        var at = pot.transform.position + lift;
        // Coins and fruit mark their removal in different members, so the check is kept as a
        // delegate and read after the tap.
        Func<bool> reached;
        if (coin) { var c = PotKit.PlaceCoin(kit.W1, at); reached = () => c.WaitRemove; }
        else { var f = BoardKit.Fruit(kit.W1, at); reached = () => f.state == FruitState.WaitingRemove; }

        kit.Host.TapAt(at);

        Assert.True(reached(), "the tap reached the thing tapped");
        Assert.True(Stands(pot, l));
        Assert.False(pot.isDragging);
    }

    /// <summary>On the screen, and no interface above the point.</summary>
    private bool InSight(System.Numerics.Vector3 p)
    {
        var s = kit.Host.ScreenPointOf(p);
        return s.X > 0 && s.Y > 0 && s.X < kit.Host.Context.ScreenWidth && s.Y < kit.Host.Context.ScreenHeight
            && !kit.Host.Context.Ui.IsPointerOverUI(s);
    }

    [Theory]
    [InlineData(5, 5, "The highest level has been reached")]
    [InlineData(3, 2, null)]
    public void A_pot_dropped_on_a_level_5_pot_or_on_another_level_goes_back_to_its_lattice(int carried, int target, string? tip)
    {
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        // With 5 and 5 the levels match but the cap forbids the merge, which gives a tip; with 3
        // and 2 the levels differ, and the pot goes back silently.
        var a = PotKit.PlacePot(kit.W1, free[0], carried);
        var b = PotKit.PlacePot(kit.W1, free[3], target);

        kit.DragPot(a, free[3]);
        Assert.True(Stands(a, free[0]));
        Assert.True(Stands(b, free[3]));
        Assert.Equal((carried, target), (a.LV, b.LV));
        Assert.Equal(0, kit.Count(SendType.mergePot));
        // A null tip means that the list of tips must be empty, not that tips are ignored.
        Assert.Equal(tip == null ? Array.Empty<string>() : new[] { tip }, kit.Tips);
    }

    [Fact]
    public void A_quick_drag_picks_the_pot_under_the_press_though_the_pointer_moved_on_before_the_frame()
    {
        // A slow frame: the button went down over the pot, and by the time the frame reads the input the
        // pointer is already most of the way to the other pot.
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        var a = PotKit.PlacePot(kit.W1, free[0], 1);
        var b = PotKit.PlacePot(kit.W1, free[3], 1);
        var host = kit.Host;
        var from = host.ScreenPointOf(a.transform.position);
        var to = host.ScreenPointOf(b.transform.position);
        // Press and move are both queued before one Step, so the frame sees the pointer at 70
        // percent of the way. A pick made at that position would miss the first pot, and no merge
        // would follow.
        host.PointerDown(from);
        host.PointerMove(System.Numerics.Vector2.Lerp(from, to, 0.7f));
        host.Step();
        host.PointerMove(to);
        host.Step();
        host.PointerUp(to);
        host.Step();
        Assert.Equal(2, b.LV);
        Assert.False(a.gameObject.activeSelf);
    }

    [Fact]
    public void A_pot_moves_to_a_free_lattice_of_its_world_and_stays_when_released_on_its_own()
    {
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        var pot = PotKit.PlacePot(kit.W1, free[0], 2);

        // The release is about 0.36 units from the start (0.3 and 0.2 along the two ground axes),
        // still over the pot's own lattice, so the drop counts as no move and is logged as such.
        kit.Host.DragAt(pot.transform.position, pot.transform.position + new System.Numerics.Vector3(0.3f, 0f, 0.2f), 6);
        Assert.True(Stands(pot, free[0]));
        Assert.Contains("没有移动位置", kit.Host.Log.Messages(LogLevel.Info));

        kit.DragPot(pot, free[5]);
        Assert.True(Stands(pot, free[5]));
        Assert.True(free[0].isEmpty);
        Assert.Null(free[0].pot);
        Assert.False(pot.isDragging);
    }

    [Fact]
    public void A_pot_dropped_on_another_worlds_lattice_goes_back_with_the_tip()
    {
        var w2 = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_2);
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        var pot = PotKit.PlacePot(kit.W1, free[0], 1);
        // The nearest empty lattice of world 2, opened for the test.
        var there = w2.field.Values.SelectMany(c => c.Values).Where(l => l.isEmpty)
            .OrderBy(l => System.Numerics.Vector3.Distance(l.GetPos(), pot.transform.position)).First();
        // The target is opened by hand so that the refusal can come only from its belonging to
        // another world, not from a locked floor.
        there.isUnlock = true;
        there.floor.SetActive(true);

        kit.DragPot(pot, there);
        Assert.True(Stands(pot, free[0]));
        Assert.True(there.isEmpty);
        Assert.Equal(new[] { "The pot cannot be moved across regions" }, kit.Tips);
    }

    [Fact]
    public void Unlocking_a_placeholder_puts_it_in_its_world_once_with_its_pop_and_sparkle()
    {
        // Entries of the model's list may lack a PotProxy, hence the null test before the lock
        // test.
        var placeholder = kit.W1.model.pots.Select(n => n.GetComponent<PotProxy>()).First(p => p != null && !p.isUnlock)!;
        Assert.True(placeholder.potUI!.UIobj.activeSelf);
        int before = kit.W1.pots.Count;

        placeholder.Unlock();
        // The repeated call is deliberate: the pot must be listed once and GetPot sent once,
        // however often Unlock runs.
        placeholder.Unlock();
        Assert.Equal(before + 1, kit.W1.pots.Count);
        Assert.Equal(1, kit.Count(SendType.GetPot));
        Assert.True(placeholder.isUnlock && placeholder.Slefcollider!.enabled);
        Assert.False(placeholder.potUI.UIobj.activeSelf);
        Assert.Same(ObjectPool.Instance.PoolTrans, placeholder.transform.parent);
        var fx = placeholder.transform.Find("FX_new(Clone)");
        Assert.NotNull(fx);
        Assert.Equal(new System.Numerics.Vector3(13f, 13f, 3.3f), fx!.localScale);
        // The unlock is recorded as the pot's index in model.pots, so the order of that list
        // carries meaning.
        Assert.Contains(kit.W1.model.pots.IndexOf(placeholder.gameObject), kit.W1.data.UnlockPot);

        // The sparkle is switched off within this time, not destroyed, so the reference taken
        // above can still be read.
        kit.Seconds(5.1f);
        Assert.False(fx.gameObject.activeSelf);
    }

    [Fact]
    public void A_locked_pot_shows_its_panel_only_once_the_floor_under_it_opens()
    {
        var host = World.GameWorlds.Boot();
        var w1 = World.GameWorlds.World(WorldEnum.World_1);
        // The pot's own lattice has to be locked at the start, or the panel would have no reason
        // to be hidden.
        var locked = w1.model.pots.Select(n => n.GetComponent<PotProxy>()).Where(p => p != null && !p.isUnlock && !p.latticeAt!.isUnlock).First()!;
        Assert.False(locked.potUI!.UIobj.activeSelf);
        while (!locked.latticeAt!.isUnlock) w1.UnclockNext();
        // No frame runs between the last UnclockNext and this check, so opening the floor must
        // itself show the panel.
        Assert.True(locked.potUI.UIobj.activeSelf);
        Assert.Empty(host.Errors());
    }
}

/// <summary>
/// Keeps a drop tied to the lattice under it, even when a pot of the same level stands right in
/// front as the camera sees it.
/// </summary>
public class PotDropInFrontTests
{
    [Fact]
    public void A_pot_dropped_on_a_free_lattice_just_behind_a_pot_of_its_level_lands_there_and_merges_with_nothing()
    {
        var kit = new PotKit();
        var f = Camera.main!.transform.forward;
        // The camera's forward is flattened before it is normalized, so the step is one full
        // lattice length along the ground; a forward of (0.5, -0.7, 0.5) gives about (-0.71, 0,
        // -0.71) times that length.
        var toward = -System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(f.X, 0f, f.Z)) * FieldRule.LatticeLenght;
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        // Pairs each free lattice with the one a step nearer the camera. The pattern discards
        // pairs whose neighbour is missing, locked, occupied or in another world.
        var (drop, front) = free.Select(l => (l, FieldRule.GetLattice(FieldRule.ToIndex(l.GetPos() + toward))))
            .First(p => p.Item2 is { isUnlock: true, isEmpty: true } && p.Item2.fieldInfo == kit.W1);
        // The carried pot starts on a third lattice, so both lattices of the pair are free until
        // the pots are put there.
        var from = free.First(l => l != drop && l != front);
        var carried = PotKit.PlacePot(kit.W1, from, 1);
        var inFront = PotKit.PlacePot(kit.W1, front!, 1);

        kit.DragPot(carried, drop);
        Assert.Same(drop, carried.latticeAt);
        Assert.Same(carried, drop.pot);
        Assert.True(carried.gameObject.activeSelf);
        Assert.Equal((1, 1), (carried.LV, inFront.LV));
        Assert.Equal(0, kit.Count(SendType.mergePot));
    }
}
