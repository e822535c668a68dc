/*
 * Runs CommandLine.Parse on argument arrays and checks the ad mode left in Options.Ads, the exit
 * code and error text for a bad mode, and the usage text.
 */
using Grove.Desktop;

namespace Grove.Desktop.Tests;

public class AdsFlagTests
{
    /// <summary>
    /// With no flag the mode is normal, and a repeated flag takes its last value.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "normal")]
    [InlineData(new[] { "--ads", "instant" }, "instant")]
    [InlineData(new[] { "--ads=off" }, "off")]
    [InlineData(new[] { "--ads", "off", "--ads", "normal" }, "normal")]
    public void The_ads_flag_picks_the_ad_stand_in_mode(string[] args, string mode)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Error);
        Assert.Equal(mode, r.Options!.Ads);
    }

    /// <summary>
    /// Modes are case-sensitive, so OFF fails, and a following flag such as --dev is not accepted
    /// as the mode.
    /// </summary>
    [Theory]
    [InlineData("--ads")]
    [InlineData("--ads", "fast")]
    [InlineData("--ads", "OFF")]
    [InlineData("--ads=")]
    [InlineData("--ads", "--dev")]
    public void A_missing_or_unknown_ads_mode_fails_with_exit_code_2(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("--ads", r.Error);
    }

    [Fact]
    public void Usage_names_the_ads_flag_and_its_modes()
    {
        foreach (var word in new[] { "--ads", "normal", "instant", "off" }) Assert.Contains(word, CommandLine.Usage);
    }
}
