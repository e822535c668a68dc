/*
 * Counts how often each part runs over 200 runs, then makes the last part throw and checks that
 * Run passes the failure on and still works afterwards. The delegate reads captured locals, which
 * the test changes only between runs.
 */
using Grove.Desktop.Rendering;

namespace Grove.Desktop.Tests;

public class GatherWorkersTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void Every_part_runs_once_a_run_and_a_failing_part_is_thrown_to_the_caller_which_can_run_again(int parts)
    {
        var runs = new int[parts];
        int failOn = -1;
        using var workers = new GatherWorkers(p =>
        {
            if (p == failOn) throw new InvalidOperationException("part " + p);
            Interlocked.Increment(ref runs[p]);
        }, parts);
        Assert.Equal(parts, workers.Parts);
        for (int round = 1; round <= 200; round++)
        {
            workers.Run();
            Assert.All(runs, n => Assert.Equal(round, n));
        }
        failOn = parts - 1;
        var thrown = Assert.ThrowsAny<Exception>(workers.Run);
        Assert.Contains("part " + failOn, thrown.ToString());
        failOn = -1;
        // Parts that did not throw may have counted the failed run, so counting restarts from
        // zero.
        Array.Clear(runs);
        workers.Run();
        Assert.All(runs, n => Assert.Equal(1, n));
    }
}
