/*
 * Pins down what CommandLine.Parse answers for good, bad and informational arguments. Accepted
 * arguments give options and exit code 0, refused ones give exit code 2, an error text and no
 * options, while help and version are flags on the result. Parse returns the exit code as a value,
 * so each case is a plain call that shares no state with the others.
 */
using Grove.Desktop;

namespace Grove.Desktop.Tests;

public class CommandLineTests
{
    [Fact]
    public void No_arguments_run_the_default_window_in_the_default_folder()
    {
        var r = CommandLine.Parse(Array.Empty<string>());
        Assert.Equal(0, r.ExitCode);
        Assert.False(r.ShowHelp);
        // Compares by value, so an option whose parsed default drifts from the one declared in
        // DesktopOptions fails here.
        Assert.Equal(new DesktopOptions(), r.Options);
    }

    /// <summary>
    /// The last row shows that help still wins after another valid flag.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "3", "--help")]
    public void Help_is_shown_with_exit_code_0(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.ShowHelp);
        Assert.Equal(0, r.ExitCode);
    }

    [Theory]
    [InlineData(new[] { "--version" }, true)]
    [InlineData(new[] { "--frames", "3", "--version" }, true)]
    [InlineData(new[] { "--version=2" }, false)]
    public void Version_asks_for_the_version_and_takes_no_value(string[] args, bool shown)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(shown, r.ShowVersion);
        // A value on a switch that takes none is an error: "--version=2" gives code 2 and shows no
        // version.
        Assert.Equal(shown ? 0 : 2, r.ExitCode);
    }

    /// <summary>
    /// The rows also fix the finer rules: a value may follow a space or "=", the "X" of a size and
    /// the ".PNG" ending may be in capitals, and of a repeated flag the last counts (2, then 9,
    /// gives 9). A screenshot without "--frames" gets ScreenshotFrames, but an explicit 4 stays 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--windowed", "800x600" }, 800, 600, false, null, null, null)]
    [InlineData(new[] { "--windowed=1080X1920" }, 1080, 1920, false, null, null, null)]
    [InlineData(new[] { "--fullscreen" }, null, null, true, null, null, null)]
    [InlineData(new[] { "--save-dir", "/tmp/g" }, null, null, false, "/tmp/g", null, null)]
    [InlineData(new[] { "--frames", "12" }, null, null, false, null, 12, null)]
    [InlineData(new[] { "--frames", "4", "--screenshot", "out.png" }, null, null, false, null, 4, "out.png")]
    [InlineData(new[] { "--screenshot", "shot.PNG" }, null, null, false, null, DesktopOptions.ScreenshotFrames, "shot.PNG")]
    [InlineData(new[] { "--frames", "2", "--frames", "9" }, null, null, false, null, 9, null)]
    public void Good_flags_become_options(string[] args, int? w, int? h, bool full, string? dir, int? frames, string? shot)
    {
        var r = CommandLine.Parse(args);
        Assert.Null(r.Error);
        Assert.Equal(0, r.ExitCode);
        var o = r.Options!;
        // All six values are compared in every row, so a flag that also changed an unrelated
        // option would fail.
        Assert.Equal((w, h, full, dir, frames, shot), (o.Width, o.Height, o.Fullscreen, o.SaveDir, o.Frames, o.ScreenshotPath));
    }

    [Fact]
    public void Demo_and_developer_switches_are_read()
    {
        var o = CommandLine.Parse(new[] { "--demo", "--dev" }).Options!;
        Assert.True(o.Demo);
        Assert.True(o.Developer);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).Options!.Developer);
    }

    /// <summary>
    /// The rows cover unknown names, missing or empty values, half a size, sizes too small or too
    /// large, a flag standing where a value belongs, values on plain switches, and the pair
    /// "--windowed" and "--fullscreen", which exclude each other.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("game.sav")]
    [InlineData("--windowed")]
    [InlineData("--windowed", "800")]
    [InlineData("--windowed", "800x")]
    [InlineData("--windowed", "x600")]
    [InlineData("--windowed", "-800x600")]
    [InlineData("--windowed", "100x100")]
    [InlineData("--windowed", "99999x600")]
    [InlineData("--windowed", "800x600x2")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--windowed", "800x600", "--fullscreen")]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "1.5")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--screenshot")]
    [InlineData("--save-dir")]
    [InlineData("--save-dir=")]
    [InlineData("--fullscreen=yes")]
    [InlineData("--help=1")]
    [InlineData("--dev=1")]
    [InlineData("--demo=yes")]
    public void Unknown_or_malformed_flags_fail_with_exit_code_2(params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
    }

    [Fact]
    public void Usage_names_every_flag()
    {
        // This list is kept by hand: a new flag is checked against the usage text only once it is
        // added here.
        foreach (var flag in new[] { "--help", "--windowed", "--fullscreen", "--save-dir", "--frames", "--screenshot", "--demo", "--dev", "--export-save", "--import-save" })
            Assert.Contains(flag, CommandLine.Usage);
    }

    [Theory]
    [InlineData(new[] { "--export-save", "out.json" }, "out.json", null)]
    [InlineData(new[] { "--import-save=in.json" }, null, "in.json")]
    [InlineData(new[] { "--export-save" }, null, null)]
    [InlineData(new[] { "--import-save", "" }, null, null)]
    [InlineData(new[] { "--export-save", "a.json", "--import-save", "b.json" }, null, null)]
    public void The_save_commands_take_one_file_and_exclude_each_other(string[] args, string? export, string? import)
    {
        var r = CommandLine.Parse(args);
        // Two nulls in a row mean that the arguments must be refused: no file, an empty name, or
        // both commands at once.
        if (export == null && import == null)
        {
            Assert.Equal(2, r.ExitCode);
            return;
        }
        Assert.Equal((export, import), (r.Options!.ExportSave, r.Options.ImportSave));
    }
}
