/*
 * Checks the thread count picked for software rendering at two levels. The first test calls
 * RasteriserThreads.Choose directly with sizes and core counts; the second starts the real program
 * and reads the chosen or inherited count from its log.
 */
using Grove.Desktop.Rendering;

namespace Grove.Desktop.Tests;

/// <summary>The software renderer's thread count the window asks for, and a player's own setting kept.</summary>
public sealed class RasteriserThreadsTests
{
    /// <summary>
    /// The cores cap the count and two is the floor, but the cap wins: 540x960 expects 8 on 15
    /// cores, 4 on 4 and 1 on 1, while 0x0 still expects 2.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 15, 8)]
    [InlineData(1080, 1920, 15, 15)]
    [InlineData(1080, 1920, 64, 32)]
    [InlineData(200, 150, 15, 2)]
    [InlineData(540, 960, 4, 4)]
    [InlineData(540, 960, 1, 1)]
    [InlineData(0, 0, 8, 2)]
    public void One_thread_for_every_block_of_pixels_within_the_cores(int width, int height, int cores, int threads) =>
        Assert.Equal(threads, RasteriserThreads.Choose(width, height, cores));

    [SkippableTheory]
    [InlineData(null, "Software rasteriser threads: 8 (chosen for 540x960 on")]
    [InlineData("3", "Software rasteriser threads: 3 (set by LP_NUM_THREADS)")]
    public void The_window_chooses_the_count_unless_the_player_set_one(string? own, string logged)
    {
        var tmp = Directory.CreateTempSubdirectory("grove-threads-");
        try
        {
            // The first case expects exactly 8 threads, which fewer than eight cores would cap
            // lower.
            Skip.If(Environment.ProcessorCount < 8, "the chosen count is capped by the cores here");
            string save = Path.Combine(tmp.FullName, "save");
            var run = GroveProcess.Run(true, new Dictionary<string, string?> { ["LP_NUM_THREADS"] = own },
                "--save-dir", save, "--windowed", "540x960", "--frames", "3");
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            Assert.Contains(logged, File.ReadAllText(Path.Combine(save, "grove.log")));
        }
        finally
        {
            tmp.Delete(true);
        }
    }
}
