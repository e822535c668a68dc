/*
 * Runs the scripted player of BalanceRun under set profiles and checks the counters, samples and
 * audit it leaves behind. PlayProfile does the playing and returns whether the board's rules held;
 * the audit's problems then serve as the failure text. The last test plays nothing: it feeds
 * hand-made samples to BalanceMilestones, so its expected minutes can be worked out by eye.
 */
using Grove.Bench;

namespace Grove.Game.Tests.Balance;

/// <summary>The balance run's player profiles: a player who takes no advertisement, time away, and the summary's steps.</summary>
public class BalanceProfileTests
{
    [Fact]
    public void a_player_who_never_watches_an_advertisement_declines_every_offer_and_still_gets_on()
    {
        var run = new BalanceRun(profile: BalanceProfile.NoAds(8));
        bool held = run.PlayProfile(away: null);
        var p = run.Player;

        Assert.True(held, string.Join("\n", run.Audit.Problems));
        Assert.Equal(0, p.AdsWatched);
        Assert.Equal(0, p.OffersTaken);
        Assert.Equal(0, p.AdHouseRewards);
        Assert.True(p.OffersDeclined > 0, "the rest offer was never declined");
        // An offer may still be open when the run ends, but only if the last purchase was at most
        // 60 seconds ago.
        Assert.False(WindowMgr.Instance.IsOpen<RestWindow>() && run.Host.Context.Time.time - p.LastPurchaseAt > 60f, "a rest offer was left open");
        Assert.True(p.FloorsBought > 0 && p.TreesBought > 0 && p.PotsBought > 0, "bought with gold");
        Assert.True(run.Earned > 0);
    }

    [Theory]
    [InlineData("catch-up")]
    [InlineData("live")]
    public void time_away_is_one_sample_that_says_what_it_gave_and_the_board_stays_whole(string how)
    {
        // Two stretches of play have one absence between them: minutes 0 to 6, away until 26, then
        // play until 32. That is why one away sample is expected, not two.
        var profile = new BalanceProfile("test", "plays 6 minutes, away 20, twice", true, 6, 20, 2);
        var run = new BalanceRun(profile: profile);
        bool held = run.PlayProfile(AwayTimes.ByName(how));

        Assert.True(held, string.Join("\n", run.Audit.Problems));
        Assert.Equal(profile.SpanMinutes, run.Samples[^1].Minute);
        var back = Assert.Single(run.Samples, s => s.AwayMinutes > 0);
        Assert.Equal(6 + 20, back.Minute);
        var away = Assert.Single(run.Aways);
        Assert.Equal(TimeSpan.FromMinutes(20), away.Away);
        // The simulated time may fall short of the absence only when the catch-up reports that it
        // stopped early.
        Assert.True(away.Simulated <= away.Away && (away.StoppedEarly || away.Simulated == away.Away));
        Assert.Equal(away.CoinsMade, back.AwayCoins);
        Assert.Equal(away.CoinsLeft, back.AwayCoinsLeft);
        Assert.Equal(away.CoinValue, back.AwayCoinValue);
        Assert.True(back.AwayCoins > 0, "the board made no coin while the player was away");
        // Up to the absence a sample's index equals its minute, so Samples[6] is the last one
        // before leaving. The coins lying on the board since then must be the ones the absence
        // left.
        Assert.Equal(back.Coins - run.Samples[6].Coins, back.AwayCoinsLeft);
        Assert.True(back.AwayCoinsLeft <= back.AwayCoins && back.AwayCoinValue > 0);
        Assert.All(FieldsMgr.Instance.fieldInfos.Values, w => Assert.True(w.coins.Count <= FieldInfo.MaxCoinNum));
        // A sample each minute played, one for the start and one for the return.
        Assert.Equal(1 + 2 * 6 + 1, run.Samples.Count);
    }

    [Fact]
    public void steps_are_first_reached_at_the_first_sample_that_shows_them()
    {
        // Floors are listed per world and pots per level; without a pots argument the sample holds
        // a single level 1 pot.
        static BalanceSample S(int minute, int[] floors, int house, int[]? pots = null) =>
            new(minute, 0, 0, floors, pots ?? new[] { 1, 0, 0, 0, 0 }, 0, 0, 0, TopHouseLevel: house);
        var samples = new[]
        {
            S(0, new[] { 4, 0, 0, 0, 0 }, 0),
            S(1, new[] { 10, 0, 0, 0, 0 }, 1, new[] { 2, 1, 0, 0, 0 }),
            S(2, new[] { 10, 1, 0, 0, 0 }, 1, new[] { 0, 0, 0, 1, 0 }),
            S(500, new[] { 20, 10, 0, 0, 0 }, 3, new[] { 3, 0, 0, 0, 0 }),
        };
        // World 1 starts with 4 floors, so its first bought floor shows at minute 1, when there
        // are 10. A jump reaches the steps it skips: the house goes from level 1 to 3 at minute
        // 500, which dates both levels, and the lone level 4 pot at minute 2 also counts for level
        // 3. Floors are summed over the worlds, 20 + 10 = 30, which passes 25 but not 50.
        var steps = BalanceMilestones.Of(samples, allFloors: 60, topHouseLevel: 4).ToDictionary(s => s.step, s => s.minute);

        var expected = new (string step, int? minute)[]
        {
            ("world 1: first floor bought", 1), ("world 2: first floor bought", 2), ("world 3: first floor bought", null),
            ("a house at level 1", 1), ("a house at level 2", 500), ("a house at level 3", 500), ("a house at level 4", null),
            ("25 floors open", 500), ("50 floors open", null), ("all 60 floors open", null),
            ("a pot at level 2", 1), ("a pot at level 3", 2), ("a pot at level 4", 2), ("a pot at level 5", null),
        };
        foreach (var (step, minute) in expected) Assert.True(steps[step] == minute, $"{step}: {steps[step]} instead of {minute}");
        // The steps go up by 25 and end on the total itself, even when it is no multiple of 25.
        Assert.Equal(new[] { 25, 50, 60 }, BalanceMilestones.FloorSteps(60));
        Assert.Equal("8:20", BalanceMilestones.Clock(500));
    }
}
