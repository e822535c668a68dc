using BenchmarkDotNet.Attributes;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// One frame of the advertising and analytics bridge at rest: both advertisements loaded, none on screen, the
/// play-time counter running. It should cost next to nothing and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AdServiceBench
{
    private RunContext ctx = null!;

    [GlobalSetup]
    public void Setup()
    {
        ctx = new RunContext();
        SDKBundle.SDKSettings = new SDKBundleSettings
        {
            adLoadSeconds = 0.1f, adFillRate = 1f,
            androidRewardAdUnitID = "bench/rewarded", androidInterstitialAdUnitID = "bench/interstitial",
        };
        OrvSDKBundleBehaviour.Create();
        for (int i = 0; i < 120; i++) ctx.Step(1f / 60f);
        if (!AdManager.Instance.IsRewardADReady() || !AdManager.Instance.IsInterstitialADReady())
            throw new InvalidOperationException("the advertisements did not load");
    }

    [Benchmark]
    public void Step() => ctx.Step(1f / 60f);
}
