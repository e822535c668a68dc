using System.Diagnostics;

namespace Grove.Desktop.Tests;

/// <summary>Runs the real Grove executable with arguments and environment changes; under xvfb-run when a window is wanted.</summary>
internal static class GroveProcess
{
    public sealed record Outcome(int ExitCode, string Stdout, string Stderr)
    {
        public string Output => Stdout + Stderr;
    }

    // Virtual screens started at once, at most; more only slow each other down on a small machine.
    private static readonly SemaphoreSlim Screens = new(3);

    /// <summary>
    /// Runs Grove and returns its exit code and output. A run on a virtual screen whose X server could not be reached
    /// (it failed to start or went away: the window library says so before the game runs) is the machine's failure,
    /// not the game's, and is tried again on a screen of its own, twice at most.
    /// </summary>
    public static Outcome Run(bool window, IDictionary<string, string?>? env, params string[] args)
    {
        if (!window) return RunOnce(false, env, args);
        for (int attempt = 1; ; attempt++)
        {
            Screens.Wait();
            Outcome run;
            try { run = RunOnce(true, env, args); }
            finally { Screens.Release(); }
            bool noServer = run.Output.Contains("Failed to open display", StringComparison.Ordinal)
                || run.Output.Contains("Failed to initialize GLFW", StringComparison.Ordinal);
            if (!noServer || attempt == 3) return run;
        }
    }

    private static Outcome RunOnce(bool window, IDictionary<string, string?>? env, string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Grove.dll");
        Assert.True(File.Exists(dll), $"the Grove executable is not next to the tests ({dll})");
        var dotnet = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (window)
        {
            var xvfbRun = FindOnPath("xvfb-run");
            Skip.If(xvfbRun == null || !OperatingSystem.IsLinux(), "needs xvfb-run on Linux (apt-get install xvfb xauth)");
            psi.FileName = xvfbRun!;
            foreach (var a in VirtualDisplay.XvfbRunArguments()) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        else
        {
            psi.FileName = dotnet;
        }
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("Grove did not exit within two minutes");
        }
        return new Outcome(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var full = Path.Combine(dir, name);
            if (File.Exists(full)) return full;
        }
        return null;
    }
}
