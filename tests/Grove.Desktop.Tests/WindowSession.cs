using System.Diagnostics;
using System.Globalization;

namespace Grove.Desktop.Tests;

/// <summary>
/// A virtual screen of its own (Xvfb) with a window manager (openbox), and Grove running on it over a save folder:
/// the window can be minimised, put behind another window, signalled and watched through its log and its store.
/// Every process it starts is ended by its id when it is disposed.
/// </summary>
internal sealed class WindowSession : IDisposable
{
    public readonly string SaveDir;
    private readonly string display;
    private readonly List<Process> started = new();
    private Process? grove;
    private string stderr = "";

    public WindowSession(string saveDir)
    {
        foreach (var tool in new[] { "Xvfb", "openbox", "xdotool", "xmessage" })
            Skip.If(GroveProcess.FindOnPath(tool) == null || !OperatingSystem.IsLinux(), $"needs {tool} (apt-get install xvfb openbox xdotool x11-utils)");
        SaveDir = saveDir;
        int n = VirtualDisplay.NextNumber();
        display = ":" + n.ToString(CultureInfo.InvariantCulture);
        Start("Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
        Until(() => File.Exists($"/tmp/.X11-unix/X{n}"), 20, "the X server did not start");
        Start("openbox", "--sm-disable");
        Thread.Sleep(500);
    }

    public Process Grove => grove ?? throw new InvalidOperationException("Grove has not started");
    public string LogText => File.Exists(LogFile) ? ReadShared(LogFile) : "";
    private string LogFile => Path.Combine(SaveDir, "grove.log");

    /// <summary>Starts Grove on the screen, optionally under faketime with a clock <paramref name="fakeOffset"/> ahead (e.g. "+2h").</summary>
    public void StartGrove(string? fakeOffset = null, params string[] args)
    {
        var all = new List<string>();
        string file;
        if (fakeOffset != null)
        {
            Skip.If(GroveProcess.FindOnPath("faketime") == null, "needs faketime (apt-get install faketime)");
            file = "faketime";
            all.AddRange(new[] { "-f", fakeOffset });
            all.Add(Environment.ProcessPath ?? "dotnet");
        }
        else file = Environment.ProcessPath ?? "dotnet";
        all.Add(Path.Combine(AppContext.BaseDirectory, "Grove.dll"));
        all.AddRange(new[] { "--save-dir", SaveDir, "--windowed", "540x960" });
        all.AddRange(args);
        grove = Start(file, all.ToArray());
        WaitForLog("First frame drawn", 60);
    }

    /// <summary>Waits until the log holds <paramref name="text"/> (as many times as asked).</summary>
    public void WaitForLog(string text, double seconds, int times = 1) =>
        Until(() => Count(LogText, text) >= times || grove is { HasExited: true }, seconds, $"the log never said \"{text}\"");

    public static int Count(string text, string part)
    {
        int n = 0;
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public string WindowId()
    {
        string id = "";
        Until(() => (id = Tool("xdotool", "search", "--name", "^Grove$").Trim().Split('\n')[0]).Length > 0, 20, "no Grove window");
        return id;
    }

    public void Minimise() => Tool("xdotool", "windowminimize", "--sync", WindowId());

    public void Restore() => Tool("xdotool", "windowactivate", "--sync", WindowId());

    /// <summary>Types a key or chord (xdotool's names, e.g. "ctrl+q") into the focused window.</summary>
    public void Key(string keys) => Tool("xdotool", "key", keys);
    public void KeyDown(string key) => Tool("xdotool", "keydown", key);
    public void KeyUp(string key) => Tool("xdotool", "keyup", key);

    /// <summary>Opens a small window of another program in front, which takes the focus.</summary>
    public void CoverWithAnotherWindow()
    {
        Start("xmessage", "-geometry", "200x80+700+100", "another program");
        Until(() => Tool("xdotool", "search", "--name", "^xmessage$").Trim().Length > 0, 20, "the other window did not show");
        string other = Tool("xdotool", "search", "--name", "^xmessage$").Trim().Split('\n')[0];
        Tool("xdotool", "windowactivate", "--sync", other);
    }

    /// <summary>CPU seconds (user and system) the Grove process has used so far.</summary>
    public double CpuSeconds()
    {
        var fields = File.ReadAllText($"/proc/{Grove.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / 100.0;
    }

    public void Signal(string signal) => Tool("kill", "-" + signal, Grove.Id.ToString(CultureInfo.InvariantCulture));

    /// <summary>Waits for Grove to end and returns its exit code, or fails after <paramref name="seconds"/>.</summary>
    public int WaitForExit(double seconds)
    {
        Assert.True(Grove.WaitForExit(TimeSpan.FromSeconds(seconds)), $"Grove did not exit within {seconds} s");
        return Grove.ExitCode;
    }

    private Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        // The game's clock is moved by faketime; the frame clock keeps running evenly.
        psi.Environment["FAKETIME_DONT_FAKE_MONOTONIC"] = "1";
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr += e.Data + "\n"; };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        started.Add(p);
        return p;
    }

    private string Tool(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(20_000);
        return output;
    }

    private static void Until(Func<bool> done, double seconds, string failure)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > seconds) Assert.Fail(failure);
            Thread.Sleep(100);
        }
    }

    private static string ReadShared(string file)
    {
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    public void Dispose()
    {
        for (int i = started.Count - 1; i >= 0; i--)
        {
            var p = started[i];
            try
            {
                if (!p.HasExited)
                {
                    p.Kill();
                    p.WaitForExit(10_000);
                }
            }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
