namespace Grove.Desktop.Tests;

public class StartupWarmUpTests
{
    [Fact]
    public void The_warm_up_finds_everything_it_reads_among_the_packaged_assets()
    {
        // A head start that silently reads nothing (a renamed template, material or settings file) would leave the
        // boot its first uses to pay again without a word. It runs on a thread of its own, as at start.
        bool ok = false;
        var thread = new Thread(() => ok = StartupWarmUp.Run());
        thread.Start();
        thread.Join();
        Assert.True(ok);
    }
}
