/*
 * Drives HeapTrimmer and SettledCollection with a clock held in a local variable and delegates
 * that count their calls, so no real time passes and no real trim or collection happens. Time
 * moves only where the test adds to it.
 */
namespace Grove.Desktop.Tests;

public class GiveBackTests
{
    [Fact]
    public void It_trims_after_the_first_frame_then_once_a_period_and_stops_where_there_is_no_heap_to_trim()
    {
        var now = TimeSpan.Zero;
        int calls = 0;
        bool available = true;
        var trimmer = new HeapTrimmer(() => now, () => { calls++; return available; });

        Assert.True(trimmer.AfterFrame()); // the first frame
        now += TimeSpan.FromSeconds(1);
        Assert.False(trimmer.AfterFrame());
        now += HeapTrimmer.Period;
        Assert.True(trimmer.AfterFrame());
        Assert.False(trimmer.AfterFrame());
        Assert.Equal(2, calls);

        available = false;
        now += HeapTrimmer.Period;
        // This call still asks the delegate, the third time, and its false answer is what ends the
        // asking.
        Assert.False(trimmer.AfterFrame());
        now += HeapTrimmer.Period;
        Assert.False(trimmer.AfterFrame());
        Assert.Equal(3, calls); // not asked again once it said there is nothing to trim
    }

    [Fact]
    public void The_settled_collection_runs_once_after_the_delay_and_never_during_a_catch_up()
    {
        var now = TimeSpan.FromSeconds(3);
        int collections = 0;
        var settled = new SettledCollection(() => now, () => { collections++; return "collected"; });

        Assert.Null(settled.AfterFrame(catchingUp: false)); // the first frame starts the delay
        // The clock now reads Delay plus 2 seconds, but only Delay minus 1 has passed since the
        // first frame, so a delay counted from zero would fail here.
        now += SettledCollection.Delay - TimeSpan.FromSeconds(1);
        Assert.Null(settled.AfterFrame(catchingUp: false));
        now += TimeSpan.FromSeconds(5);
        Assert.Null(settled.AfterFrame(catchingUp: true)); // waits for the catch-up to end
        now += TimeSpan.FromSeconds(30);
        Assert.Null(settled.AfterFrame(catchingUp: true));
        // The delay ran out during the catch-up; the collection stayed due.
        Assert.Equal("collected", settled.AfterFrame(catchingUp: false));
        now += SettledCollection.Delay * 3;
        Assert.Null(settled.AfterFrame(catchingUp: false));
        Assert.Equal(1, collections);
    }
}
