/*
 * Checks how SDKBundleSettings are read from SDKBundle/Settings.json under the asset root, and
 * that a bad file or value leads to a logged error and a default, not to a failed start. Most
 * tests write their text into a temporary root through Load; one reads the packaged file, and the
 * last boots the whole game without it. Dispose removes the temporary root.
 */
using Grove.Engine;

namespace Grove.Game.Tests.Sdk;

public sealed class SettingsTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "grove-sdk-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    /// <summary>
    /// A null text creates the folder but no file, which is the missing-file case. The file has to
    /// be written before Load runs, and the sink added before it, or the errors would be missed.
    /// </summary>
    private (SDKBundleSettings settings, CaptureLogSink log) Load(string? fileText)
    {
        Directory.CreateDirectory(Path.Combine(root, "SDKBundle"));
        if (fileText != null) File.WriteAllText(Path.Combine(root, "SDKBundle", "Settings.json"), fileText);
        var ctx = new RunContext(assetRoot: root);
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        return (SDKBundleSettings.Load(), log);
    }

    [Fact]
    public void The_packaged_settings_carry_the_interval_the_unit_identifiers_and_the_stand_in()
    {
        var ctx = new RunContext();
        var log = new CaptureLogSink();
        ctx.Log.AddSink(log);
        var s = SDKBundle.SDKSettings;

        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Equal(15f, SDKBundle.GetInterIntervalTime());
        Assert.False(string.IsNullOrEmpty(SDKBundle.GetRewardUnitID()));
        Assert.False(string.IsNullOrEmpty(SDKBundle.GetInterUnitID()));
        // The fill rate lies strictly between 0 and 1, so loads can both succeed and fail in
        // normal play.
        Assert.Equal((5f, true), (s.adCountdownSeconds, s.adFillRate is > 0f and < 1f));
        Assert.NotEmpty(s.adCards);
    }

    /// <summary>
    /// The first three rows spoil the whole file: missing, cut off, or an array at the top. The
    /// last is valid JSON with wrong value types, so the error names the single value.
    /// </summary>
    [Theory]
    [InlineData(null, "Can't find OrvSDKBundle Settings file.")]
    [InlineData("{ \"interstitialIntervalTime\": 30, ", "Can't read OrvSDKBundle Settings file")]
    [InlineData("[1, 2]", "Can't read OrvSDKBundle Settings file")]
    [InlineData("{ \"adFillRate\": \"lots\", \"adCards\": 3 }", "Can't read OrvSDKBundle Settings value adFillRate")]
    public void A_missing_or_broken_settings_file_is_logged_and_the_defaults_are_used(string? text, string logged)
    {
        var (s, log) = Load(text);
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains(logged));
        Assert.Equal(15f, s.interstitialIntervalTime);
        Assert.Equal(new SDKBundleSettings().adFillRate, s.adFillRate);
    }

    [Fact]
    public void Values_out_of_range_fall_back_one_by_one()
    {
        // The interval of -4 and the fill rate of 1.5 fall back to 15 and 0.8 with one error each,
        // while the countdown and the unit identifier keep their values from the file.
        var (s, log) = Load("{ \"interstitialIntervalTime\": -4, \"adFillRate\": 1.5, \"adCountdownSeconds\": 3, \"androidRewardAdUnitID\": \"r\" }");
        Assert.Equal((15f, 0.8f, 3f, "r"), (s.interstitialIntervalTime, s.adFillRate, s.adCountdownSeconds, s.androidRewardAdUnitID));
        Assert.Equal(2, log.Messages(LogLevel.Error).Count());
    }

    [Fact]
    public void The_game_starts_its_ad_service_on_the_defaults_when_the_settings_are_gone()
    {
        // The game's own assets with the settings file taken away.
        var assets = ResourceStore.DefaultRoot();
        // Works on a copy, so that deleting the settings does not touch the assets other tests
        // use.
        CopyDir(assets, root);
        File.Delete(Path.Combine(root, "SDKBundle", "Settings.json"));
        var host = new HeadlessHost(new HostOptions { AssetRoot = root, Scene = GameScene.Register, SceneName = GameScene.Name });
        host.Step(3);

        Assert.Contains(" SDKBundle/OrvSDKBundle: Can't find OrvSDKBundle Settings file.", host.Log.Messages(LogLevel.Error));
        Assert.True(OrvSDKBundleBehaviour.Existing!.IsStarted);
        Assert.True(AdsHandler.Instance.isInitSuccess);
        Assert.Equal(15f, SDKBundle.GetInterIntervalTime());
    }

    private static void CopyDir(string from, string to)
    {
        // The folders come first because File.Copy does not create missing ones. Relative paths
        // carry the tree over to the new root.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)), true);
    }
}
