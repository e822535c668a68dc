/*
 * Checks how the SDK bundle comes up and how its log filters. The first two tests boot the game
 * through AdsKit and inspect the bundle and its services after a few frames; the other two use a
 * bare RunContext, so nothing from the game scene interferes. A new bundle is judged only after a
 * frame has been stepped.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public class BundleTests
{
    [Fact]
    public void The_game_scene_starts_one_bundle_that_starts_the_ad_service_and_the_analytics_services()
    {
        var kit = new AdsKit();
        kit.Host.Step(2);
        var bundle = OrvSDKBundleBehaviour.Existing!;

        Assert.True(bundle.IsStarted);
        Assert.True(bundle.gameObject.IsPersistent);
        Assert.NotNull(bundle.GetComponent<OrvSDKTime>());
        Assert.NotNull(GameObject.FindObjectOfType<LocalGameAnalytics>());
        Assert.True(AdsHandler.Instance.isInitSuccess);
        // The bracketed line is logged under the AdsHandler tag and the others under OrvSDKBundle,
        // so the expected prefix is chosen per line.
        foreach (var line in new[] { "Initializing AnalyticsManager", "Initializing Analytics", "【Ads Initialized】", "Initializing Ad" })
            Assert.True(kit.Host.Log.Contains(OrvLog.Format(line.StartsWith("【") ? "AdsHandler" : "OrvSDKBundle", line)), line);
        Assert.Empty(kit.Host.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_second_bundle_goes_at_once_and_one_below_the_root_does_not_start()
    {
        var kit = new AdsKit();
        kit.Host.Step(1);
        var first = OrvSDKBundleBehaviour.Existing;

        // Both extras arrive after the first bundle has started. This one sits at the root and is
        // destroyed; the nested one is refused with an error and never becomes Existing.
        var second = new GameObject("Second").AddComponent<OrvSDKBundleBehaviour>();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var nested = child.AddComponent<OrvSDKBundleBehaviour>();
        kit.Host.Step(1);

        Assert.True(second.IsDestroyed);
        Assert.False(nested.IsStarted);
        Assert.Same(first, OrvSDKBundleBehaviour.Existing);
        Assert.Contains(kit.Host.Log.Messages(LogLevel.Error), m => m.Contains("has to be at the root level"));
    }

    [Fact]
    public void Without_the_games_first_interval_the_interstitial_is_allowed_from_the_first_frame()
    {
        // GameScene is not registered here, so the game does not set its waiting time and the
        // timer stays at 0.
        var ctx = new RunContext();
        OrvSDKBundleBehaviour.Create();
        ctx.Step(1f / 60f);
        Assert.True(AdManager.Instance.IsReadyInterTime);
        Assert.Equal(0f, AdManager.Instance.curInterTime);
    }

    /// <summary>
    /// Each row gives the level and whether info and warning lines pass it; errors are expected in
    /// all three rows.
    /// </summary>
    [Theory]
    [InlineData(OrvLogLevel.DEBUG, true, true)]
    [InlineData(OrvLogLevel.WARNING, false, true)]
    [InlineData(OrvLogLevel.ERROR, false, false)]
    public void The_bundle_log_writes_by_level_and_always_writes_errors(OrvLogLevel level, bool info, bool warning)
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        OrvLog.Initialize(level);
        OrvLog.Log("T", "i");
        OrvLog.LogW("T", "w");
        OrvLog.LogE("T", "e");
        // Counts how often it is formatted: once at DEBUG, and not at all when info lines are off.
        var name = new Counted();
        OrvLog.Log("T", $"Design event: {name}:{-1.5f}");
        Assert.Equal(info, log.Contains(" SDKBundle/T: i", LogLevel.Info));
        // An interpolated line reads as the joined string did, and is not even formatted when its level is off.
        Assert.Equal(info, log.Contains(OrvLog.Format("T", "Design event: " + string.Format("{0}:{1}", "水果", -1.5f)), LogLevel.Info));
        Assert.Equal(info ? 1 : 0, name.Made);
        Assert.Equal(warning, log.Contains(" SDKBundle/T: w", LogLevel.Warning));
        Assert.True(log.Contains(" SDKBundle/T: e", LogLevel.Error));
    }

    private sealed class Counted
    {
        /// <summary>
        /// Raised by ToString, so it shows whether the interpolated message was really built.
        /// </summary>
        public int Made;

        public override string ToString()
        {
            Made++;
            return "水果";
        }
    }
}
