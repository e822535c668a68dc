using System.Diagnostics;

namespace Grove.Bench;

/// <summary>
/// Process start to the first drawn frame: the game (`Grove --windowed 540x960 --frames 1 --screenshot F`, a fresh
/// save folder each time) against the plainest Raylib-cs window (bench/Grove.StartWindow), in alternating runs.
/// Each side writes its first frame to a PNG before anything else; the time is taken when the file appears
/// (the PNG encoding costs both sides the same). Both must be built in Release first. Needs a display.
/// </summary>
public static class StartTime
{
    public static void Run(int rounds, TextWriter output)
    {
        string root = FindRoot();
        string game = Path.Combine(root, "src/Grove.Desktop/bin/Release/net10.0/Grove.dll");
        string plain = Path.Combine(root, "bench/Grove.StartWindow/bin/Release/net10.0/Grove.StartWindow.dll");
        foreach (var f in new[] { game, plain })
            if (!File.Exists(f)) throw new FileNotFoundException($"build it first (dotnet build -c Release): {f}");
        var tmp = Directory.CreateTempSubdirectory("grove-start-");
        var times = new Dictionary<string, List<double>> { ["game"] = new(), ["plain"] = new() };
        for (int r = 0; r < rounds + 1; r++)
            foreach (var side in r % 2 == 0 ? new[] { "game", "plain" } : new[] { "plain", "game" })
            {
                string shot = Path.Combine(tmp.FullName, $"{side}-{r}.png");
                string args = side == "game"
                    ? $"\"{game}\" --windowed 540x960 --frames 1 --screenshot \"{shot}\" --save-dir \"{Path.Combine(tmp.FullName, $"save-{r}")}\""
                    : $"\"{plain}\" \"{shot}\"";
                double ms = Time(args, shot);
                // The first round warms the disk cache for both and is not counted.
                if (r > 0) times[side].Add(ms);
            }
        foreach (var (side, v) in times)
        {
            var s = v.Order().ToList();
            output.WriteLine($"{side,-6} process start to first frame: min {s[0]:0} / median {s[s.Count / 2]:0} / max {s[^1]:0} ms ({s.Count} runs)");
        }
        double ratio = times["game"].Order().ElementAt(rounds / 2) / times["plain"].Order().ElementAt(rounds / 2);
        output.WriteLine($"ratio {ratio:0.00} (medians)");
        tmp.Delete(true);
    }

    private static double Time(string args, string shot)
    {
        var psi = new ProcessStartInfo("dotnet", args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        double at = double.NaN;
        while (!p.HasExited || double.IsNaN(at))
        {
            if (double.IsNaN(at) && File.Exists(shot)) at = sw.Elapsed.TotalMilliseconds;
            if (p.HasExited && double.IsNaN(at)) { at = File.Exists(shot) ? sw.Elapsed.TotalMilliseconds : throw new InvalidOperationException($"no first frame from: dotnet {args} (exit {p.ExitCode})"); }
            Thread.Sleep(1);
        }
        p.WaitForExit();
        return at;
    }

    internal static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Grove.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository (Grove.slnx) above " + AppContext.BaseDirectory);
    }
}
