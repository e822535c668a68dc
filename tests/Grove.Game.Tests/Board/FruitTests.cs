/*
 * Checks how fruit is picked and turned into coins: which fruits a tap takes, which pot they fly
 * to, and what happens when that pot is missing or vanishes on the way. A pick moves the fruit to
 * WaitingRemove and out of the world's fruit cache at once, while the coin comes later, when the
 * flight ends. The tests therefore check state and cache right after the pick, then run the host
 * and compare the coin cache with its earlier count.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Board;

public class FruitTests
{
    /// <summary>
    /// Compared as a whole with the log messages in the tap test, so a change to the logged wording
    /// breaks that count. It says that a worker had already claimed the apple.
    /// </summary>
    private const string Reserved = "说明这个苹果已经被小人事先盯上了！！！";

    /// <summary>
    /// Unlocks the second pot so that the world's cache holds two. The pots come back in cache
    /// order, which says nothing of their distance from a fruit; callers place the fruit beside the
    /// second.
    /// </summary>
    private static (FieldInfo w1, PotProxy near, PotProxy far) TwoPots()
    {
        var w1 = BoardKit.W(WorldEnum.World_1);
        w1.model.pots[1].GetComponent<PotProxy>()!.Unlock();
        var a = w1.pots.items[0];
        var b = w1.pots.items[1];
        return (w1, a, b);
    }

    private static int CoinsOf(FieldInfo f) => f.coins.Count;

    [Fact]
    public void A_picked_fruit_flies_at_15_units_a_second_to_the_nearer_pot_which_makes_its_coins_once()
    {
        var kit = new BoardKit();
        var (w1, a, b) = TwoPots();
        // The fruit lies next to pot b; pot a gets level 2, so four coins would tell a wrong target.
        var spot = b.latticeAt!.GetPos() + new Vector3(FieldRule.LatticeLenght, FieldRule.FruitLift, 0f);
        a.LV = 2;
        var fruit = BoardKit.Fruit(w1, spot);
        int coins = CoinsOf(w1);
        int made = 0;
        Send.RegisterMsg(SendType.CreatCoin, _ => made++);
        fruit.PickUp();
        Assert.Equal(FruitState.WaitingRemove, fruit.state);
        Assert.DoesNotContain(fruit, w1.Fruits.items);
        kit.Host.Step();
        // The expected duration is worked out from the fruit's own path to a point 2 units above
        // the pot: the distances between neighbouring samples are summed and divided by the flight
        // speed.
        var path = fruit.GetMovePath(spot, b.transform.position + new Vector3(0, 2, 0), 10);
        float length = 0f;
        for (int i = 1; i < path.Length; i++) length += Vector3.Distance(path[i - 1], path[i]);
        Assert.Equal(length / FruitProxy.FlySpeed, fruit.tweener!.Duration, 3);
        kit.Until(() => !fruit.gameObject.activeSelf, 3f);
        // A pot of level 1 makes one coin and sends one message. Checking both catches a landing
        // that is handled twice.
        Assert.Equal((coins + 1, 1), (CoinsOf(w1), made));
    }

    [Fact]
    public void A_tap_picks_the_lying_and_reserved_fruit_round_it_but_not_carried_falling_or_distant_ones()
    {
        var kit = new BoardKit();
        var w1 = BoardKit.W(WorldEnum.World_1);
        // The loop removes from the list it walks, so it goes over a copy.
        foreach (var f in w1.Fruits.items.ToList()) { w1.Fruits.Remove(f); ObjectPool.Instance.Recycle(f.gameObject); }
        var at = w1.pots.items[0].transform.position + new Vector3(0f, FieldRule.FruitLift, -2 * FieldRule.LatticeLenght);
        var tapped = BoardKit.Fruit(w1, at);
        var lying = BoardKit.Fruit(w1, at + new Vector3(2f, 0, 0));
        var reserved = BoardKit.Fruit(w1, at + new Vector3(0, 0, 2f), listed: false);
        var lifting = BoardKit.Fruit(w1, at + new Vector3(-2f, 0, 0), FruitState.WaitCarry, listed: false);
        // The carried and the falling fruit lie about 1.41 units from the tapped one, nearer than
        // the fruits at 2 units that do get picked. It is thus their state, not their distance,
        // that spares them.
        var carried = BoardKit.Fruit(w1, at + new Vector3(1f, 0, 1f), FruitState.Carry, listed: false);
        var falling = BoardKit.Fruit(w1, at + new Vector3(-1f, 0, -1f), FruitState.Creating, listed: false);
        var distant = BoardKit.Fruit(w1, at + new Vector3(3.5f, 0, 0));
        int picks = 0;
        Send.RegisterMsg(SendType.PickUpFruit, _ => picks++);

        falling.ClickDown();
        carried.ClickDown();
        Assert.Equal(0, picks);
        tapped.ClickDown();

        // Four fruits are picked but one message is sent: it counts taps, not fruits.
        Assert.Equal(1, picks);
        Assert.All(new[] { tapped, lying, reserved, lifting }, f => Assert.Equal(FruitState.WaitingRemove, f.state));
        Assert.Equal((FruitState.Carry, FruitState.Creating, FruitState.OnGround), (carried.state, falling.state, distant.state));
        Assert.Equal(new[] { distant }, w1.Fruits.items);
        // Two entries match the two picked fruits that were not in the cache, the reserved one and
        // the one about to be lifted.
        Assert.Equal(2, kit.Host.Log.Entries.Count(e => e.Message == Reserved));
    }

    [Fact]
    public void With_no_unlocked_pot_in_its_world_a_tapped_fruit_stays_on_the_ground_with_a_tip()
    {
        var kit = new BoardKit();
        var w2 = BoardKit.OpenAll(WorldEnum.World_2);
        // Takes the first empty lattice in unlock order, so the fruit lies on open floor of world
        // 2, where no pot has been unlocked.
        var lattice = Enumerable.Range(0, w2.model.LockOrder.Count).Select(w2.GetLattice_Byorder).First(l => l.isEmpty);
        var fruit = BoardKit.Fruit(w2, lattice.GetPos() + new Vector3(0, 0.3f, 0));
        var at = fruit.transform.position;
        fruit.ClickDown();
        kit.Seconds(1f);
        Assert.Equal(FruitState.OnGround, fruit.state);
        Assert.Equal(at, fruit.transform.position);
        Assert.Contains(fruit, w2.Fruits.items);
        Assert.Equal(1, kit.Tips("Tip: Unlock a pot to turn fruit into coins"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fruit_whose_pot_is_merged_away_in_flight_goes_on_to_another_pot_or_back_to_the_ground(bool bothGone)
    {
        var kit = new BoardKit();
        var (w1, a, b) = TwoPots();
        var spot = b.latticeAt!.GetPos() + new Vector3(FieldRule.LatticeLenght, FieldRule.FruitLift, 0f);
        var fruit = BoardKit.Fruit(w1, spot);
        int coins = CoinsOf(w1);
        fruit.PickUp();
        // The flight must be under way before the pot goes, or the test would cover the choice of
        // pot instead of the change of target.
        kit.Host.Step(2);
        // A merge takes the carried pot out of the cache and back to the pool.
        foreach (var gone in bothGone ? new[] { b, a } : new[] { b })
        {
            // The cache and the pool are separate, so a pot has to leave both, as it does in a
            // merge.
            w1.pots.Remove(gone);
            ObjectPool.Instance.Recycle(gone.gameObject);
        }
        kit.Seconds(4f);
        if (bothGone)
        {
            Assert.Equal(FruitState.OnGround, fruit.state);
            Assert.True(fruit.gameObject.activeSelf);
            // With no pot left the fruit returns to exactly where it was picked and is listed
            // again, so it can be picked later.
            Assert.Equal(spot, fruit.transform.position);
            Assert.Contains(fruit, w1.Fruits.items);
            Assert.Equal(coins, CoinsOf(w1));
        }
        else
        {
            Assert.False(fruit.gameObject.activeSelf);
            Assert.DoesNotContain(fruit, w1.Fruits.items);
            // One coin, even though the flight had two targets.
            Assert.Equal(coins + 1, CoinsOf(w1));
        }
    }

    [Fact]
    public void A_fruit_held_down_is_picked_at_once_and_one_flying_ignores_further_picks()
    {
        var kit = new BoardKit();
        var w1 = BoardKit.W(WorldEnum.World_1);
        var fruit = w1.Fruits.items[0];
        Assert.True(fruit.ClickKeep());
        var flight = fruit.tweener;
        fruit.PickUp();
        fruit.ClickDown();
        // A second pick that started a new flight would put another tween here, so the same object
        // proves that the first one goes on.
        Assert.Same(flight, fruit.tweener);
        Assert.Equal(FruitState.WaitingRemove, fruit.state);
        Assert.Empty(kit.Host.Log.Messages(LogLevel.Error));
    }
}
