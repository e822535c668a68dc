/*
 * Pins the prices of coins, pots, trees, houses and floors to sample values by calling the static
 * price methods directly, with no game run and no table load. The rows are chosen to show the
 * shape of a price curve, so a changed constant or an index moved by one should break several of
 * them.
 */
namespace Grove.Game.Tests.RefData;

public class PriceTests
{
    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 1100)]
    [InlineData(3, 3100)]
    [InlineData(4, 6100)]
    [InlineData(5, 10100)]
    public void A_coin_is_worth_more_in_later_worlds(int world, int price) =>
        Assert.Equal(price, RefPot.GetCoinPrice((WorldEnum)world));

    [Theory]
    [InlineData(0, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 800)]
    [InlineData(3, 1900)]
    [InlineData(4, 3500)]
    public void Pot_unlock_prices(int index, int price) => Assert.Equal(price, RefPot.GetUnlockPotPrice(index));

    /// <summary>
    /// The rows fit 500 * index * index: index 3 gives 500 * 9 = 4500, and index 0 gives the free
    /// tree.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 500)]
    [InlineData(2, 2000)]
    [InlineData(3, 4500)]
    [InlineData(4, 8000)]
    public void Tree_unlock_prices_and_the_first_tree_is_free(int index, int price) => Assert.Equal(price, RefTree.GetUnlockTreePrice(index));

    [Theory]
    [InlineData(1, 3000)]
    [InlineData(2, 33000)]
    [InlineData(3, 113000)]
    [InlineData(4, 243000)]
    [InlineData(5, 423000)]
    public void House_unlock_prices(int world, int price) => Assert.Equal(price, RefHouse.GetUnlockHousePrice((WorldEnum)world));

    /// <summary>
    /// Seven levels make a world, so world 1 level 7 and world 2 level 0 cost the same 65000. The
    /// rows fit 1000 * (n * n + 1) with n = (world - 1) * 7 + level + 1: world 1 level 3 gives n =
    /// 4 and 17000.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 2000)]
    [InlineData(1, 1, 5000)]
    [InlineData(1, 2, 10000)]
    [InlineData(1, 3, 17000)]
    [InlineData(1, 7, 65000)]
    [InlineData(2, 0, 65000)]
    public void House_upgrade_levels_run_on_across_worlds(int world, int level, int price) =>
        Assert.Equal(price, RefHouse.GetUpgradeHousePrice((WorldEnum)world, level));

    /// <summary>
    /// Between these rows a floor adds 10 up to 36 and 20 after it: 36 costs 300, 37 costs 320, and
    /// 56 costs 300 + 20 * 20 = 700.
    /// </summary>
    [Theory]
    [InlineData(12, 60)]
    [InlineData(16, 100)]
    [InlineData(17, 110)]
    [InlineData(18, 120)]
    [InlineData(19, 130)]
    [InlineData(35, 290)]
    [InlineData(36, 300)]
    [InlineData(37, 320)]
    [InlineData(56, 700)]
    public void Game_wide_floor_prices_step_up_every_twenty_floors(int process, int price) =>
        Assert.Equal(price, RefFloor.GetUnlockFloorPrice(process));

    [Theory]
    [InlineData(1, 16, 0)]
    [InlineData(1, 17, 100)]
    [InlineData(1, 19, 300)]
    [InlineData(2, 16, 10000)]
    [InlineData(3, 20, 21500)]
    public void Per_world_floor_prices(int world, int process, int price) =>
        Assert.Equal(price, RefFloor.GetUnlockFloorPrice((WorldEnum)world, process));
}
