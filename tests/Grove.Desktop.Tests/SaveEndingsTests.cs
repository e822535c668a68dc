/*
 * Drives the real executable through the ways a session can end or be refused, then inspects its
 * exit code, its output and the save folder. The signal, lost-server and second-copy tests use
 * RunningGrove, whose Start returns once the first frame is logged, so each acts on a game already
 * running. The others run the program to its end through GroveProcess or a bash script. Every test
 * has a temporary folder of its own, deleted in a finally block after the game using it has ended.
 */
using System.Diagnostics;

namespace Grove.Desktop.Tests;

/// <summary>
/// However the real game ends (a signal, the X server going away) it saves first; a second copy on the same save
/// folder, or an import into it, is turned away; a store it cannot read is left alone; its terminal never ends it.
/// </summary>
public class SaveEndingsTests
{
    private static string StoreOf(string dir) => Path.Combine(dir, SavePaths.StoreFileName);

    /// <summary>
    /// The numbers are those Linux gives the four signals. Exit code 0 shows that the game handled
    /// the signal, since by default each of them would kill the process.
    /// </summary>
    [SkippableTheory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    [InlineData(3, "SIGQUIT")]
    public void A_signal_saves_the_game_and_says_why(int signal, string name)
    {
        var dir = Directory.CreateTempSubdirectory("grove-signal-").FullName;
        try
        {
            using var run = RunningGrove.Start(dir);
            run.Signal(signal);
            var end = run.WaitForExit();
            Assert.True(end.ExitCode == 0, end.Output + run.Log);
            Assert.Contains($"Received {name}; saving before exiting", run.Log);
            Assert.Contains("Saved the store", run.Log);
            Assert.True(File.Exists(StoreOf(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void Losing_the_X_server_saves_the_game_and_exits_1()
    {
        var dir = Directory.CreateTempSubdirectory("grove-xgone-").FullName;
        try
        {
            using var run = RunningGrove.Start(dir);
            // With the server gone the game cannot draw or take input any more, yet it must still
            // write the store. Exit code 1 sets this apart from the signals' clean 0.
            run.KillServer();
            var end = run.WaitForExit();
            Assert.True(end.ExitCode == 1, end.Output + run.Log);
            Assert.Contains("The connection to the X server was lost; saving before exiting", run.Log);
            Assert.Contains("Saved the store", run.Log);
            Assert.Contains("the connection to the display was lost; progress was saved", end.Stderr);
            Assert.True(File.Exists(StoreOf(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void A_second_copy_and_an_import_are_turned_away_while_the_folder_is_in_use()
    {
        var dir = Directory.CreateTempSubdirectory("grove-second-").FullName;
        try
        {
            using var run = RunningGrove.Start(dir);
            string logBefore = run.Log;
            var second = GroveProcess.Run(false, null, "--save-dir", dir, "--frames", "1");
            Assert.Equal(1, second.ExitCode);
            // Single demands that the refusal is the only line printed, with no stack trace or
            // start-up message around it.
            var line = Assert.Single(second.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains($"the save folder {dir} is in use by another copy of Grove (process {run.Pid})", line);
            Assert.EndsWith("that copy was asked to come to the front", line.TrimEnd());
            // The running copy takes the request within a second or so of its own frames.
            const string raised = "Another start of Grove brought this window to the front";
            // Polls for up to ten seconds, 100 waits of 100 ms; the assertion after the loop
            // decides.
            for (int i = 0; i < 100 && !run.Log.Contains(raised); i++) Thread.Sleep(100);
            Assert.Contains(raised, run.Log);
            // The request travels as a file in the save folder, and the running copy must have
            // removed it once it is served.
            Assert.False(File.Exists(Path.Combine(dir, RaiseRequest.FileName)));
            // Taken after the raise line is in, so whatever is added from here on falls within the
            // import attempt.
            logBefore = run.Log;

            // The file is a valid store with a world record, so only the folder being in use can
            // explain the refusal. It lies outside the save folder, and the process id keeps test
            // runs at the same time apart.
            var other = Path.Combine(Path.GetTempPath(), $"grove-import-{Environment.ProcessId}.json");
            File.WriteAllText(other, "{\"version\":1,\"values\":{\"fieldDataSave_1\":{\"t\":\"s\",\"v\":\"{\\\"World\\\":1}\"}}}");
            try
            {
                var import = GroveProcess.Run(false, null, "--save-dir", dir, "--import-save", other);
                Assert.Equal(1, import.ExitCode);
                Assert.Contains("import refused: the save folder", Assert.Single(import.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
            }
            finally { File.Delete(other); }
            // An accepted import leaves a before-import copy of the old store; none here means the
            // refusal came before anything was touched.
            Assert.Empty(Directory.GetFiles(dir, "*before-import*"));
            // Nothing of the second copy reached the first one's log.
            Assert.StartsWith(logBefore, run.Log);
            // The check above makes this slice meaningful: the old text is still the log's
            // beginning, so the rest is what was added since.
            Assert.DoesNotContain("Grove starting", run.Log[logBefore.Length..]);
            run.Signal(15);
            Assert.Equal(0, run.WaitForExit().ExitCode);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_store_another_program_holds_locked_is_left_alone_and_the_game_exits_1()
    {
        // On other systems the test returns at once and counts as passed. On Linux .NET carries
        // out FileShare.None as an advisory lock, which another .NET program's file opening
        // respects.
        if (!OperatingSystem.IsLinux()) return;
        var dir = Directory.CreateTempSubdirectory("grove-locked-").FullName;
        try
        {
            const string store = "{\"version\":1,\"values\":{\"Gold\":{\"t\":\"s\",\"v\":\"123\"}}}";
            File.WriteAllText(StoreOf(dir), store);
            GroveProcess.Outcome run;
            // The lock is held for the whole run and released before the store is read back below.
            using (new FileStream(StoreOf(dir), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                run = GroveProcess.Run(false, null, "--save-dir", dir, "--frames", "1");
            Assert.Equal(1, run.ExitCode);
            var line = Assert.Single(run.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("cannot be read", line);
            Assert.Equal(store, File.ReadAllText(StoreOf(dir)));
            // The exact list of files shows that no backup, set-aside copy or temporary file was
            // made. Both sides are sorted because GetFiles promises no order.
            Assert.Equal(new[] { SavePaths.StoreFileName, SavePaths.LogFileName, SaveFolderLock.FileName }.Order(),
                Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Each script breaks one thing the program gets from its shell. Help still exits 0 when it
    /// cannot be printed, a refused option exits 2, and a vanished working folder exits 1 with one
    /// line. An empty says leaves the text of stderr unchecked, apart from unhandled exceptions.
    /// </summary>
    [Theory]
    [InlineData("help onto a full disk", "\"$GROVE\" --help > /dev/full", 0, "")]
    [InlineData("refusal onto a closed stderr", "\"$GROVE\" --bogus 2>&-", 2, "")]
    [InlineData("help onto a closed stdout", "\"$GROVE\" --help >&-", 0, "")]
    [InlineData("working folder deleted", "mkdir \"$T/gone\" && cd \"$T/gone\" && rmdir \"$T/gone\" && \"$GROVE\" --save-dir rel", 1, "the working folder no longer exists")]
    public void The_terminal_never_ends_the_program(string what, string script, int exit, string says)
    {
        if (!OperatingSystem.IsLinux()) return;
        var tmp = Directory.CreateTempSubdirectory("grove-term-").FullName;
        try
        {
            var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add("-c");
            // Starting the game takes two words, the host and Grove.dll, so a shell function wraps
            // them and passes its arguments on. "$GROVE" --help > /dev/full becomes GROVE --help >
            // /dev/full, and the redirection applies to the game inside the function.
            psi.ArgumentList.Add("GROVE() { \"" + (Environment.ProcessPath ?? "dotnet") + "\" \"" + Path.Combine(AppContext.BaseDirectory, "Grove.dll") + "\" \"$@\"; }; "
                + script.Replace("\"$GROVE\"", "GROVE"));
            psi.Environment["T"] = tmp;
            using var p = Process.Start(psi)!;
            // Stdout is drained in the background, since the next line blocks until stderr is
            // closed.
            _ = p.StandardOutput.ReadToEndAsync();
            string err = p.StandardError.ReadToEnd();
            Assert.True(p.WaitForExit(60_000), what);
            Assert.True(p.ExitCode == exit, $"{what}: exit {p.ExitCode}: {err}");
            Assert.DoesNotContain("Unhandled exception", err);
            if (says.Length > 0) Assert.Contains(says, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        finally { Directory.Delete(tmp, true); }
    }
}
