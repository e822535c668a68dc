/*
 * Tests AwayCatchUp, which steps the board through the time a player was away and sums up the
 * outcome. Run does this in one call, while an instance is driven in slices with Advance, may be
 * cut short with Skip, and gives its summary from Finish. Each test sets up its board with an
 * AwayKit. Much of the state is reached through static members, so a test reads what it needs from
 * one kit before it makes the next.
 */
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.SoundTests;

namespace Grove.Game.Tests.Away;

public sealed class AwayCatchUpTests
{
    [Fact]
    public void A_catch_up_makes_what_the_same_board_makes_stepped_live_at_a_sixtieth_of_a_second()
    {
        var minutes = TimeSpan.FromMinutes(10);
        var live = new AwayKit();
        // CoinsMade is static and keeps counting across both kits, so each run is measured as a
        // difference from the count before it.
        long coinsBefore = AwayKit.CoinsMade;
        live.Host.RunSeconds((float)minutes.TotalSeconds);
        long liveCoins = AwayKit.CoinsMade - coinsBefore;
        int liveFruit = live.FruitCarried;
        Assert.Empty(live.Board.Host.Log.Messages(LogLevel.Error));

        var away = new AwayKit();
        coinsBefore = AwayKit.CoinsMade;
        var summary = AwayCatchUp.Run(away.Ctx, minutes, TimeSpan.FromHours(8));

        Assert.Equal(minutes, summary.Covered);
        Assert.False(summary.StoppedEarly);
        Assert.Equal(AwayKit.CoinsMade - coinsBefore, summary.CoinsMade);
        Assert.Equal(away.FruitCarried, summary.FruitCarried);
        // The same kinds of outcome in about the same amounts: the workers carried fruit, the pot made coins.
        Assert.True(liveFruit > 40, $"live: {liveFruit} fruit carried");
        // The two runs need not match step for step, so a fifth either way is allowed: 50 fruit
        // live accepts 40 to 60. The minimum checked above keeps the range from being met by a
        // board where nothing happens.
        Assert.InRange(summary.FruitCarried, liveFruit * 0.8, liveFruit * 1.2);
        Assert.InRange(summary.CoinsMade, liveCoins * 0.8, liveCoins * 1.2);
        Assert.InRange(AwayKit.World.coins.Count, 1, FieldInfo.MaxCoinNum);
        Assert.Empty(away.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_board_at_its_coin_limit_stops_early_holds_the_limit_and_uses_up_the_boost()
    {
        var kit = new AwayKit();
        var w = AwayKit.World;
        // Filling the board to three coins below the limit lets the pot reach it soon, well before
        // the eight hours are over.
        var pot = w.pots.items[0];
        while (w.coins.Count < FieldInfo.MaxCoinNum - 3) pot.CreatCoin(1);
        kit.Host.RunSeconds(1f);
        BoostMgr.Instance.StartDoubleGain();

        var summary = AwayCatchUp.Run(kit.Ctx, TimeSpan.FromHours(8), TimeSpan.FromHours(8));

        Assert.True(summary.StoppedEarly);
        Assert.True(summary.Simulated < TimeSpan.FromMinutes(10), $"stepped {summary.Simulated}");
        // An early stop still counts the whole absence as covered, although less than ten minutes
        // were stepped. That is also why the boost has run out.
        Assert.Equal(TimeSpan.FromHours(8), summary.Covered);
        Assert.Equal(FieldInfo.MaxCoinNum, w.coins.Count);
        Assert.Equal(FieldInfo.MaxCoinNum, summary.CoinsOnBoard);
        Assert.False(BoostMgr.Instance.isCoin2Mul);
    }

    [Fact]
    public void Skipping_keeps_what_was_stepped_and_steps_no_further()
    {
        var kit = new AwayKit();
        var run = new AwayCatchUp(kit.Ctx, TimeSpan.FromHours(3), TimeSpan.FromHours(8));
        // A budget of one tick, 100 ns, still gets some stepping done, and false says that the run
        // is not finished.
        Assert.False(run.Advance(TimeSpan.FromTicks(1)));
        var stepped = run.Simulated;
        Assert.True(stepped > TimeSpan.Zero);
        Assert.True(AwayMgr.Instance.CatchingUp);

        run.Skip();
        // After Skip the run reports that it is done, and the five seconds of budget add nothing
        // to the simulated time.
        Assert.True(run.Advance(TimeSpan.FromSeconds(5)));
        var summary = run.Finish();

        Assert.True(summary.Skipped);
        Assert.False(summary.StoppedEarly);
        Assert.Equal(stepped, summary.Simulated);
        // Unlike an early stop at the coin limit, a skipped run covers only the time that was
        // stepped.
        Assert.Equal(stepped, summary.Covered);
        Assert.False(AwayMgr.Instance.CatchingUp);
        // Finish can be called again and returns the summary it already made.
        Assert.Same(summary, run.Finish());
    }

    [Fact]
    public void Nothing_but_the_board_acts_while_catching_up_and_one_analytics_event_tells_of_it()
    {
        // The tutorial's fruit and coin steps are still to come, so the first fruit and coin would start them.
        var kit = new AwayKit(tutorialDone: false);
        var guide = GuideMgr.Instance;
        guide.HasGuide.Remove(GuideType.GuidePickFruit);
        guide.HasGuide.Remove(GuideType.GuidePickCoin);
        guide.InGuide = false;
        guide.HiddenClick();
        // The values to compare are read after this live step, so its effects are not put down to
        // the catch-up.
        kit.Host.Step();
        var audio = new RecordingAudio();
        kit.Ctx.Audio = audio;
        float tokenTimer = FlyRewardMgr.Instance.CD;
        int events = AnalyticsFile.Instance.Recent.Count;
        var openBefore = WindowMgr.Instance.openList.ToList();
        int tips = kit.Host.Log.Entries.Count(e => e.Message.StartsWith("Tip:"));

        var summary = AwayCatchUp.Run(kit.Ctx, TimeSpan.FromMinutes(20), TimeSpan.FromHours(8));

        // Fruit and coins did appear, so the quiet guide, windows and audio below are not due to
        // an idle board.
        Assert.True(summary.FruitDropped > 0 && summary.CoinsMade > 0);
        Assert.False(guide.InGuide);
        Assert.Equal(openBefore, WindowMgr.Instance.openList);
        Assert.Equal(tokenTimer, FlyRewardMgr.Instance.CD);
        Assert.Empty(audio.Effects);
        Assert.Equal(tips, kit.Host.Log.Entries.Count(e => e.Message.StartsWith("Tip:")));
        var added = AnalyticsFile.Instance.Recent.Skip(events).Select(e => e.Name).ToList();
        // Exactly one event is added. Its 20 is the minutes away, followed by the coins made and
        // the fruit carried from the summary.
        Assert.Equal(new[] { $"{AwayMgr.AnalyticsEvent}:20:{summary.CoinsMade}:{summary.FruitCarried}:0" }, added);
        Assert.Same(audio, kit.Ctx.Audio);

        // Back in play, the board's first fruit starts the tutorial's step as it would have.
        kit.Board.Until(() => guide.InGuide, 60f);
    }

    /// <summary>
    /// Below an hour only minutes are shown, and 1440 minutes stay 24 hours instead of becoming a
    /// day. Coins get a thousands separator.
    /// </summary>
    [Theory]
    [InlineData(134, 1240, "While you were away: 2 h 14 min — 1,240 coins on the board")]
    [InlineData(45, 0, "While you were away: 45 min — 0 coins on the board")]
    [InlineData(1440, 2500, "While you were away: 24 h 0 min — 2,500 coins on the board")]
    public void The_summary_says_how_long_and_how_many_coins_lie_on_the_board(int minutes, int coins, string text)
    {
        // The other counts are zero, so the number in the text can only come from the coins on the
        // board.
        var s = new AwaySummary(TimeSpan.FromMinutes(minutes), TimeSpan.FromMinutes(minutes), TimeSpan.Zero, 0, 0, 0, coins, false, false, false);
        Assert.Equal(text, s.Text);
    }
}
