/*
 * Checks how many coins a pot makes, where they land, what they are worth and which coin gives way
 * when a world is full. The tests call CreatCoin directly and read the world's coin cache, which
 * lists new coins at once while their objects are still flying. Tests that look at landing points
 * therefore let 0.55 seconds run first. Others cover pots that are locked, carried, hemmed in,
 * merged away or set to a level beyond their models.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.World;

namespace Grove.Game.Tests.Board;

public class CoinProductionTests
{
    /// <summary>
    /// xUnit builds the class anew for each test case, so every data row starts on its own board.
    /// </summary>
    private readonly PotKit kit = new();

    /// <summary>
    /// The expected count is level × level × multiplier: level 4 with multiplier 5 gives 16 × 5 =
    /// 80.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 9)]
    [InlineData(4, 5, 80)]
    [InlineData(5, 5, 125)]
    public void A_pot_makes_level_squared_coins_times_the_multiplier_that_fly_onto_free_lattices_of_its_world(int level, int multiplier, int expected)
    {
        var pot = PotKit.PlacePot(kit.W1, kit.RoomyLattice(), level);
        pot.CreatCoin(multiplier);

        // No time has run yet, so this proves the coins are listed before they land. The message
        // goes out once for the whole batch, not once per coin.
        Assert.Equal(expected, kit.W1.coins.Count);
        Assert.Equal(1, kit.Count(SendType.CreatCoin));
        Assert.All(kit.W1.coins.items, c => Assert.Equal(100, c.Money));
        Assert.All(kit.W1.coins.items, c => Assert.Equal(pot.transform.position + V3.up * 2f, c.PooledObject.transform.position));

        kit.Seconds(0.55f);
        foreach (var coin in kit.W1.coins.items)
        {
            var at = coin.PooledObject.transform.position;
            var l = FieldRule.GetLattice(FieldRule.ToIndex(at));
            Assert.True(l is { isUnlock: true, isEmpty: true } && l.fieldInfo == kit.W1, $"a coin landed at {at}");
            Assert.Equal(l!.GetHigh(), at.Y, 3);
            // Height is left out of this distance, as the coin's height has just been compared
            // with its lattice.
            float d = Vector2.Distance(new(at.X, at.Z), new(pot.transform.position.X, pot.transform.position.Z));
            Assert.InRange(d, 1.9f, 4.1f);
            // DeltaAngle measures round the circle, so a coin that ends its turn at 360 degrees
            // passes like one at 0.
            Assert.Equal(0f, Mathf.DeltaAngle(0f, coin.PooledObject.transform.localEulerAngles.Z), 2);
        }
        var box = ObjectPool.Instance.FXTrans!.Find("FX_giftBox(Clone)");
        Assert.NotNull(box);
        kit.Seconds(2f);
        Assert.False(box!.gameObject.activeSelf);
        Assert.Empty(kit.Host.Errors());
    }

    [Fact]
    public void Coins_saved_in_flight_come_back_lying_where_they_were_landing()
    {
        var pot = PotKit.PlacePot(kit.W1, kit.RoomyLattice(), 3);
        pot.CreatCoin(1);
        kit.Seconds(0.2f); // in the air, over whatever lies between the pot and the landing points
        // The landing points are noted before the save, because they and not the positions in the
        // air must come back. The next check makes sure at least one coin is still flying; without
        // it the test could pass on coins already at rest.
        var landing = kit.W1.coins.items.Select(c => c.RestPoint).ToList();
        Assert.Contains(kit.W1.coins.items, c => c.PooledObject.transform.position != c.RestPoint);
        // Losing focus writes the save that the restarted game then loads.
        kit.Host.LoseFocus();

        var again = kit.Host.Restart();
        again.Step();
        var back = GameWorlds.World(WorldEnum.World_1).coins.items;
        Assert.Equal(landing.Count, back.Count);
        foreach (var coin in back)
        {
            var at = coin.PooledObject.transform.position;
            var l = FieldRule.GetLattice(FieldRule.ToIndex(at));
            Assert.True(l != null, $"a coin came back at {at}, on no lattice");
            Assert.Equal(l!.GetHigh(), at.Y, 3);
            Assert.Contains(landing, p => Vector3.Distance(p, at) < 1e-3f);
        }
        Assert.DoesNotContain(again.Log.Messages(LogLevel.Warning), m => m.Contains("coins left out", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(WorldEnum.World_1, 100)]
    [InlineData(WorldEnum.World_3, 3100)]
    [InlineData(WorldEnum.World_5, 10100)]
    public void Every_coin_is_worth_its_worlds_coin_price(WorldEnum world, int value)
    {
        var f = GameWorlds.World(world);
        // A lattice of the world inside its floors, opened with its neighbours for the test.
        var centre = f.field.Values.SelectMany(c => c.Values).First(l => l.pot == null && FieldRule.GetAoundVector2Int(FieldRule.ToIndex(l.GetPos()))
            .All(i => FieldRule.GetLattice(i) is { pot: null } n && n.fieldInfo == f));
        // The centre is appended so that it is opened along with its neighbours. Both flags are
        // needed for a landing place: isUnlock for an open lattice, isEmpty for an unoccupied one.
        foreach (var i in FieldRule.GetAoundVector2Int(FieldRule.ToIndex(centre.GetPos())).Append(FieldRule.ToIndex(centre.GetPos())))
        {
            var l = FieldRule.GetLattice(i)!;
            l.isUnlock = true;
            l.isEmpty = true;
        }
        // Emptied first, so the count below holds only this pot's 2 × 2 = 4 coins.
        PotKit.ClearCoins(f);
        PotKit.PlacePot(f, centre, 2).CreatCoin(1);
        Assert.Equal(4, f.coins.Count);
        Assert.All(f.coins.items, c => Assert.Equal(value, c.Money));
        Assert.All(f.coins.items, c => Assert.Same(f, c.field));
    }

    [Fact]
    public void A_pot_with_no_free_open_neighbour_makes_nothing_but_the_tip()
    {
        var l = kit.RoomyLattice();
        var pot = PotKit.PlacePot(kit.W1, l, 3);
        var around = FieldRule.GetAoundVector2Int(FieldRule.ToIndex(l.GetPos())).Select(i => FieldRule.GetLattice(i)!).ToList();
        // The neighbours are blocked in both ways, locked at even indexes and occupied at odd
        // ones, so ignoring either flag would leave room and fail the test.
        for (int i = 0; i < around.Count; i++)
            if (i % 2 == 0) around[i].isUnlock = false; else around[i].isEmpty = false;

        pot.CreatCoin(1);
        Assert.Equal(0, kit.W1.coins.Count);
        // The refusal has to come before the message and the gift box effect, as neither may
        // appear when no coin is made.
        Assert.Equal(0, kit.Count(SendType.CreatCoin));
        Assert.Equal(new[] { "There is no room for this fruit around" }, kit.Tips);
        Assert.Null(ObjectPool.Instance.FXTrans!.Find("FX_giftBox(Clone)"));
    }

    [Fact]
    public void A_fruit_reaching_a_carried_pot_makes_its_coins_round_the_lattice_the_pot_stands_on()
    {
        var l = kit.RoomyLattice();
        var pot = PotKit.PlacePot(kit.W1, l, 2);
        kit.Host.PointerDownAt(pot.transform.position);
        kit.Host.Step();
        kit.Host.PointerMoveAt(pot.transform.position + new Vector3(3f, 0f, 2f));
        kit.Host.Step(3);
        Assert.True(pot.isDragging);

        pot.CreatCoin(1);
        kit.Seconds(0.55f);
        Assert.Equal(4, kit.W1.coins.Count);
        Assert.All(kit.W1.coins.items, c =>
        {
            var at = c.PooledObject.transform.position;
            // The pointer moved about 3.6 units away (3 by 2), so the ring is measured from the
            // pot's own lattice and not from where the finger holds it.
            Assert.InRange(Vector2.Distance(new(at.X, at.Z), new(l.GetPos().X, l.GetPos().Z)), 1.9f, 4.1f);
        });
    }

    [Fact]
    public void A_locked_pot_makes_no_coins()
    {
        var locked = kit.W1.model.pots.Select(n => n.GetComponent<PotProxy>()).First(p => p != null && !p.isUnlock)!;
        locked.CreatCoin(5);
        Assert.Equal(0, kit.W1.coins.Count);
        Assert.Contains("未解锁的锅 无法创建Coin", kit.Host.Log.Messages(LogLevel.Info));
    }

    [Fact]
    public void The_501st_coin_takes_out_the_oldest_coin_that_no_collection_has_caught()
    {
        var big = PotKit.PlacePot(kit.W1, kit.RoomyLattice(), 5);
        // Each call makes 5 × 5 × 5 = 125 coins, so four calls fill the world to exactly 500 with
        // none pushed out yet.
        for (int i = 0; i < 4; i++) big.CreatCoin(5);
        Assert.Equal(FieldInfo.MaxCoinNum, kit.W1.coins.Count);
        var oldest = kit.W1.coins.items[0];
        var second = kit.W1.coins.items[1];
        // WaitRemove marks a coin that a collection has already caught. The search for a coin to
        // take out must pass over index 0 and settle on the next one.
        oldest.WaitRemove = true;

        var small = PotKit.PlacePot(kit.W1, PotKit.RoomyLattices(kit.W1).Last(), 1);
        small.CreatCoin(1);
        Assert.Equal(FieldInfo.MaxCoinNum, kit.W1.coins.Count);
        Assert.Same(oldest, kit.W1.coins.items[0]);
        Assert.DoesNotContain(second, kit.W1.coins.items);
        Assert.False(second.PooledObject.activeSelf);
        // The coin taken out goes back to the pool for reuse; it is not destroyed.
        Assert.Contains(second.PooledObject, ObjectPool.Instance.poolDic["coin(Clone)"]);
    }

    [Fact]
    public void Coins_whose_landing_draws_all_miss_settle_on_the_free_neighbour_the_room_check_found()
    {
        // A pot of world 1 standing far from world 1, with one free neighbour that belongs to another world:
        // no draw can ever land on world 1.
        var stray = LatticeKit.BareWorld(WorldEnum.World_2);
        // Both lattices belong to World_2 while the pot belongs to World_1, so the coins are
        // listed in World_1 though they all come to rest on the one World_2 lattice.
        var under = LatticeKit.Add(stray, 200, 200);
        var only = LatticeKit.Add(stray, 201, 200);
        var pot = PotKit.PlacePot(kit.W1, under, 2);
        pot.CreatCoin(1);

        Assert.Equal(4, kit.W1.coins.Count);
        kit.Seconds(0.55f);
        Assert.All(kit.W1.coins.items, c => Assert.Same(only, FieldRule.GetLattice(FieldRule.ToIndex(c.PooledObject.transform.position))));
    }

    [Fact]
    public void A_fruit_reaching_a_pot_that_merged_away_makes_coins_in_the_pot_it_became()
    {
        var free = PotKit.RoomyLattices(kit.W1).ToList();
        var far = free.OrderByDescending(l => Vector3.Distance(l.GetPos(), free[0].GetPos())).First();
        var near = free.Where(l => l != free[0]).OrderBy(l => Vector3.Distance(l.GetPos(), free[0].GetPos())).First();
        var a = PotKit.PlacePot(kit.W1, free[0], 1);
        var b = PotKit.PlacePot(kit.W1, far, 1);
        // Another pot stands nearer the carried pot's old lattice than the pot it merges into.
        var nearer = PotKit.PlacePot(kit.W1, near, 5);
        // Pot b stands on the far lattice, so dropping a there merges the two and raises b to
        // level 2.
        kit.DragPot(a, far);
        Assert.Equal(2, b.LV);

        // The count tells which pot answered: b at level 2 makes 4 coins, whereas a at level 1
        // would make 1 and the nearer pot at level 5 would make 25.
        a.CreatCoin(1);
        Assert.Equal(4, kit.W1.coins.Count);
        Assert.Equal(5, nearer.LV);
    }

    [Fact]
    public void A_level_outside_the_models_shows_the_nearest_model_and_makes_coins_as_that_level()
    {
        var pot = PotKit.PlacePot(kit.W1, kit.RoomyLattice(), 1);
        // Level 9 is treated as level 5, whose model has index 4, and the coins follow: 5 × 5 =
        // 25, not 9 × 9 = 81.
        pot.LV = 9;
        Assert.True(pot.potModels[4].activeSelf);
        Assert.Single(pot.potModels, m => m.activeSelf);
        pot.CreatCoin(1);
        Assert.Equal(25, kit.W1.coins.Count);
    }
}
