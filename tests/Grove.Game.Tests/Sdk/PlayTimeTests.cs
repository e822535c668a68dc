/*
 * Checks how play minutes and days since installation are counted, reported and stored. Every test
 * prepares a MemoryStore, passes it to Boot, lets simulated time run and then compares the
 * reported events and the stored keys. The store carries the state of earlier runs, so its values
 * must be set before Boot.
 */
using System.Globalization;
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class PlayTimeTests
{
    private static readonly CultureInfo EnUs = EnUsCulture.Instance;
    /// <summary>The day the game reads as today: a run across midnight sees the same day as the test.</summary>
    private static readonly DateTime Today = DateTime.UtcNow.Date;

    /// <summary>
    /// Keeps the events in the order they were sent, so callers can compare whole sequences; names
    /// starting with minutes_Ad are left out.
    /// </summary>
    private static List<string> Minutes(AdsKit kit) => kit.Design.Where(n => n.StartsWith("minutes", StringComparison.Ordinal) && !n.StartsWith("minutes_Ad", StringComparison.Ordinal)).ToList();

    private static AdsKit Boot(MemoryStore store)
    {
        var kit = new AdsKit(store: store);
        // The clock is pinned after the kit has created OrvSDKTime and before the first step, so
        // the first step already sees Today.
        OrvSDKTime.Existing!.UtcToday = static () => Today;
        kit.Host.FixedStep = 0.25f;
        kit.Host.Step(1);
        return kit;
    }

    [Fact]
    public void A_first_start_reports_minute_0_at_once_and_then_one_event_a_minute()
    {
        var store = new MemoryStore();
        var kit = Boot(store);
        Assert.Equal(new[] { "minutes_thousand:0", "minutes:0" }, Minutes(kit));
        Assert.Equal(0, store.GetInt(OrvSDKTime.COUNT_MINUTE_KEY, -1));
        Assert.Equal(Today.ToString(EnUs), store.GetString(OrvSDKTime.FIRST_TIME_KEY));

        // With the 0.25 s step from Boot this makes 59.75 s, just short of minute 1; the next 61 s
        // reach 120.75 s and cross two minutes.
        kit.Seconds(59.5f);
        Assert.Equal(2, Minutes(kit).Count);
        kit.Seconds(61f);
        Assert.Equal(new[] { "minutes_thousand:0", "minutes:0", "minutes_thousand:1", "minutes:1", "minutes_thousand:2", "minutes:2" }, Minutes(kit));
        Assert.Equal(2, store.GetInt(OrvSDKTime.COUNT_MINUTE_KEY));
    }

    [Theory]
    [InlineData(10, 0, 0, new[] { "minutes_thousand:11", "minutes:11" })]
    [InlineData(50, 0, 0, new[] { "minutes_thousand:51" })]
    [InlineData(10, 1, 0, new[] { "minutes_thousand:11" })]
    [InlineData(299, 0, 0, new[] { "minutes_thousand:300" })]
    [InlineData(300, 0, 0, new string[0])]
    public void Later_starts_count_on_from_the_stored_minutes_until_the_limit(int stored, int installedDaysAgo, int dayKey, string[] expected)
    {
        var store = new MemoryStore();
        store.SetInt(OrvSDKTime.COUNT_MINUTE_KEY, stored);
        store.SetInt(OrvSDKTime.COUNT_DAY_KEY, dayKey);
        store.SetString(OrvSDKTime.FIRST_TIME_KEY, Today.AddDays(-installedDaysAgo).ToString(EnUs));
        var kit = Boot(store);
        kit.Seconds(180f);

        // Three minutes of play; the counter stops for good at 300.
        int counted = Math.Min(stored + 3, OrvSDKTime.TIME_LIMIT);
        Assert.Equal(counted, store.GetInt(OrvSDKTime.COUNT_MINUTE_KEY));
        // Three minutes yield more events than a row lists, so just the leading ones are compared.
        Assert.Equal(expected, Minutes(kit).Take(expected.Length));
        // The day count comes from the stored date: the row installed one day ago begins with 0
        // here and ends with 1.
        Assert.Equal(installedDaysAgo, store.GetInt(OrvSDKTime.COUNT_DAY_KEY));
        // At 299 or more the total must match too, which proves that nothing follows the event for
        // minute 300.
        if (stored >= 299) Assert.Equal(expected.Length, Minutes(kit).Count);
    }

    [Fact]
    public void A_first_start_date_that_cannot_be_read_is_kept_aside_and_today_is_used()
    {
        var store = new MemoryStore();
        store.SetInt(OrvSDKTime.COUNT_MINUTE_KEY, 5);
        store.SetString(OrvSDKTime.FIRST_TIME_KEY, "not a date");
        var kit = Boot(store);

        Assert.Equal("not a date", store.GetString(OrvSDKTime.FIRST_TIME_KEY + "_bad"));
        Assert.Equal(Today.ToString(EnUs), store.GetString(OrvSDKTime.FIRST_TIME_KEY));
        Assert.Contains(kit.Host.Log.Messages(LogLevel.Warning), m => m.Contains("OrvSDK_FIRST_TIME_KEY_bad"));
        // Today has replaced the unreadable date, so the day difference is zero.
        Assert.Equal(0, store.GetInt(OrvSDKTime.COUNT_DAY_KEY));
    }
}
