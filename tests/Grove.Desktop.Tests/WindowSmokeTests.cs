using Grove.Desktop.Demo;
using Raylib_cs;
using Xunit.Abstractions;

namespace Grove.Desktop.Tests;

/// <summary>
/// Starts the real executable on a display (the current one, or a virtual one through xvfb-run),
/// renders the demo scene for a few frames and reads back the screenshot it wrote.
/// </summary>
public class WindowSmokeTests
{
    private const int Width = 540, Height = 960;
    private readonly ITestOutputHelper output;

    public WindowSmokeTests(ITestOutputHelper output) { this.output = output; }

    [SkippableFact]
    public void The_demo_renders_a_lit_board_and_its_HUD_and_quits_through_the_run()
    {
        var dir = Directory.CreateTempSubdirectory("grove-smoke-");
        try
        {
            var shot = Path.Combine(dir.FullName, "frame.png");
            var run = RunGrove("--demo", "--windowed", $"{Width}x{Height}", "--frames", "8", "--screenshot", shot, "--save-dir", Path.Combine(dir.FullName, "save"));
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            Assert.True(File.Exists(shot), "no screenshot was written\n" + run.Output);
            Assert.True(File.Exists(Path.Combine(dir.FullName, "save", "grove.log")), "no log file in the save folder");
            // The quit path flushes the store, so the store file exists once the window has closed.
            Assert.True(File.Exists(Path.Combine(dir.FullName, "save", "grove-store.json")), "the store was not flushed at quit");

            var img = PngPixels.Read(shot);
            Assert.Equal((Width, Height), (img.Width, img.Height));

            var mid = (x0: 0, y0: Height * 3 / 10, x1: Width, y1: Height * 8 / 10);
            output.WriteLine($"grass {img.Count(mid, IsGrass)} red {img.Count(mid, IsRed)} orange {img.Count(mid, IsOrange)} " +
                $"purple {img.Count(mid, IsPurple)} gold {img.Count(mid, IsGold)} red shades {img.DistinctShades(mid, IsRed)}");

            // The sky between the HUD and the board.
            var sky = Rgb(DemoScene.Sky);
            Assert.True(img.Fraction(0, 110, Width, 200, c => Near(c, sky, 12)) > 0.95, "the band under the HUD is not the sky colour");

            // The HUD: the dark top bar, and the green Build button with its white label near the bottom.
            var bar = Rgb(Blend(DemoUi.BarColor, DemoScene.Sky));
            Assert.True(img.Count((0, 0, Width, Height / 10), c => Near(c, bar, 14)) > 15000, "no top bar");
            var bottom = (x0: 0, y0: Height * 8 / 10, x1: Width, y1: Height);
            var green = Rgb(DemoUi.ButtonColor);
            Assert.True(img.Count(bottom, c => Near(c, green, 14)) > 8000, "no Build button");
            Assert.True(img.Count(bottom, c => c.R > 235 && c.G > 235 && c.B > 235) > 300, "no label on the button");

            // The board in the middle: grass, and blocks in their colours, lit (more than one shade each).
            var middle = (x0: 0, y0: Height * 3 / 10, x1: Width, y1: Height * 8 / 10);
            Assert.True(img.Count(middle, IsGrass) > 20000, "too little grass in the middle");
            Assert.True(img.Count(middle, IsRed) > 3000, "too little of the red blocks");
            Assert.True(img.Count(middle, IsOrange) > 2000, "too little of the orange blocks");
            Assert.True(img.DistinctShades(middle, IsRed) >= 3, "red blocks show no light and shade");

            // Not mirrored: the purple capsule stands left of the middle, the gold coins right of it.
            Assert.True(img.MeanX(middle, IsPurple) < Width / 2f, "the capsule is on the wrong side (mirrored scene?)");
            Assert.True(img.MeanX(middle, IsGold) > Width / 2f, "the coins are on the wrong side (mirrored scene?)");
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [SkippableFact]
    public void The_game_starts_in_the_window_with_the_first_world_on_screen()
    {
        var dir = Directory.CreateTempSubdirectory("grove-game-");
        try
        {
            var shot = Path.Combine(dir.FullName, "game.png");
            var save = Path.Combine(dir.FullName, "save");
            var run = RunGrove("--windowed", $"{Width}x{Height}", "--frames", "20", "--screenshot", shot, "--save-dir", save);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            var log = File.ReadAllText(Path.Combine(save, "grove.log"));
            Assert.Contains("Launch Awake Begin", log);
            Assert.DoesNotContain("ERROR", log);

            var img = PngPixels.Read(shot);
            // The open floors of the first world fill a good part of the middle of the screen.
            var middle = (x0: 0, y0: Height / 4, x1: Width, y1: Height * 3 / 4);
            Assert.True(img.Count(middle, IsGrass) > 30000, "the first world's floors are not on screen");
            Assert.True(img.Count(middle, IsGold) > 200, "no coins of the first game on the floors");
            // The quit path wrote the worlds into the store.
            Assert.Contains("fieldDataSave_1", File.ReadAllText(Path.Combine(save, "grove-store.json")));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_HUD_sits_centred_at_the_top_and_bottom_of_a_portrait_and_a_landscape_window(int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("grove-hud-");
        try
        {
            var shot = Path.Combine(dir.FullName, "hud.png");
            var save = Directory.CreateDirectory(Path.Combine(dir.FullName, "save")).FullName;
            // A new game whose player has been through the tutorial: its overlay would dim the HUD being measured.
            File.WriteAllText(Path.Combine(save, "grove-store.json"),
                "{\"version\":1,\"values\":{\"HasGuide\":{\"t\":\"s\",\"v\":\"{\\\"target\\\":[0,1,2,3,4,5]}\"}}}");
            var run = RunGrove("--windowed", $"{w}x{h}", "--frames", "40", "--screenshot", shot, "--save-dir", save);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            var img = PngPixels.Read(shot);
            Assert.Equal((w, h), (img.Width, img.Height));
            // The coin by the balance, in the top strip, near the middle.
            var top = (x0: 0, y0: 0, x1: w, y1: h / 8);
            Assert.True(img.Count(top, IsGold) > 400, "no coin icon by the balance at the top");
            Assert.InRange(img.MeanX(top, IsGold), w * 0.3f, w * 0.5f);
            // A new game has no gold: the unlock button at the bottom wears its red "Need gold" badge.
            var bottom = (x0: 0, y0: h * 3 / 4, x1: w, y1: h);
            Assert.True(img.Count(bottom, IsRed) > 300, "no unlock button with its no-money badge at the bottom");
            Assert.InRange(img.MeanX(bottom, IsRed), w * 0.5f, w * 0.8f);
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [SkippableFact]
    public void A_bad_flag_prints_the_usage_and_exits_with_code_2()
    {
        var run = RunGrove("--no-such-flag");
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Usage: Grove", run.Output);
    }

    private static (byte r, byte g, byte b) Rgb(Grove.Engine.Color c) =>
        ((byte)MathF.Round(c.r * 255), (byte)MathF.Round(c.g * 255), (byte)MathF.Round(c.b * 255));

    private static Grove.Engine.Color Blend(Grove.Engine.Color top, Grove.Engine.Color under) =>
        Grove.Engine.Color.Lerp(under, top.WithAlpha(1f), top.a);

    private static bool Near(Color c, (byte r, byte g, byte b) want, int tol) =>
        Math.Abs(c.R - want.r) <= tol && Math.Abs(c.G - want.g) <= tol && Math.Abs(c.B - want.b) <= tol;

    private static bool IsGrass(Color c) => c.G > c.R + 40 && c.G > c.B + 60 && c.G > 110;
    private static bool IsRed(Color c) => c.R > 120 && c.G < c.R * 0.5 && c.B < c.R * 0.5;
    private static bool IsOrange(Color c) => c.R > 150 && c.G > c.R * 0.5 && c.G < c.R * 0.8 && c.B < c.R * 0.35;
    private static bool IsPurple(Color c) => c.B > 120 && c.R > 90 && c.G < c.B * 0.75 && c.R < c.B * 0.9;
    private static bool IsGold(Color c) => c.R > 170 && c.G > c.R * 0.72 && c.G < c.R * 0.95 && c.B < c.R * 0.45;

    /// <summary>
    /// Runs the Grove executable next to the tests, on a virtual screen of its own (24-bit, big enough for the window)
    /// when xvfb-run is there, else on the current display; skips when there is neither.
    /// </summary>
    private static (int ExitCode, string Output) RunGrove(params string[] args)
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool xvfb = GroveProcess.FindOnPath("xvfb-run") != null;
        Skip.If(!OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS() && !hasDisplay && !xvfb,
            "no display and no xvfb-run: install xvfb (apt-get install xvfb xauth) to run the window smoke test");
        var run = GroveProcess.Run(window: xvfb, env: null, args);
        return (run.ExitCode, run.Output);
    }
}
