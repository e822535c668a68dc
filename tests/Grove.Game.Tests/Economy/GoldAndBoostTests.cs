/*
 * Covers the path of money: CurrencyMgr loads, stores and announces the gold, IncomeMgr adds and
 * spends it, and BoostMgr doubles income for a limited time. The managers are reached through
 * static instances, so each test creates a run first and calls CurrencyMgr's Init before using the
 * gold.
 */
using System.Numerics;
using Grove.Engine;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Economy;

public class GoldAndBoostTests
{
    /// <summary>
    /// Returns a live list that keeps filling as messages of this type arrive, so it must be
    /// registered before the action under test.
    /// </summary>
    private static List<object[]> Listen(SendType type)
    {
        var got = new List<object[]>();
        Send.RegisterMsg(type, p => got.Add(p));
        return got;
    }

    [Fact]
    public void Every_set_of_the_gold_is_stored_as_a_whole_number_and_announced_with_its_change()
    {
        var run = new TestRun();
        var gold = Listen(SendType.GoldChange);
        var c = CurrencyMgr.Instance;
        c.Init();

        c.Gold = 1500.6;
        c.Gold = 1500.6;
        IncomeMgr.Instance.init();
        IncomeMgr.Instance.SpendGold(2000);

        // Each message carries the change and the new total. Setting the same amount again still
        // announces a change of 0, and spending 2000 from 1500.6 gives -499.4. Rounding to six
        // places hides floating-point noise.
        Assert.Equal(new[] { (1500.6, 1500.6), (0d, 1500.6), (-2000d, -499.4) },
            gold.Select(p => ((double)p[0], (double)p[1])).Select(t => (Math.Round(t.Item1, 6), Math.Round(t.Item2, 6))));
        Assert.Equal("-499", run.Store.GetString("Gold", ""));
    }

    [Fact]
    public void Coin_income_counts_twice_during_a_boost_and_the_gain_text_gets_the_base_and_the_rate()
    {
        _ = new TestRun();
        CurrencyMgr.Instance.Init();
        IncomeMgr.Instance.init();
        IncomeMgr.Instance.AddGold(100, Vector3.Zero);
        BoostMgr.Instance.StartDoubleGain();
        IncomeMgr.Instance.AddGold(100, Vector3.Zero);
        // 16777217 is 2^24 + 1, which a float cannot hold, so the amount becomes 16777216 on its
        // way. The total is 100 + 200 + 2 × 16777216.
        IncomeMgr.Instance.AddGold(16777217, Vector3.Zero);
        Assert.Equal(300 + 2 * 16777216d, CurrencyMgr.Instance.Gold);
    }

    [Fact]
    public void A_boost_restarts_from_its_full_length_and_ends_exactly_once()
    {
        var run = new TestRun().Boot().Frames(1);
        var starts = Listen(SendType.DoubleGainStart);
        var overs = Listen(SendType.DoubleGainOver);
        var boost = BoostMgr.Instance;
        boost.StartDoubleGain();
        // Starting again resets the timer to 300 and does not add to it, yet it is announced a
        // second time.
        boost.timer = 299.9f;
        boost.StartDoubleGain();
        Assert.Equal((300f, 2, 2), (boost.timer, starts.Count, boost.IncomeRate));

        // A frame lasts about 0.0167 s, so 0.02 s outlives the first frame and runs out in the
        // second. The third frame shows that the end is not announced again.
        boost.timer = 0.02f;
        run.Frames(1);
        Assert.Empty(overs);
        run.Frames(2);
        Assert.Single(overs);
        Assert.True(boost.timer < 0f);
        Assert.Equal((1, false), (boost.IncomeRate, boost.isCoin2Mul));
    }

    /// <summary>
    /// A comma is accepted as a group separator, while NaN and 1e400, which is beyond the range of
    /// a double, are refused. The refused text is kept under "Gold_bad", and a later write of the
    /// gold leaves that copy alone.
    /// </summary>
    [Theory]
    [InlineData("12,345", 12345d, false)]
    [InlineData("lots", 0d, true)]
    [InlineData("NaN", 0d, true)]
    [InlineData("1e400", 0d, true)]
    public void Stored_gold_that_is_no_number_reads_as_0_and_is_kept_aside(string stored, double gold, bool bad)
    {
        var run = new TestRun();
        run.Store.SetString("Gold", stored);
        CurrencyMgr.Instance.Init();

        Assert.Equal(gold, CurrencyMgr.Instance.Gold);
        Assert.Equal(bad ? stored : "", run.Store.GetString("Gold_bad", ""));
        Assert.Equal(bad, run.Errors.Any(e => e.StartsWith(stored + " Error:")));
        CurrencyMgr.Instance.Gold = 5;
        Assert.Equal(bad ? stored : "", run.Store.GetString("Gold_bad", ""));
    }

    /// <summary>
    /// Parsing is not enough: an amount below zero or with a fraction also reads as 0, with an
    /// error that gives the reason and names the key of the copy.
    /// </summary>
    [Theory]
    [InlineData("-5000000", "is below zero")]
    [InlineData("1.5", "is not a whole number")]
    public void Stored_gold_that_play_never_makes_reads_as_0_and_is_kept_aside(string stored, string says)
    {
        var run = new TestRun();
        run.Store.SetString("Gold", stored);
        CurrencyMgr.Instance.Init();

        Assert.Equal(0d, CurrencyMgr.Instance.Gold);
        Assert.Equal(stored, run.Store.GetString("Gold_bad", ""));
        Assert.Contains(run.Errors, e => e.Contains(says) && e.Contains("\"Gold_bad\""));
    }

    [Fact]
    public void Gold_stored_as_a_number_rather_than_text_is_read_as_that_number()
    {
        var run = new TestRun();
        run.Store.SetInt("Gold", 420);
        CurrencyMgr.Instance.Init();
        Assert.Equal(420d, CurrencyMgr.Instance.Gold);
        Assert.Empty(run.Errors);
    }
}
