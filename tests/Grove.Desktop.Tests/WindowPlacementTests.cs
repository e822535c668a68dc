/*
 * Runs the game as a separate process on a virtual X screen, with a settings file prepared
 * beforehand, and judges it from outside by its exit code, log, screenshot and the settings it
 * leaves at quit. Every test has its own temporary save folder, so no run sees another's memory
 * except where a test starts the game twice on purpose. The last test also starts its own X server
 * and window manager, which must both be up before the game and be stopped afterwards.
 */
using System.Text.Json.Nodes;

namespace Grove.Desktop.Tests;

/// <summary>The real window on a virtual 1280x1024 screen (no window manager, so the window goes where it is put).</summary>
public class WindowPlacementTests
{
    /// <summary>
    /// Nine tenths of 1024 is 921.6, cut to 921, and the 9:16 shape then makes the width 518. A
    /// null x means that the window system chooses the place, so no exact position is expected.
    /// </summary>
    [SkippableTheory]
    [InlineData("""{"width":600,"height":800,"x":200,"y":100,"fullScreen":false}""", "Window restored: 600x800 at 200,100", 600, 800, 200, 100)]
    [InlineData("""{"width":600,"height":800,"x":5000,"y":100}""", "Window restored: 600x800", 600, 800, null, null)]
    // The default window, shrunk to fit nine tenths of the 1024-pixel screen.
    [InlineData("""{"width":3000,"height":2000,"x":0,"y":0}""", "does not fit the screen", 518, 921, null, null)]
    public void The_window_opens_as_remembered_or_by_default_and_is_remembered_at_quit(string stored, string logged, int w, int h, int? x, int? y)
    {
        var dir = Directory.CreateTempSubdirectory("grove-place-");
        try
        {
            var save = Path.Combine(dir.FullName, "save");
            Directory.CreateDirectory(save);
            var settings = Path.Combine(save, DesktopSettings.FileName);
            // With two dollar signs only doubled braces insert a value, so the single ones stay
            // part of the JSON.
            File.WriteAllText(settings, $$"""{"window":{{stored}}}""");
            var shot = Path.Combine(dir.FullName, "shot.png");

            // The run ends by itself after three frames, so by the time it returns the settings
            // file has been written at quit.
            var run = GroveProcess.Run(true, null, "--demo", "--save-dir", save, "--frames", "3", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Output}");
            Assert.Contains(logged, File.ReadAllText(Path.Combine(save, "grove.log")));
            var img = PngPixels.Read(shot);
            Assert.Equal((w, h), (img.Width, img.Height));

            var saved = WindowGeometry.FromJson(JsonNode.Parse(File.ReadAllText(settings))!["window"]!)!;
            Assert.Equal((w, h, false), (saved.Width, saved.Height, saved.FullScreen));
            // The exact place can be demanded only where one was restored; the check after it
            // covers the other rows.
            if (x != null) Assert.Equal((x, y), (saved.X, saved.Y));
            // Wherever the window system put it, the place kept is on the screen.
            Assert.NotNull(saved.Fit([new ScreenRect(0, 0, 1280, 1024)], 0)?.position);
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void Full_screen_comes_back_and_the_command_line_wins_without_touching_the_memory()
    {
        var dir = Directory.CreateTempSubdirectory("grove-place-");
        try
        {
            var save = Path.Combine(dir.FullName, "save");
            Directory.CreateDirectory(save);
            var settings = Path.Combine(save, DesktopSettings.FileName);
            const string stored = """{"window":{"width":600,"height":800,"x":200,"y":100,"fullScreen":true}}""";
            File.WriteAllText(settings, stored);
            var shot = Path.Combine(dir.FullName, "shot.png");

            var full = GroveProcess.Run(true, null, "--demo", "--save-dir", save, "--frames", "3", "--screenshot", shot);
            Assert.True(full.ExitCode == 0, $"exit {full.ExitCode}\n{full.Output}");
            var img = PngPixels.Read(shot);
            // The picture fills the whole virtual screen, which shows that full screen was really
            // restored and not just logged.
            Assert.Equal((1280, 1024), (img.Width, img.Height));
            // Leaving full screen later comes back to the remembered window.
            var kept = WindowGeometry.FromJson(JsonNode.Parse(File.ReadAllText(settings))!["window"]!);
            // The size kept is the window's 600x800, not the 1280x1024 it had while full screen.
            Assert.Equal(new WindowGeometry(600, 800, 200, 100, true), kept);

            // The settings still ask for full screen here, so a 400x500 picture can only come from
            // the command line.
            var flagged = GroveProcess.Run(true, null, "--demo", "--save-dir", save, "--windowed", "400x500", "--frames", "3", "--screenshot", shot);
            Assert.True(flagged.ExitCode == 0, $"exit {flagged.ExitCode}\n{flagged.Output}");
            img = PngPixels.Read(shot);
            Assert.Equal((400, 500), (img.Width, img.Height));
            // Had this run stored its own geometry, 400x500 and windowed would have replaced the
            // remembered values.
            Assert.Equal(kept, WindowGeometry.FromJson(JsonNode.Parse(File.ReadAllText(settings))!["window"]!));
        }
        finally { dir.Delete(true); }
    }
}

/// <summary>The same under a window manager (openbox), which frames the window and decides whether to honour its place.</summary>
public class WindowPlacementUnderWindowManagerTests
{
    [SkippableFact]
    public void The_place_comes_back_without_drifting_by_the_frame()
    {
        var xvfb = GroveProcess.FindOnPath("Xvfb");
        var openbox = GroveProcess.FindOnPath("openbox");
        // The skip comes before anything is started or created, so there is nothing to clean up at
        // this point.
        Skip.If(!OperatingSystem.IsLinux() || xvfb == null || openbox == null, "needs Xvfb and openbox (apt-get install xvfb openbox)");
        int n = VirtualDisplay.NextNumber();
        var dir = Directory.CreateTempSubdirectory("grove-wm-");
        // Declared outside the try so that the cleanup can reach whichever of the two got started.
        System.Diagnostics.Process? server = null, wm = null;
        try
        {
            server = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(xvfb, $":{n} -screen 0 1280x1024x24 -nolisten tcp") { UseShellExecute = false, RedirectStandardError = true });
            var socket = $"/tmp/.X11-unix/X{n}";
            // The server is ready for clients once its socket exists; this waits up to 200 × 50 ms
            // = 10 seconds.
            for (int i = 0; i < 200 && !File.Exists(socket); i++) Thread.Sleep(50);
            Skip.If(!File.Exists(socket), "the virtual X server did not start");
            // openbox runs its start-up command once it manages the screen: the window below is framed from its
            // first frame on, however slow the machine is.
            var ready = Path.Combine(dir.FullName, "wm-ready");
            var wmStart = new System.Diagnostics.ProcessStartInfo(openbox) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            wmStart.ArgumentList.Add("--startup");
            wmStart.ArgumentList.Add($"touch '{ready}'");
            wmStart.Environment["DISPLAY"] = $":{n}";
            wm = System.Diagnostics.Process.Start(wmStart);
            // Allows up to 60 seconds, but gives up at once if the window manager has exited,
            // since the file would then not appear.
            for (int i = 0; i < 1200 && !File.Exists(ready) && !wm!.HasExited; i++) Thread.Sleep(50);
            Skip.If(!File.Exists(ready), "the window manager did not start");

            var save = Path.Combine(dir.FullName, "save");
            Directory.CreateDirectory(save);
            var settings = Path.Combine(save, DesktopSettings.FileName);
            File.WriteAllText(settings, """{"window":{"width":600,"height":800,"x":200,"y":100}}""");
            // DISPLAY sends the window to the server started above; a Wayland session on the
            // machine must not receive it instead.
            var env = new Dictionary<string, string?> { ["DISPLAY"] = $":{n}", ["WAYLAND_DISPLAY"] = null };
            // The second run starts from what the first one saved, as the file is not reset in
            // between. If the frame's border or title bar slipped into the stored place, the
            // result would move away from 200,100, and further with each run.
            for (int run = 1; run <= 2; run++)
            {
                var r = GroveProcess.Run(false, env, "--demo", "--save-dir", save, "--frames", "3");
                Assert.True(r.ExitCode == 0, $"run {run}: exit {r.ExitCode}\n{r.Output}");
                var saved = WindowGeometry.FromJson(System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(settings))!["window"]!);
                Assert.Equal(new WindowGeometry(600, 800, 200, 100, false), saved);
            }
        }
        finally
        {
            // The window manager is a client of the server, so it is stopped first.
            foreach (var p in new[] { wm, server })
            {
                if (p == null) continue;
                // A process can end between the check and the kill. The exception is swallowed so
                // that the other process and the folder are still cleaned up, and the wait is
                // limited to 5 seconds.
                try { if (!p.HasExited) p.Kill(); p.WaitForExit(5000); } catch (InvalidOperationException) { }
                p.Dispose();
            }
            dir.Delete(true);
        }
    }
}
