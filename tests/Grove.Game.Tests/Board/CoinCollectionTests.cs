using System.Numerics;
using Grove.Engine;
using Grove.Game;

namespace Grove.Game.Tests.Board;

public class CoinCollectionTests
{
    private readonly PotKit kit = new();
    private readonly List<(float at, double change)> gains = new();

    public CoinCollectionTests()
    {
        // Field initializers run before this body, so kit exists when the handler is registered.
        // xUnit makes a new instance per case, so gains starts empty each time.
        Send.RegisterMsg(SendType.GoldChange, objs => gains.Add((Time.time, (double)objs[0])));
    }

    /// <summary><paramref name="n"/> coins of 100 on a disc of radius 1.2 round a free lattice; the first one in the middle.</summary>
    private List<CoinProxy> Cluster(int n, int skip = 0)
    {
        var centre = kit.RoomyLattice(skip).GetPos();
        var coins = new List<CoinProxy>();
        for (int i = 0; i < n; i++)
        {
            // The square root spreads the coins evenly by area and keeps them inside the radius:
            // with n = 7 the last coin, i = 6, lies 1.2 × √(6/7) ≈ 1.11 out.
            float r = i == 0 ? 0f : 1.2f * MathF.Sqrt(i / (float)n), a = i * 2.39996f;
            coins.Add(PotKit.PlaceCoin(kit.W1, centre + new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a))));
        }
        return coins;
    }

    // The pooled name holds a "/", so it is looked up by name rather than as a path.
    private static Transform? Total() => ObjectPool.Instance.PoolTrans!.Children.FirstOrDefault(c => c.name == "UI/FlyTxt ALL(Clone)");

    private static string? Label(Transform t) => t.gameObject.GetComponentInChildren<Text>(true)?.text;

    /// <summary>
    /// Each of the first ten payouts takes a tenth of the cluster, rounded down but at least one
    /// coin, and an eleventh takes what is left. With 37 coins that is ten payouts of 3 coins, 300
    /// each, then 7 coins for 700.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { 100 }, false)]
    [InlineData(7, new[] { 100, 100, 100, 100, 100, 100, 100 }, true)]
    [InlineData(37, new[] { 300, 300, 300, 300, 300, 300, 300, 300, 300, 300, 700 }, true)]
    [InlineData(60, new[] { 500, 500, 500, 500, 500, 500, 500, 500, 500, 500, 1000 }, true)]
    public void A_tap_collects_its_cluster_in_batches_a_tenth_of_a_second_apart_then_sweeps_the_rest(int n, int[] payouts, bool total)
    {
        var coins = Cluster(n);
        kit.Host.TapAt(coins[0].transform.position);
        kit.Seconds(2.5f);

        Assert.Equal(payouts.Select(p => (double)p), gains.Select(g => g.change));
        int batches = Math.Min(n, 10);
        for (int i = 1; i < batches; i++) Assert.Equal(0.1f, gains[i].at - gains[i - 1].at, 2);
        Assert.Equal(n * 100.0, CurrencyMgr.Instance.Gold - 0, 0);
        Assert.Empty(kit.W1.coins.items);
        Assert.All(coins, c => Assert.False(c.PooledObject.activeSelf));
        Assert.Equal(1, kit.Count(SendType.PickUpCoin));
        if (!total) Assert.Null(Total());
        else Assert.False(Total()!.gameObject.activeSelf);
    }

    [Fact]
    public void The_floating_total_counts_up_the_values_before_the_boost_while_the_gold_grows_twice_as_fast()
    {
        double start = CurrencyMgr.Instance.Gold;
        BoostMgr.Instance.StartDoubleGain();
        var coins = Cluster(7);
        kit.Host.TapAt(coins[0].transform.position);

        var total = Total()!;
        Assert.True(total.gameObject.activeSelf);
        kit.Seconds(0.25f);
        Assert.Equal("300", Label(total));
        var texts = ObjectPool.Instance.PoolTrans!.Children.Where(c => c.name == "UI/FlyTxt Variant(Clone)" && c.gameObject.activeSelf).ToList();
        // The batches' gains add up in one text, with the values before the boost and the multiplier.
        Assert.Equal("+300x2", Label(Assert.Single(texts)));

        kit.Seconds(0.6f);
        Assert.Equal("700", Label(total));
        Assert.Equal(start + 1400, CurrencyMgr.Instance.Gold);
        kit.Seconds(1f);
        Assert.False(total.gameObject.activeSelf);
        Assert.Equal(Vector3.Zero, total.localScale);
    }

    [Fact]
    public void A_second_tap_on_a_caught_coin_does_nothing_and_no_coin_is_paid_twice()
    {
        var coins = Cluster(12);
        kit.Host.TapAt(coins[0].transform.position);
        // The tapped coin is skipped; this one must still be visible and cached, so it is waiting
        // for its batch when the second tap hits it.
        var caught = coins.Skip(1).First(c => c.PooledObject.activeSelf && kit.W1.coins.items.Contains(c));
        Assert.True(caught.WaitRemove);
        kit.Host.TapAt(caught.transform.position);
        Assert.Null(PlayerInputMgr.Instance.CurInteract);
        kit.Seconds(2f);

        Assert.Equal(1, kit.Count(SendType.PickUpCoin));
        Assert.Equal(1200.0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_press_on_a_caught_coin_carries_it_until_its_collection_takes_it_then_the_finger_pans_from_where_it_is()
    {
        // Four coins: no floating total lies over them to take the press.
        var coins = Cluster(4);
        kit.Host.TapAt(coins[0].transform.position);
        var input = PlayerInputMgr.Instance;
        var cam = Camera.main!.transform;
        // A coin still lying there, with no price panel drawn over it.
        Vector3 from = coins.Skip(1).Last(c => kit.W1.coins.items.Contains(c)
            && !RunContext.Current.Ui.IsPointerOverUI(kit.Host.ScreenPointOf(c.transform.position))).transform.position;
        Vector3 to = from + new Vector3(1.5f, 0f, 0f);
        kit.Host.PointerDownAt(from);
        kit.Host.Step();
        // Every coin of the cluster was caught by the first tap, so the press lands on a caught one.
        var caught = Assert.IsType<CoinProxy>(input.CurInteract);
        Assert.True(caught.WaitRemove);
        from = caught.transform.position;
        Vector3 still = cam.position;
        kit.Host.PointerMoveAt(to);
        kit.Host.Step(3);
        Assert.Equal(still, cam.position); // the coin holds the press: no pan
        Assert.True(Vector3.Distance(caught.transform.position, from) > 1f, "the coin follows the finger");

        // Its collection takes it off the board while the finger is still down: the press is let go.
        for (int i = 0; i < 200 && caught.PooledObject.activeSelf; i++) kit.Host.Step();
        Assert.False(caught.PooledObject.activeSelf);
        Assert.Null(input.CurInteract);
        Assert.Null(input.DragObj);
        Assert.Equal(Vector3.Zero, caught.transform.localPosition); // the next coin of that object stands where it is sent
        kit.Host.Step(3);
        Assert.Equal(still, cam.position); // the finger has not moved since: the pan starts from where it is

        kit.Host.PointerUpAt(to);
        kit.Seconds(2f);
        Assert.Equal(1, kit.Count(SendType.PickUpCoin));
        Assert.Equal(400.0, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void Overlapping_collections_pay_each_coin_once()
    {
        var coins = Cluster(30);
        var far = coins.OrderByDescending(c => Vector3.Distance(c.transform.position, coins[0].transform.position)).First();
        // A coin just out of the first tap's reach, whose own reach covers much of the same cluster.
        var outside = PotKit.PlaceCoin(kit.W1, far.transform.position + Vector3.Normalize(far.transform.position - coins[0].transform.position) * 3f);
        kit.Host.TapAt(coins[0].transform.position);
        kit.Host.TapAt(outside.transform.position);
        kit.Seconds(2.5f);

        Assert.Equal(2, kit.Count(SendType.PickUpCoin));
        Assert.Equal(3100.0, CurrencyMgr.Instance.Gold);
        Assert.Empty(kit.W1.coins.items);
        // The warning says that a coin was removed twice. It is logged when a coin that has
        // already left the cache is picked up, so its absence shows that the two collections
        // shared no coin.
        Assert.DoesNotContain("金币重复移除", kit.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_coin_no_longer_in_its_cache_is_counted_but_left_alone_and_a_negative_value_pays_nothing()
    {
        var coin = PotKit.PlaceCoin(kit.W1, kit.RoomyLattice().GetPos(), -50);
        Assert.Equal(0, coin.PickUpCoint(false));
        Assert.False(coin.PooledObject.activeSelf);

        var gone = PotKit.PlaceCoin(kit.W1, kit.RoomyLattice().GetPos(), 100);
        // Removing the coin by hand sets up the mismatch: the pick-up still returns 100, but the
        // object stays active and a warning is logged.
        kit.W1.coins.Remove(gone);
        Assert.Equal(100, gone.PickUpCoint(true));
        Assert.True(gone.PooledObject.activeSelf);
        Assert.Contains("金币重复移除", kit.Host.Log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_coin_collected_with_its_animation_leaves_the_cache_at_once_and_goes_back_to_the_pool_after_it()
    {
        var coin = PotKit.PlaceCoin(kit.W1, kit.RoomyLattice().GetPos());
        Assert.True(coin.ClickKeep());
        Assert.Empty(kit.W1.coins.items);
        Assert.True(coin.WaitRemove);
        Assert.True(coin.PooledObject.activeSelf);
        kit.Seconds(0.5f);
        Assert.False(coin.PooledObject.activeSelf);
        Assert.Contains(coin.PooledObject, ObjectPool.Instance.poolDic["coin(Clone)"]);
    }
}
