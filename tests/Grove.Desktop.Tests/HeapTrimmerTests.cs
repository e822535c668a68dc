/*
 * Steps a HeapTrimmer through frames on a hand-moved clock, counting calls to its trim delegate,
 * whose answer the test switches from true to false.
 */
namespace Grove.Desktop.Tests;

public class HeapTrimmerTests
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
        // No time has passed since the last trim, so a second frame at the same instant must not
        // trim.
        Assert.False(trimmer.AfterFrame());
        Assert.Equal(2, calls);

        available = false;
        now += HeapTrimmer.Period;
        Assert.False(trimmer.AfterFrame());
        now += HeapTrimmer.Period;
        Assert.False(trimmer.AfterFrame());
        Assert.Equal(3, calls); // not asked again once it said there is nothing to trim
    }
}
