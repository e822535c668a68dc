using System.Diagnostics;
using Grove.Desktop.Rendering;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// `boot-profile STORE [RUNS]`: where the start over a store file goes, headless, step by step: the boot, each
/// start-up step of the first frame and the first scene scan, for the first boot of the process (cold) and the
/// ones after it (warm; min over the runs).
/// </summary>
public static class BootProfile
{
    public static void Run(string storeFile, int runs, TextWriter output)
    {
        var rows = new List<Dictionary<string, double>>();
        for (int r = 0; r < runs; r++)
        {
            var row = new Dictionary<string, double>();
            var sw = Stopwatch.StartNew();
            var store = new FileStore(storeFile, new Logger());
            row["store read"] = sw.Elapsed.TotalMilliseconds;
            sw.Restart();
            var host = new HeadlessHost(new HostOptions { Scene = GameScene.Boot, Store = store, ScreenWidth = 540, ScreenHeight = 960 });
            row["boot"] = sw.Elapsed.TotalMilliseconds;
            string? current = null;
            long at = 0;
            void Close()
            {
                if (current != null) row[current] = row.GetValueOrDefault(current) + Stopwatch.GetElapsedTime(at).TotalMilliseconds;
                current = null;
            }
            Launch.Instance.stepObserver = name => { Close(); current = name; at = Stopwatch.GetTimestamp(); };
            sw.Restart();
            host.Step();
            Close();
            row["first frame"] = sw.Elapsed.TotalMilliseconds;
            Launch.Instance.stepObserver = null;
            sw.Restart();
            new SceneScan().Run(host.Context, 540, 960);
            row["first scene scan"] = sw.Elapsed.TotalMilliseconds;
            host.Quit();
            rows.Add(row);
        }
        output.WriteLine($"{"",-34} {"cold",8} {"warm min",9}");
        foreach (var key in rows[0].Keys)
            output.WriteLine($"{key,-34} {rows[0][key],8:0.0} {rows.Skip(1).Select(x => x.GetValueOrDefault(key)).DefaultIfEmpty(double.NaN).Min(),9:0.0}");
    }
}
