/*
 * Plays the game as a separate process against a store file in a temporary folder and judges it by
 * its log and by the board it saves. Tests that need a working board first write one through a
 * headless host, count its coins, let the process run, and count again once it has exited. That
 * order matters: the process has to find the store at its start, and its last save is there to
 * read only after it ends. xUnit makes a new instance for each case, so no two cases share a
 * folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Grove.Engine;
using Grove.Game;

namespace Grove.Desktop.Tests;

/// <summary>The window in the background, minimised, stalled and after two hours closed, on a virtual screen with a window manager.</summary>
public sealed class BackgroundTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("grove-background-").FullName;

    /// <summary>
    /// Runs after the test method, whose own `using` has by then disposed the window session, so
    /// the folder goes last with the store, log and screenshot in it.
    /// </summary>
    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string StoreFile => Path.Combine(dir, "grove-store.json");

    /// <summary>Saves a board that makes coins by itself: world 1 with its first tree, a pot and a house of two workers.</summary>
    private void SaveProducingBoard()
    {
        var host = new HeadlessHost(new HostOptions { Scene = GameScene.Boot, StorePath = StoreFile });
        host.Step();
        var guide = GuideMgr.Instance;
        // Marks each guide step as done, so that the saved board starts outside the tutorial.
        foreach (var step in Enum.GetValues<GuideType>())
            if (!guide.HasGuide.Contains(step)) guide.HasGuide.Add(step);
        guide.InGuide = false;
        guide.HiddenClick();
        var w = FieldsMgr.Instance.GetFieldInfo(WorldEnum.World_1);
        // Unlock sets the tree's timer to 17 of its 20 seconds. The timer counts double, so the
        // two seconds run below bring it to about 21, enough for a first fruit.
        w.AllTrees[0].Unlock();
        w.model.pots.Select(n => n.GetComponent<PotProxy>()).First(p => p != null && !p.isUnlock)!.Unlock();
        var house = w.house!;
        house.Unlock();
        // The level is set before the loop because it is also the loop's target: units are added
        // until there are two, however many Unlock has made already.
        house.lv = 2;
        while (house.Units.Count < house.lv) house.CreatUnit();
        host.RunSeconds(2f);
        host.Context.Quit();
    }

    /// <summary>What the saved board of world 1 holds: coins lying there and fruit.</summary>
    private (int coins, int fruit) SavedWorld1()
    {
        // Opens the file anew on each call, so the second count sees what the game process wrote
        // in between.
        var record = FieldDataOf(new FileStore(StoreFile, new Logger()));
        return (record.Coins.Count, record.Fruits.Count);
    }

    /// <summary>
    /// A store without the key yields "{}", which reads as a record with empty lists: the counts
    /// are then 0.
    /// </summary>
    private static FieldData FieldDataOf(IKeyValueStore store) =>
        JsonUtility.FromJson<FieldData>(store.GetString(SaveKey.FieldDataSave + 1, "{}"))!;

    [SkippableFact]
    public void Minimised_the_board_keeps_working_a_stall_is_caught_up_and_SIGTERM_quits_at_once_with_its_save()
    {
        SaveProducingBoard();
        var before = SavedWorld1();
        using var s = new WindowSession(dir);
        s.StartGrove();
        s.Minimise();
        s.WaitForLog("Window hidden: nothing is drawn, the board goes on", 20);
        Thread.Sleep(25_000);

        // A stopped process is a stalled loop: the time it stood still is caught up on, not dropped.
        s.Signal("STOP");
        Thread.Sleep(2500);
        s.Signal("CONT");
        s.WaitForLog("The loop stalled for", 20);
        s.WaitForLog("Caught up", 20);

        // Started before the signal, so the whole quit is timed. The wait allows 30 seconds
        // against the 20 asserted, so a quit of 25 seconds still reaches the assertion that
        // reports its length.
        var clock = Stopwatch.StartNew();
        s.Signal("TERM");
        int exit = s.WaitForExit(30);
        Assert.Equal(0, exit);
        // Still minimised: the quit does not wait for the window to come back.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"quit took {clock.Elapsed}");
        // Looks only at the text after the last "Window hidden", since the window may well have
        // been focused before it was minimised.
        Assert.DoesNotContain("Window focused", s.LogText.Split("Window hidden")[^1]);
        Assert.Contains("Grove quit (exit code 0)", s.LogText);
        var after = SavedWorld1();
        Assert.True(after.coins > before.coins, $"coins {before.coins} -> {after.coins} while minimised");
    }

    /// <summary>
    /// The null row leaves the setting unsaved and so expects the default rate of 15; the other row
    /// stores 30 before the process starts.
    /// </summary>
    [SkippableTheory]
    [InlineData(null, 15)]
    [InlineData(30, 30)]
    public void Behind_another_window_it_draws_at_the_background_rate_of_the_settings(int? stored, int fps)
    {
        if (stored != null)
        {
            var store = new FileStore(StoreFile, new Logger());
            store.SetInt(SaveKey.BackgroundFps, stored.Value);
            store.Save();
        }
        using var s = new WindowSession(dir);
        s.StartGrove();
        s.CoverWithAnotherWindow();
        s.WaitForLog($"Window in the background: drawn at {fps} frames a second, the board goes on", 20);
        Thread.Sleep(4000);
        s.Restore();
        s.WaitForLog("Window focused: drawn at the display's rate", 20);
        s.Signal("TERM");
        Assert.Equal(0, s.WaitForExit(30));
        // It did draw, and no faster than the rate (a loaded machine may draw slower, never faster).
        var spell = Regex.Match(s.LogText, @"In the background: (\d+) frames drawn in ([\d.]+) s");
        Assert.True(spell.Success, "no line sums up the spell in the background");
        int frames = int.Parse(spell.Groups[1].Value, CultureInfo.InvariantCulture);
        // The pattern accepts only a point as decimal sign, so the number must not be parsed by
        // the machine's own culture.
        double seconds = double.Parse(spell.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.InRange(seconds, 3.5, 60);
        // For 4.0 seconds at 15 frames the limit is 15 * 4.1 * 1.1 + 2 = 69.65, so 69 frames pass
        // and 70 fail.
        Assert.InRange(frames, 1, fps * (seconds + 0.1) * 1.1 + 2);
    }

    [SkippableFact]
    public void Closed_for_two_hours_it_comes_back_caught_up_with_its_summary()
    {
        SaveProducingBoard();
        var before = SavedWorld1();
        var shot = Path.Combine(dir, "back.png");
        // Only the wall clock is moved two hours on; the monotonic clock stays real, so the 40
        // frames themselves run at normal pace.
        var run = GroveProcess.Run(window: true, new Dictionary<string, string?> { ["FAKETIME"] = "+2h", ["FAKETIME_DONT_FAKE_MONOTONIC"] = "1", ["LD_PRELOAD"] = FakeTimeLibrary() },
            "--save-dir", dir, "--frames", "40", "--screenshot", shot);

        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllText(Path.Combine(dir, "grove.log"));
        Assert.Contains("Caught up 2 h 0 min of 2 h 0 min away", log);
        Assert.Contains("Summary: While you were away: 2 h 0 min — ", log);
        var after = SavedWorld1();
        // The margin of 20 ties the gain to the two hours caught up on, not to the few coins 40
        // frames might bring.
        Assert.True(after.coins > before.coins + 20, $"coins {before.coins} -> {after.coins}");
    }

    private static string FakeTimeLibrary()
    {
        foreach (var candidate in new[] { "/usr/lib/x86_64-linux-gnu/faketime/libfaketime.so.1", "/usr/lib/aarch64-linux-gnu/faketime/libfaketime.so.1", "/usr/lib/faketime/libfaketime.so.1" })
            if (File.Exists(candidate)) return candidate;
        // Skip.If throws here, which the skippable attribute on the test reports as a skip; the
        // return below only satisfies the compiler.
        Skip.If(true, "needs faketime (apt-get install faketime)");
        return "";
    }
}
