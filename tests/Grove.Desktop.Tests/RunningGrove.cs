using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Grove.Desktop.Tests;

/// <summary>
/// The real game running in the background on an X server of its own (started here, so a test can also take it
/// away): wait for a line in its log, send it a signal, kill its server, wait for its end.
/// </summary>
internal sealed class RunningGrove : IDisposable
{
    private readonly Process xvfb;
    private readonly Process grove;
    private readonly Task<string> stdout, stderr;
    public string SaveDir { get; }

    private RunningGrove(Process xvfb, Process grove, string saveDir)
    {
        this.xvfb = xvfb;
        this.grove = grove;
        SaveDir = saveDir;
        stdout = grove.StandardOutput.ReadToEndAsync();
        stderr = grove.StandardError.ReadToEndAsync();
    }

    public int Pid => grove.Id;
    public string Log => File.Exists(Path.Combine(SaveDir, SavePaths.LogFileName)) ? ReadShared(Path.Combine(SaveDir, SavePaths.LogFileName)) : "";

    /// <summary>
    /// Starts the game on a fresh virtual screen with <paramref name="saveDir"/>, and waits for its first frame. A
    /// server the game could not reach is the machine's failure: it is tried again on another screen, twice at most.
    /// </summary>
    public static RunningGrove Start(string saveDir, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var run = StartOnce(saveDir, args);
            if (run.WaitForFirstFrame() || attempt == 3) return run;
            run.Dispose();
            foreach (var f in Directory.GetFiles(saveDir)) File.Delete(f);
        }
    }

    // False when the game found no X server to open its window on.
    private bool WaitForFirstFrame()
    {
        var clock = Stopwatch.StartNew();
        while (!Log.Contains("First frame drawn", StringComparison.Ordinal))
        {
            if (Log.Contains("Failed to open display", StringComparison.Ordinal) || Log.Contains("Failed to initialize GLFW", StringComparison.Ordinal)) return false;
            if (grove.HasExited || clock.Elapsed > TimeSpan.FromMinutes(1)) break;
            Thread.Sleep(100);
        }
        WaitForLog("First frame drawn");
        return true;
    }

    private static RunningGrove StartOnce(string saveDir, string[] args)
    {
        Skip.If(GroveProcess.FindOnPath("Xvfb") == null || !OperatingSystem.IsLinux(), "needs Xvfb on Linux");
        int display = VirtualDisplay.NextNumber();
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{display} -screen 0 1280x1024x24 -nolisten tcp")
            { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true })!;
        _ = xvfb.StandardError.ReadToEndAsync();
        _ = xvfb.StandardOutput.ReadToEndAsync();
        var socket = $"/tmp/.X11-unix/X{display}";
        for (int i = 0; i < 200 && !File.Exists(socket) && !xvfb.HasExited; i++) Thread.Sleep(50);
        // A test run started in the background of a shell inherits SIGINT and SIGQUIT ignored, and a program keeps
        // signals it was started with ignored; env puts them back to their defaults (it then runs the game in its place).
        var psi = new ProcessStartInfo("env") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("--default-signal=HUP,INT,QUIT,TERM");
        psi.ArgumentList.Add(Environment.ProcessPath ?? "dotnet");
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Grove.dll"));
        psi.ArgumentList.Add("--save-dir");
        psi.ArgumentList.Add(saveDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = $":{display}";
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return new RunningGrove(xvfb, Process.Start(psi)!, saveDir);
    }

    /// <summary>Waits (up to a minute: the machine may be loaded) until the log holds <paramref name="text"/>.</summary>
    public void WaitForLog(string text)
    {
        var clock = Stopwatch.StartNew();
        while (!Log.Contains(text, StringComparison.Ordinal))
        {
            if (grove.HasExited) Assert.Fail($"Grove exited ({grove.ExitCode}) before its log said \"{text}\": {stderr.Result}\n{Log}");
            if (clock.Elapsed > TimeSpan.FromMinutes(1)) Assert.Fail($"the log did not say \"{text}\" within a minute:\n{Log}");
            Thread.Sleep(100);
        }
    }

    public void Signal(int signal) => Assert.Equal(0, kill(grove.Id, signal));

    public void KillServer() => xvfb.Kill();

    /// <summary>Waits for the game's end; its exit code and what it printed.</summary>
    public GroveProcess.Outcome WaitForExit()
    {
        if (!grove.WaitForExit(60_000))
        {
            grove.Kill(entireProcessTree: true);
            Assert.Fail($"Grove did not exit within a minute:\n{Log}");
        }
        return new GroveProcess.Outcome(grove.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try { if (!grove.HasExited) grove.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        try { if (!xvfb.HasExited) xvfb.Kill(); } catch (InvalidOperationException) { }
        grove.Dispose();
        xvfb.Dispose();
    }

    private static string ReadShared(string path)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}
