/*
 * Covers what protects a player's progress around a session: moving a store from older folders,
 * export and import, and clear reports when the store or the display cannot be used. The first
 * tests call SaveMigration, DisplayProbe and FrameTimer in-process; those under the executable
 * heading run the real program and judge its exit code, output, files and screenshots. WriteStore
 * and Gold are the shared way to plant a store with a known amount of gold and read it back, so
 * the amount tells which store won.
 */
using Grove.Engine;

namespace Grove.Desktop.Tests;

/// <summary>The save folder and its migration, save export and import, unwritable save folders and missing displays.</summary>
public class SaveSafetyTests
{
    // A game's store: gold and a world record (an import must hold one).
    private const string Store = "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"777\"},\"fieldDataSave_1\":{\"t\":\"s\",\"v\":\"{\\\"World\\\":1}\"}}}";

    /// <summary>
    /// The time is set last because writing the file would replace it. Callers give each store its
    /// own gold, such as "100" in config and "200" in the program folder.
    /// </summary>
    private static void WriteStore(string folder, string gold, DateTime when)
    {
        Directory.CreateDirectory(folder);
        var file = Path.Combine(folder, SavePaths.StoreFileName);
        File.WriteAllText(file, Store.Replace("777", gold));
        File.SetLastWriteTimeUtc(file, when);
    }

    /// <summary>
    /// A new FileStore each time reads what is on disk now. A folder without a store gives an empty
    /// string, as the "none" case expects.
    /// </summary>
    private static string Gold(string folder) => new FileStore(Path.Combine(folder, SavePaths.StoreFileName), new Logger()).GetString("Gold");

    /// <summary>
    /// Between two older places the newer store wins, and the other stays where it is. A store
    /// already in the data folder beats both, whatever its age.
    /// </summary>
    [Theory]
    [InlineData("config only", "config", "moved")]
    [InlineData("program folder only", "program", "moved")]
    [InlineData("both, program newer", "program", "moved, other left")]
    [InlineData("new place has one", "new", "left")]
    [InlineData("none", null, "nothing")]
    public void A_store_in_an_older_place_moves_to_the_data_folder_once(string setup, string? wins, string outcome)
    {
        var tmp = Directory.CreateTempSubdirectory("grove-migrate-");
        try
        {
            string data = Path.Combine(tmp.FullName, "share", "Grove"), config = Path.Combine(tmp.FullName, "config", "Grove"),
                program = Path.Combine(tmp.FullName, "bin", "save");
            var t = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            if (setup is "config only" or "both, program newer") WriteStore(config, "100", t);
            if (setup is "program folder only" or "both, program newer") WriteStore(program, "200", t.AddDays(1));
            // Only this setup adds a log and a screenshot, to show that they move along with the
            // store.
            if (setup == "program folder only")
            {
                File.WriteAllText(Path.Combine(program, SavePaths.LogFileName), "old log\n");
                Directory.CreateDirectory(Path.Combine(program, "screenshots"));
                File.WriteAllText(Path.Combine(program, "screenshots", "a.png"), "png");
            }
            // The older place's store is two days newer here and must still lose.
            if (setup == "new place has one") { WriteStore(data, "300", t); WriteStore(config, "100", t.AddDays(2)); }

            var result = SaveMigration.Run(data, new[] { config, program });

            Assert.Equal(Path.GetFullPath(data), result.Root);
            // The gold found in the data folder identifies the winner: 100 from config, 200 from
            // the program folder, 300 if it was there already.
            string expectGold = wins switch { "config" => "100", "program" => "200", "new" => "300", _ => "" };
            Assert.Equal(expectGold, Gold(data));
            var notes = result.Notes.Select(n => n.message).ToList();
            switch (outcome)
            {
                case "moved":
                    Assert.Contains(notes, n => n.StartsWith("Moved the store from", StringComparison.Ordinal));
                    // The old file must be gone, since a copy left behind would be found as an
                    // older store on the next start.
                    Assert.False(File.Exists(Path.Combine(wins == "config" ? config : program, SavePaths.StoreFileName)));
                    break;
                case "moved, other left":
                    Assert.Contains(notes, n => n.StartsWith($"Moved the store from {program}", StringComparison.Ordinal));
                    Assert.Contains(notes, n => n.Contains($"older store in {config} was left"));
                    // The losing store must stay readable in its old place, so the player's other
                    // progress is not lost.
                    Assert.Equal("100", Gold(config));
                    break;
                case "left":
                    Assert.Contains(notes, n => n.Contains($"older store in {config} was left"));
                    Assert.Equal("100", Gold(config));
                    break;
                default:
                    Assert.Empty(notes);
                    // With nothing to move the data folder is not even created, neither by the
                    // migration nor by the read in Gold above.
                    Assert.False(Directory.Exists(data));
                    break;
            }
            if (setup == "program folder only")
            {
                Assert.Equal("old log\n", File.ReadAllText(Path.Combine(data, SavePaths.LogFileName)));
                Assert.True(File.Exists(Path.Combine(data, "screenshots", "a.png")));
            }
            // A second start finds the store where it now is and moves nothing more.
            if (outcome == "moved") Assert.DoesNotContain(SaveMigration.Run(data, new[] { config, program }).Notes, n => n.message.StartsWith("Moved", StringComparison.Ordinal));
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    /// <summary>
    /// The answers column is what the faked attempt to open the display returns. Only a definite
    /// false is a problem: with :99, false is reported but null, meaning it could not be tried,
    /// lets the start go on. Without DISPLAY, a Wayland display is enough.
    /// </summary>
    [Theory]
    [InlineData(null, null, null, true)]
    [InlineData(null, "wayland-0", null, false)]
    [InlineData(":0", null, true, false)]
    [InlineData(":99", null, false, true)]
    [InlineData(":99", null, null, false)]
    public void A_display_that_cannot_be_opened_is_found_before_the_window(string? display, string? wayland, bool? answers, bool problem)
    {
        if (!OperatingSystem.IsLinux()) return;
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        // The environment and the opening attempt are both passed in as functions, so the result
        // does not depend on the machine's own display.
        var found = DisplayProbe.Problem(k => env.GetValueOrDefault(k), _ => answers);
        Assert.Equal(problem, found != null);
        if (display != null && found != null) Assert.Contains($"DISPLAY={display}", found);
    }

    [Fact]
    public void The_worst_frame_is_the_longest_of_the_last_second()
    {
        var t = new FrameTimer();
        // The third argument is the frame's length in milliseconds. The 100 frames of 16 ms add up
        // to 1600 ms, which pushes the 250 ms frame out of the last second.
        t.Add(1, 1, 250);
        for (int i = 0; i < 100; i++) t.Add(1, 1, 16);
        Assert.Equal(16, t.WorstMs);
        t.Add(1, 1, 40);
        Assert.Equal(40, t.WorstMs);
        var fresh = new FrameTimer();
        // A single frame longer than the whole second must still count, or the worst stall would
        // go unreported.
        fresh.Add(1, 1, 1500);
        Assert.Equal(1500, fresh.WorstMs);
    }

    // ---- the executable ----

    [Fact]
    public void Export_then_import_through_the_command_line_and_a_refused_import_exits_2()
    {
        var tmp = Directory.CreateTempSubdirectory("grove-transfer-");
        try
        {
            string a = Path.Combine(tmp.FullName, "a"), b = Path.Combine(tmp.FullName, "b"), file = Path.Combine(tmp.FullName, "export.json");
            // The amounts differ, so finding 555 in b proves that the import replaced its store.
            WriteStore(a, "555", DateTime.UtcNow);
            WriteStore(b, "1", DateTime.UtcNow);

            var export = GroveProcess.Run(false, null, "--save-dir", a, "--export-save", file);
            Assert.True(export.ExitCode == 0, export.Output);
            var import = GroveProcess.Run(false, null, "--save-dir", b, "--import-save", file);
            Assert.True(import.ExitCode == 0, import.Output);
            Assert.Equal("555", Gold(b));
            // The replaced store is kept as exactly one copy beside the new one.
            Assert.Single(Directory.GetFiles(b, "grove-store.json.before-import-*"));

            // Valid JSON but without the version and values of a store, so it is the content that
            // gets refused, with exit code 2. The bytes are compared before and after because a
            // refusal must leave b's store untouched.
            File.WriteAllText(file, "{\"World\":1}");
            byte[] before = File.ReadAllBytes(Path.Combine(b, SavePaths.StoreFileName));
            var refused = GroveProcess.Run(false, null, "--save-dir", b, "--import-save", file);
            Assert.Equal(2, refused.ExitCode);
            Assert.Contains("not a Grove store", refused.Stderr);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(b, SavePaths.StoreFileName)));
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    [SkippableFact]
    public void A_display_that_does_not_answer_ends_with_one_line_and_exit_1()
    {
        // TryOpenX returns null when it cannot try at all, so any other result, even a failure to
        // connect, lets the test run.
        Skip.IfNot(OperatingSystem.IsLinux() && DisplayProbe.TryOpenX(":0") != null, "needs Linux with libX11");
        var tmp = Directory.CreateTempSubdirectory("grove-nodisplay-");
        try
        {
            string display = VirtualDisplay.Unanswered();
            var run = GroveProcess.Run(false, new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null },
                "--save-dir", tmp.FullName, "--frames", "3");
            Assert.Equal(1, run.ExitCode);
            // One line alone on stderr means that neither a stack trace nor a windowing library's
            // own message reaches the player.
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("DISPLAY=" + display, line);
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    [SkippableTheory]
    [InlineData("proc")]
    [InlineData("store is a folder")]
    public void A_save_folder_that_cannot_hold_the_store_is_named_on_stderr_and_in_the_window_and_exits_1(string kind)
    {
        var tmp = Directory.CreateTempSubdirectory("grove-unwritable-");
        try
        {
            // /proc/self exists as a folder, but no file can be created in it, not even by root.
            // The other kind has a writable folder whose store name is taken by a folder.
            string save = kind == "proc" ? "/proc/self" : Path.Combine(tmp.FullName, "save");
            if (kind != "proc") Directory.CreateDirectory(Path.Combine(save, SavePaths.StoreFileName));
            string shot = Path.Combine(tmp.FullName, "shot.png");
            var run = GroveProcess.Run(true, null, "--save-dir", save, "--windowed", "540x960", "--frames", "10", "--screenshot", shot);

            Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}\n{run.Output}");
            Assert.Contains("progress will not be saved", run.Stderr);
            Assert.Contains("the last save failed", run.Stderr);
            // .NET starts each line of a stack trace this way, so none may be printed.
            Assert.DoesNotContain("   at ", run.Output);
            // The banner: a red strip across the top of the window.
            var img = PngPixels.Read(shot);
            // More than half of the top 40 rows must be red; the rest leaves room for the banner's
            // text.
            Assert.True(img.Fraction(0, 0, img.Width, 40, c => c.R > 140 && c.G < 60 && c.B < 60) > 0.5, "no banner at the top\n" + run.Output);
        }
        finally
        {
            tmp.Delete(true);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_store_without_a_backup_is_named_in_the_window_and_one_with_a_backup_loads_it(bool backup)
    {
        var tmp = Directory.CreateTempSubdirectory("grove-unreadable-");
        try
        {
            string save = Path.Combine(tmp.FullName, "save");
            Directory.CreateDirectory(save);
            string store = Path.Combine(save, SavePaths.StoreFileName);
            // The JSON breaks off in the middle, as after an interrupted write. The backup is
            // whole and holds 777.
            File.WriteAllText(store, "{\"version\":1,\"values\":{\"Gold\":");
            if (backup) File.WriteAllText(store + ".bak", "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"777\"}}}");
            string shot = Path.Combine(tmp.FullName, "shot.png");
            var run = GroveProcess.Run(true, null, "--save-dir", save, "--windowed", "540x960", "--frames", "10", "--screenshot", shot);

            // Unlike a folder that cannot be written, a damaged store does not stop new progress
            // from being saved, so the run ends with 0.
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            // With or without a backup, the damaged file is set aside under a new name and not
            // thrown away.
            Assert.Single(Directory.GetFiles(save, SavePaths.StoreFileName + ".corrupt-*"));
            var img = PngPixels.Read(shot);
            // Amber needs a green of 81 to 139, which keeps it apart from the red banner, whose
            // green is below 60.
            double amber = img.Fraction(0, 0, img.Width, 40, c => c.R > 150 && c.G > 80 && c.G < 140 && c.B < 60);
            if (backup)
            {
                Assert.True(amber < 0.1, "a notice although the backup loaded\n" + run.Output);
                // The main store file itself must hold the backup's gold again once the run is
                // over.
                Assert.Contains("\"777\"", File.ReadAllText(store));
            }
            else Assert.True(amber > 0.5, "no notice at the top\n" + run.Output);
        }
        finally
        {
            tmp.Delete(true);
        }
    }
}
