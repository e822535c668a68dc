/*
 * Exercises FileStore on real files in a temporary folder. The usual pattern is to fill a store,
 * save it, and open a second FileStore on the same path to see what reached the disk. Folder
 * listings, LastSaveError and the captured log show the rest: backups, files moved aside,
 * leftovers and reported failures. StepHook runs in the middle of a write, so a test can count
 * writes, fail one by throwing, or hold the worker there. Stores in one test usually share its
 * logger, so log counts include what reopened stores report.
 */
using Grove.Engine;

namespace Grove.Engine.Tests.Storage;

public class FileStoreTests
{
    private readonly Logger log = new();
    private readonly CaptureLogSink captured = new();

    /// <summary>
    /// xUnit creates a new instance for each test, so the sink starts empty and the log counts
    /// below belong to a single test.
    /// </summary>
    public FileStoreTests() => log.AddSink(captured);

    [Fact]
    public void every_kind_of_value_and_any_unicode_key_survive_a_save_and_reload()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // The key ends in half a surrogate pair, which UTF-8 cannot represent. It has to be
        // written in some escaped form, or the reloaded key would differ and the lookup would
        // miss.
        const string key = "ключ 树 🌳 \"quoted\" \\ \n \ud800";
        var s = new FileStore(path, log);
        s.SetInt(key, int.MinValue);
        s.SetFloat("f", 0.1f);
        s.SetFloat("nan", float.NaN);
        s.SetString("fieldDataSave_1", "{\"World\":1,\"x\":\"a\\\"b\"}\n\t");
        s.Save();

        var back = new FileStore(path, log);
        Assert.Equal(int.MinValue, back.GetInt(key));
        Assert.Equal(0.1f, back.GetFloat("f"));
        // NaN is not equal to itself under ==, hence IsNaN.
        Assert.True(float.IsNaN(back.GetFloat("nan")));
        // A number can be read as text too, and gives the short form "0.1" rather than the digits
        // of the float's exact value.
        Assert.Equal("0.1", back.GetString("f"));
        Assert.Equal("{\"World\":1,\"x\":\"a\\\"b\"}\n\t", back.GetString("fieldDataSave_1"));
        Assert.DoesNotContain(captured.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void a_snapshot_holds_the_loaded_values_and_its_changes_reach_neither_the_store_nor_the_file()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        s.SetString("Gold", "100");
        s.SetInt("HasInit", 1);
        s.Save();
        // Taken before the copy is changed, so the comparison below shows whether saving the copy
        // altered the file.
        var before = File.ReadAllBytes(path);

        var copy = new FileStore(path, log).Snapshot();
        Assert.Equal("100", copy.GetString("Gold"));
        Assert.Equal(1, copy.GetInt("HasInit"));
        copy.SetString("Gold", "999");
        copy.DeleteKey("HasInit");
        copy.Save();

        Assert.Equal("100", s.GetString("Gold"));
        Assert.Equal(1, s.GetInt("HasInit"));
        Assert.Equal(before, File.ReadAllBytes(path));
        Assert.Equal("100", new FileStore(path, log).GetString("Gold"));
    }

    [Fact]
    public void a_failed_save_keeps_the_previous_file_is_logged_and_the_next_save_tries_again()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        s.SetString("Gold", "100");
        s.Save();

        s.SetString("Gold", "250");
        s.SetInt("HasInit", 1);
        // The hook throws at the step "temp-written", as the error text below shows: the new
        // content exists by then, but prefs.json has not been replaced.
        s.StepHook = step => throw new IOException("disk full after " + step);
        // The exception does not leave Save; the failure is seen through LastSaveError and one
        // logged error.
        s.Save();
        Assert.Equal("disk full after temp-written", s.LastSaveError);
        var error = Assert.Single(captured.Messages(LogLevel.Error));
        Assert.Contains("the previous save is kept and the next save tries again", error);
        // The temporary file is gone after the failure, and there is no .bak yet because the first
        // save had no earlier file to keep.
        Assert.Equal(new[] { "prefs.json" }, dir.Names());

        // A fresh load sees neither of the two changes, so a failed save is not half applied.
        var after = new FileStore(path, log);
        Assert.Equal("100", after.GetString("Gold"));
        Assert.False(after.HasKey("HasInit"));

        s.StepHook = null;
        // Nothing is set between the failure and this save. It writes because the failed attempt
        // left the changes pending; clearing that state too early would lose "250".
        s.Save();
        Assert.Null(s.LastSaveError);
        Assert.Contains(captured.Messages(LogLevel.Info), m => m.StartsWith("Saved the store to", StringComparison.Ordinal) && m.EndsWith(" ms", StringComparison.Ordinal));
        Assert.Equal("250", new FileStore(path, log).GetString("Gold"));
        // The backup appears with the second successful save, which had a file to replace.
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, dir.Names());
    }

    [Fact]
    public void a_save_with_no_change_writes_nothing()
    {
        using var dir = new TempFolder();
        var s = new FileStore(dir.File("prefs.json"), log);
        int writes = 0;
        // The hook is reached once in the first save, so a final count of 1 means the second save
        // did not get as far as writing.
        s.StepHook = _ => writes++;
        s.SetInt("a", 1);
        s.Save();
        // Setting a key to the value it already has does not count as a change.
        s.SetInt("a", 1);
        s.Save();
        Assert.Equal(1, writes);
    }

    [Fact]
    public void an_unreadable_store_is_moved_aside_with_an_error_naming_both_files_and_never_written_over()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        // Valid up to the point where it breaks off inside a string, as a half-written file would.
        const string garbage = "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"12";
        File.WriteAllText(path, garbage);

        var s = new FileStore(path, log);
        // With no backup to fall back on, the store opens empty instead of throwing.
        Assert.False(s.HasKey("Gold"));
        // The rest of the name is not fixed, so the file is found by its prefix.
        string aside = Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.corrupt-", StringComparison.Ordinal));
        var error = Assert.Single(captured.Messages(LogLevel.Error));
        Assert.Contains(path, error);
        Assert.Contains(dir.File(aside), error);

        s.SetString("Gold", "5");
        s.Save();
        // Saving to the original path leaves the moved file with its exact text, so the data can
        // still be recovered by hand.
        Assert.Equal(garbage, File.ReadAllText(dir.File(aside)));
        Assert.Equal("5", new FileStore(path, log).GetString("Gold"));
    }

    /// <summary>
    /// Two saves leave "2" in the store and "1" in the backup. Reading "1" afterwards therefore
    /// proves that the value came from the backup, one save behind.
    /// </summary>
    [Theory]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void the_backup_stands_in_for_a_missing_or_unreadable_store(string fault)
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        s.SetString("Gold", "1");
        s.Save();
        s.SetString("Gold", "2");
        s.Save(); // the backup now holds "1"
        // 0xFF cannot occur in UTF-8, so these bytes fail to decode as a store.
        if (fault == "missing") File.Delete(path); else File.WriteAllBytes(path, new byte[] { 0xFF, 0xFE, 0x00 });

        var back = new FileStore(path, log);
        Assert.Equal("1", back.GetString("Gold"));
        Assert.Contains("backup", Assert.Single(captured.Messages(LogLevel.Warning)));
        // Both cases warn that the backup was used; an unreadable file is reported as an error on
        // top of that, a missing one is not.
        Assert.Equal(fault == "corrupt" ? 1 : 0, captured.Messages(LogLevel.Error).Count());

        back.Save();
        Assert.Equal("1", new FileStore(path, log).GetString("Gold"));
    }

    [Fact]
    public void a_store_whose_file_is_a_folder_fails_its_probe_and_every_save_without_throwing()
    {
        using var dir = new TempFolder();
        string path = dir.File("grove-store.json");
        Directory.CreateDirectory(path);
        var s = new FileStore(path, log);
        // The probe throws so that a caller can learn of an unusable path at once, whereas Save
        // records the same kind of trouble in LastSaveError.
        Assert.Throws<IOException>(s.ProbeWritable);
        s.SetInt("HasInit", 1);
        s.Save();
        s.Save();
        Assert.Contains("is a folder", s.LastSaveError);
        // Two saves in a row that fail alike log it once.
        Assert.Single(captured.Messages(LogLevel.Error));
        Assert.True(Directory.Exists(path));
        // The folder itself still exists, so Names lists files; an empty list means that neither
        // the probe nor the saves left one behind.
        Assert.Empty(dir.Names());

        // On a usable path the probe passes and cleans up after itself, without creating the store
        // file.
        new FileStore(dir.File("ok.json"), log).ProbeWritable();
        Assert.Empty(dir.Names());
    }

    [Fact]
    public void a_background_save_writes_what_was_stored_when_it_was_asked_for_and_a_save_waits_for_it()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        s.SetString("Gold", "1");
        s.Save();

        // Two signals steer the worker: it sets reached on entering the hook, then stays there
        // until the test sets release.
        using var release = new ManualResetEventSlim();
        using var reached = new ManualResetEventSlim();
        s.StepHook = _ => { reached.Set(); release.Wait(); };
        s.SetString("Gold", "2");
        s.SaveInBackground(); // returns while the worker is held before replacing the file
        // Waiting here guarantees that the write is under way before the value changes again. The
        // time limit turns a worker that never starts into a failure instead of a hang.
        Assert.True(reached.Wait(TimeSpan.FromSeconds(10)));
        // Set after the background save was requested, so it must not slip into the write in
        // progress; the backup checked at the end holds "2".
        s.SetString("Gold", "3");
        Assert.Equal("1", new FileStore(path, log).GetString("Gold")); // the good file is untouched mid-write

        s.StepHook = null; // the worker is already inside it
        // Save runs on its own thread because it blocks until the worker finishes, and this thread
        // has to stay free to release the worker.
        var quit = new Thread(s.Save);
        quit.Start();
        Assert.False(quit.Join(200)); // the save waits for the write in progress
        release.Set();
        Assert.True(quit.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal("3", new FileStore(path, log).GetString("Gold"));
        // The store holding "3" and the backup "2" shows that both writes took place, in the order
        // they were requested.
        Assert.Equal("2", StoreFile.Decode(File.ReadAllBytes(s.BackupPath)).Single(e => e.Key == "Gold").Value.Text);
        // One line for each of the values "1", "2" and "3".
        Assert.Equal(3, captured.Messages(LogLevel.Info).Count(m => m.StartsWith("Saved the store to", StringComparison.Ordinal)));
    }

    [Fact]
    public void a_failed_background_save_keeps_the_previous_file_and_the_next_save_tries_again()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        s.SetString("Gold", "100");
        s.Save();

        s.SetString("Gold", "250");
        s.StepHook = step => throw new IOException("disk full after " + step);
        s.SaveInBackground();
        // The worker may still be running when SaveInBackground returns; without this wait the
        // error and the folder could be checked too early.
        s.WaitForWrite();
        Assert.Equal("disk full after temp-written", s.LastSaveError);
        Assert.Contains("the previous save is kept", Assert.Single(captured.Messages(LogLevel.Error)));
        Assert.Equal(new[] { "prefs.json" }, dir.Names());
        Assert.Equal("100", new FileStore(path, log).GetString("Gold"));

        s.StepHook = null;
        // As with a direct save, the failed value stays pending and is written without being set
        // again.
        s.SaveInBackground();
        s.WaitForWrite();
        Assert.Null(s.LastSaveError);
        Assert.Equal("250", new FileStore(path, log).GetString("Gold"));
    }

    [Theory]
    [InlineData("main")]
    [InlineData("backup")]
    public void a_store_another_program_holds_locked_is_not_read_moved_or_replaced(string which)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        const string text = "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"12\"}}}";
        // In the backup case no main file exists, so loading has to turn to the locked .bak.
        string locked = which == "main" ? path : path + ".bak";
        File.WriteAllText(locked, text);

        using (new FileStream(locked, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            // The constructor throws instead of opening an empty store, since a later save of that
            // empty store could replace good data that was merely locked.
            var e = Assert.Throws<StoreUnreadableException>(() => new FileStore(path, log));
            Assert.Equal(locked, e.FilePath);
            Assert.Contains("cannot be read", e.Message);
        }
        // Checked once the lock is released: no file was moved aside, and the text is as it was.
        Assert.Equal(new[] { Path.GetFileName(locked) }, dir.Names());
        Assert.Equal(text, File.ReadAllText(locked));
    }

    [Fact]
    public void a_store_that_is_a_link_is_written_through_to_its_target_and_stays_a_link()
    {
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("synced"));
        string target = dir.File("synced/real.json"), path = dir.File("prefs.json");
        var first = new FileStore(target, log);
        first.SetString("Gold", "1");
        first.Save();
        File.CreateSymbolicLink(path, target);

        var s = new FileStore(path, log);
        Assert.Equal("1", s.GetString("Gold"));
        s.SetString("Gold", "2");
        s.Save();

        // Replacing the path itself by a rename would have turned the link into a regular file; it
        // still resolves to the target.
        Assert.Equal(target, new FileInfo(path).ResolveLinkTarget(true)!.FullName);
        Assert.Equal("2", new FileStore(target, log).GetString("Gold"));
        // The backup is made beside the link, under the link's name, and the target's folder keeps
        // just its one file.
        Assert.Equal("1", new FileStore(path + ".bak", log).GetString("Gold"));
        Assert.Equal(new[] { "real.json" }, Directory.GetFiles(dir.File("synced")).Select(Path.GetFileName));
    }

    [Fact]
    public void a_text_far_longer_than_its_key_ever_holds_is_kept_once_in_its_own_file_and_left_out_of_later_saves()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        string huge = new string('7', 100_000);
        var seed = new FileStore(path, log);
        seed.SetString("Gold", huge);
        seed.SetString("Record", huge);
        seed.Save();

        // The third argument gives the longest text accepted for a key. The 100,000 characters
        // exceed the 65,536 allowed for Gold but fit the 1,000,000 allowed for Record.
        var s = new FileStore(path, log, key => key == "Record" ? 1_000_000 : 64 * 1024);
        Assert.False(s.HasKey("Gold"));
        Assert.Equal(huge, s.GetString("Record"));
        string kept = Assert.Single(dir.Names(), n => n.StartsWith("prefs.json.Gold-", StringComparison.Ordinal) && n.EndsWith(".bad", StringComparison.Ordinal));
        Assert.Equal(huge, File.ReadAllText(dir.File(kept)));
        var error = Assert.Single(captured.Messages(LogLevel.Error));
        Assert.Contains("100000 characters", error);
        // The message states the length and must not carry the text itself, which would flood the
        // log.
        Assert.True(error.Length < 1000, error);

        // No value was set here, yet the file shrinks below the size of the two texts, so dropping
        // Gold on load counts as a change to be saved.
        s.Save();
        Assert.True(new FileInfo(path).Length < 2 * huge.Length);
        // Opened without limits, so Gold is missing because it has left the file, not because it
        // was rejected again.
        Assert.False(new FileStore(path, log).HasKey("Gold"));
    }

    [Fact]
    public void files_a_killed_save_left_are_removed_with_a_log_line_and_nothing_else()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        foreach (var n in new[] { "prefs.json", "prefs.json.tmp", "prefs.json.bak.tmp", "prefs.json.before-import-1.tmp", "prefs.json.probe", "other.tmp" })
            File.WriteAllText(dir.File(n), "{\"version\":1,\"values\":{}}");
        var s = new FileStore(path, log);
        s.RemoveLeftoverFiles();
        // other.tmp survives because its name does not start with the store's; matching on the
        // extension alone would delete a stranger's file.
        Assert.Equal(new[] { "other.tmp", "prefs.json" }, dir.Names());
        Assert.Equal(4, captured.Messages(LogLevel.Info).Count(m => m.StartsWith("Removed '", StringComparison.Ordinal)));
    }

    [Fact]
    public void background_saves_in_quick_succession_and_waits_between_them_leave_the_newest_values_on_disk()
    {
        using var dir = new TempFolder();
        string path = dir.File("prefs.json");
        var s = new FileStore(path, log);
        for (int i = 1; i <= 60; i++)
        {
            s.SetInt("Gold", i);
            s.SetText("fieldDataSave_1", System.Text.Encoding.UTF8.GetBytes("{\"World\":" + i + "}"));
            // Requests come faster than writes may finish, so several rounds can overlap; what
            // matters is that an older write does not land after a newer one.
            s.SaveInBackground("autosave");
            if (i % 7 == 0) s.WaitForWrite(); // taking up the queued write itself, or waiting for the worker's
            if (i % 11 == 0) s.Save("quit");
            // The disk is checked just in rounds that waited or saved directly, such as 7, 11 and
            // 14; in the others the write may still be pending.
            if (i % 7 == 0 || i % 11 == 0) Assert.Equal(i, new FileStore(path, log).GetInt("Gold"));
        }
        // 60 is a multiple of neither 7 nor 11, so the last round has not waited for its own
        // write.
        s.WaitForWrite();
        var back = new FileStore(path, log);
        Assert.Equal(60, back.GetInt("Gold"));
        Assert.Equal("{\"World\":60}", back.GetString("fieldDataSave_1"));
        Assert.Null(s.LastSaveError);
        Assert.Equal(new[] { "prefs.json", "prefs.json.bak" }, dir.Names());
        Assert.DoesNotContain(captured.Entries, e => e.Level != LogLevel.Info);
    }
}
