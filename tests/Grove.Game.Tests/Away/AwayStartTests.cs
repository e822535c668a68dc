/*
 * Boots the game over a prepared store and checks which catch-up the start leaves in AwayMgr's
 * Pending. Start writes the save time and the cap as raw entries before booting, then swaps in a
 * fixed clock and runs one frame, and the tests read the result from there. Every readable save
 * time is worked out from Now, so no result hangs on the machine's clock.
 */
using System.Globalization;
using Grove.Engine;
using Grove.Game;
using Grove.Game.Tests.Core;

namespace Grove.Game.Tests.Away;

public sealed class AwayStartTests
{
    /// <summary>
    /// The Utc kind matters: the "o" format then ends the text in "Z", and a save time without a
    /// zone is refused.
    /// </summary>
    private static readonly DateTime Now = new(2027, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>Boots over a store whose save time is <paramref name="stamp"/> with the clock at <see cref="Now"/>.</summary>
    private static TestRun Start(string? stamp, int? capHours = null)
    {
        var store = new MemoryStore();
        if (stamp != null) store.SetString(AwayMgr.SaveTimeKey, stamp);
        if (capHours != null) store.SetInt(AwayMgr.CapKey, capHours.Value);
        var run = new TestRun(store).Boot();
        AwayMgr.Instance.UtcNow = () => Now;
        run.Frames(1);
        return run;
    }

    /// <summary>
    /// Ago(134) is 09:46 UTC on the same day, written in the round-trip form that the save itself
    /// uses.
    /// </summary>
    private static string Ago(double minutes) => Now.AddMinutes(-minutes).ToString("o", CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(null, null, null)]          // a first start
    [InlineData(0.5, null, null)]           // half a minute: a restart
    [InlineData(134.0, null, 134.0)]
    [InlineData(30 * 60.0, null, 8 * 60.0)] // capped at the default 8 h
    [InlineData(30 * 60.0, 24, 24 * 60.0)]
    [InlineData(30 * 60.0, 1, 60.0)]
    [InlineData(134.0, 0, null)]            // the catch-up is off
    public void At_start_the_time_since_the_last_save_under_the_cap_is_caught_up_on(double? minutesAgo, int? cap, double? expectMinutes)
    {
        var run = Start(minutesAgo == null ? null : Ago(minutesAgo.Value), cap);
        var pending = AwayMgr.Instance.Pending;
        if (expectMinutes == null) Assert.Null(pending);
        else
        {
            Assert.NotNull(pending);
            // Span is the part to catch up on and Away the whole absence: 30 h under a 24 h cap
            // gives 1440 and 1800 minutes.
            Assert.Equal(expectMinutes.Value, pending!.Span.TotalMinutes, 3);
            Assert.Equal(minutesAgo!.Value, pending.Away.TotalMinutes, 3);
        }
        Assert.Empty(run.Errors);
    }

    [Theory]
    [InlineData("future", "the clock was set back")]
    [InlineData("yesterday-ish", "cannot be read")]
    [InlineData("2027-01-01T11:00:00", "cannot be read")]  // no zone: not a time this game wrote
    public void A_save_time_in_the_future_or_unreadable_gives_no_catch_up_and_a_log_line(string stamp, string logged)
    {
        string text = stamp == "future" ? Now.AddHours(3).ToString("o", CultureInfo.InvariantCulture) : stamp;
        var run = Start(text);

        Assert.Null(AwayMgr.Instance.Pending);
        Assert.Contains(run.Log.Messages(LogLevel.Warning), m => m.Contains(logged));
        // Unreadable text is kept under the key with BadSuffix added. A future time can be read,
        // so no such copy is expected for it.
        if (logged == "cannot be read") Assert.Equal(text, run.Store.GetString(AwayMgr.SaveTimeKey + MemoryStore.BadSuffix, ""));
    }

    [Fact]
    public void Every_save_of_the_worlds_stamps_the_time_and_an_unknown_cap_reads_as_eight_hours()
    {
        // 5 is a number but none of the choices 0, 1, 8 and 24, so the default applies and the
        // stored value is kept aside.
        var run = Start(null, capHours: 5);
        Assert.Equal(AwayCap.EightHours, AwayMgr.Instance.Cap);
        Assert.Equal("5", run.Store.GetString(AwayMgr.CapKey + MemoryStore.BadSuffix, ""));

        // Losing focus is what sets off the save here, and the fixed clock lets the stamp be
        // compared as exact text.
        run.Ctx.SetFocus(false);
        Assert.Equal(Now.ToString("o", CultureInfo.InvariantCulture), run.Store.GetString(AwayMgr.SaveTimeKey, ""));
    }

    [Fact]
    public void The_pending_catch_up_ends_in_the_summary_window()
    {
        var run = Start(Ago(134));
        var pending = AwayMgr.Instance.Pending!;
        // One call with an infinite span must carry the catch-up far enough for FinishPending to
        // return a summary.
        pending.Advance(Timeout.InfiniteTimeSpan);
        var summary = AwayMgr.Instance.FinishPending()!;
        run.Ctx.Step(TestRun.Dt);

        Assert.Null(AwayMgr.Instance.Pending);
        Assert.Contains("AwayWindow", WindowMgr.Instance.openList);
        Assert.Equal(summary.Text, AwayWindow.Instance!.txtSummary!.text);
        Assert.StartsWith("While you were away: 2 h 14 min — ", summary.Text);
    }
}
