using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// A frame of the booted game with the tutorial's hand and cut-out on screen (a fresh installation), and one with
/// the flying-reward token drifting over the HUD: what the progression parts cost while they show.
/// </summary>
[MemoryDiagnoser]
public class ProgressionBench
{
    private HeadlessHost guide = null!;
    private HeadlessHost token = null!;

    [GlobalSetup]
    public void Setup()
    {
        guide = new HeadlessHost(GameScene.Boot, new MemoryStore());
        guide.Step(60);
        if (!GuideMgr.Instance.isInGuide) throw new InvalidOperationException("the first tutorial step is not shown");

        var store = new MemoryStore();
        store.SetString(SaveKey.HasGuide, "{\"target\":[0,1,2,3,4,5]}");
        token = new HeadlessHost(GameScene.Boot, store);
        token.Step();
        FlyRewardMgr.Instance.OpenFlyReward();
        token.Step(300);
        if (!MainWindow.Instance!.flyRewardProxy!.ItemGO.activeSelf) throw new InvalidOperationException("no token shows");
    }

    [Benchmark]
    public void FrameWithGuide() => guide.Step();

    /// <summary>One frame of the drifting token; it is sent in again before it would leave, so it always shows.</summary>
    [Benchmark]
    public void FrameWithToken()
    {
        token.Step();
        var proxy = MainWindow.Instance!.flyRewardProxy!;
        if (Time.time - proxy.startTime > 25f) FlyRewardMgr.Instance.OpenFlyReward();
    }
}
