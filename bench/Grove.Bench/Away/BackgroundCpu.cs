/*
 * Launches the built game as a separate process and works out its processor use from the counters
 * under /proc, while xdotool moves its window between states. Run first saves two late boards from
 * this process, then opens one Session for each board it measures and one more for the coin count.
 * A Session owns a display, a save directory and the processes started on it, and ends them in
 * Dispose. Within a session the order matters: Enter, a pause, Cores, and only after the next
 * Enter SpellSince, because the log sums up a spell when the following one begins. Saved coins are
 * counted again once the game has exited.
 */
using System.Diagnostics;
using System.Globalization;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// `background-cpu [SECONDS] [ROUNDS]`: the cores the game's process uses focused, behind another window and
/// minimised, on the late board and on a fresh one, at 540 × 960 on a virtual screen of its own (Xvfb, Mesa's
/// software renderer) with a window manager (openbox). The three states are measured in alternating order, round
/// after round, each over SECONDS of wall time after two seconds to settle; it prints min and median, and (medians
/// again) the frames a second each state drew as the game's log sums them up, the processor time a drawn frame
/// costs, and the share of it in Mesa's rasteriser threads (the rest is the drawing thread's). Then the late
/// board with its coins collected is left minimised for a minute and its saved coins are counted before and after,
/// to show that the board goes on while nothing is drawn. Needs Xvfb, openbox, xdotool and xmessage, and the game
/// built in Release (src/Grove.Desktop/bin/Release).
/// </summary>
public static class BackgroundCpu
{
    /// <summary>
    /// Both goals are in cores, so 0.35 is 35 % of one core. They are held against the late board's
    /// medians; the fresh board is only reported.
    /// </summary>
    public const double UnfocusedGoal = 0.35, MinimisedGoal = 0.02;

    /// <summary>
    /// These strings are the keys of the result dictionaries and the cases Enter and SpellSince
    /// switch on. Both methods treat a string they don't list as minimised, so a new state needs
    /// its own case in each.
    /// </summary>
    private static readonly string[] States = { "focused", "unfocused", "minimised" };

    /// <summary>
    /// Returns 0 when the late board's medians meet their goals and the minimised board gained
    /// coins, otherwise 1. At least one round is needed, because the report reads the first element
    /// of each sorted list.
    /// </summary>
    public static int Run(double seconds, int rounds, TextWriter output)
    {
        string root = StartTime.FindRoot();
        string game = Path.Combine(root, "src/Grove.Desktop/bin/Release/net10.0/Grove.dll");
        if (!File.Exists(game)) throw new FileNotFoundException("build the game in Release first", game);
        var tmp = Directory.CreateTempSubdirectory("grove-bgcpu-");
        try
        {
            // Both saves are made before a game process starts, so each session begins from a
            // finished file.
            string late = Path.Combine(tmp.FullName, "late.json"), empty = Path.Combine(tmp.FullName, "late-empty.json");
            SaveLateBoard(late, collectCoins: false);
            SaveLateBoard(empty, collectCoins: true);
            output.WriteLine($"Cores used by the game's process, {seconds:F0} s a measure, {rounds} rounds, states in alternating order (540x960, Xvfb + openbox, Mesa software GL):");
            bool ok = true;
            foreach (var (name, store) in new[] { ("late board", late), ("fresh board", (string?)null) })
            {
                // A state can end up with fewer entries in perFrame than in cores: a spell whose
                // log line isn't found adds no frame figures but keeps its core use.
                var cores = States.ToDictionary(s => s, _ => new List<double>());
                var perFrame = States.ToDictionary(s => s, _ => new List<(double Fps, double Ms, double Raster)>());
                using (var s = new Session(tmp.FullName, game, store))
                {
                    // The session is ready at the first drawn frame; this pause keeps the work of
                    // starting up out of the first measure.
                    Thread.Sleep(5000);
                    string? last = null;
                    (double Cores, double Raster) measured = default;
                    // One pass more than there are measures, so that the last spell is closed and
                    // summed up too. The first state shifts by one each round: focused, unfocused,
                    // minimised, then unfocused, minimised, focused. Two neighbours are never
                    // equal, not even across rounds, so each pass really changes the state.
                    for (int i = 0; i <= rounds * States.Length; i++)
                    {
                        // The game sums up each spell of one pace when the next starts: the frames the measured one drew.
                        string state = i < rounds * States.Length ? States[(i % States.Length + i / States.Length) % States.Length] : last == "focused" ? "unfocused" : "focused";
                        // The mark is taken before the switch, so the search covers only what the
                        // log gains from the switch onwards, including the line that sums up the
                        // state just left.
                        int mark = s.LogLength();
                        s.Enter(state);
                        Thread.Sleep(2000);
                        // Here measured still belongs to the state in last, since the new state is
                        // measured further down. Cores divided by frames a second gives seconds a
                        // frame: 0.3 cores at 30 frames a second is 10 ms. A spell without frames
                        // gets 0.
                        if (last != null && s.SpellSince(mark, last) is double fps)
                            perFrame[last].Add((fps, fps > 0 ? measured.Cores / fps * 1000 : 0, measured.Raster / Math.Max(measured.Cores, 1e-9)));
                        if (i == rounds * States.Length) break;
                        measured = s.Cores(seconds);
                        cores[state].Add(measured.Cores);
                        last = state;
                    }
                    s.Quit();
                }
                foreach (var state in States)
                {
                    // With an even number of rounds this takes the upper of the two middle values:
                    // of four, the third smallest.
                    var v = cores[state].OrderBy(x => x).ToArray();
                    double median = v[v.Length / 2];
                    string goal = name == "late board" && state == "unfocused" ? $" (goal <= {UnfocusedGoal})" : name == "late board" && state == "minimised" ? $" (goal <= {MinimisedGoal})" : "";
                    if (name == "late board" && state == "unfocused") ok &= median <= UnfocusedGoal;
                    if (name == "late board" && state == "minimised") ok &= median <= MinimisedGoal;
                    var f = perFrame[state];
                    // Below 0.05 frames a second, one in twenty seconds, the state counts as not
                    // drawing, and a cost per frame would mean nothing.
                    string frames = f.Count == 0 ? "" : f.Median(x => x.Fps) < 0.05 ? "; no frames drawn"
                        : $"; {f.Median(x => x.Fps):F1} frames a second, {f.Median(x => x.Ms):F0} ms of processor time a frame, {f.Median(x => x.Raster) * 100:F0} % in the rasteriser's threads";
                    output.WriteLine($"  {name,-12} {state,-10} min {v[0]:F3}  median {median:F3} cores{goal}{frames}");
                }
            }
            // This session starts from the save whose coins were collected, which leaves room
            // under the coin limit for new ones to show.
            using (var s = new Session(tmp.FullName, game, empty))
            {
                int before = SavedCoins(s.StoreFile);
                s.Enter("minimised");
                Thread.Sleep(60_000);
                s.Quit();
                // Counted only after Quit has seen the process end, so the file is no longer being
                // written.
                int after = SavedCoins(s.StoreFile);
                output.WriteLine($"  late board with its coins collected, a minute minimised: {before} -> {after} coins on the board");
                ok &= after > before;
            }
            output.WriteLine(ok ? "Within the goals." : "A goal is missed.");
            return ok ? 0 : 1;
        }
        finally
        {
            tmp.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Plays the late board inside this process on a file store. The coins have to go before the
    /// board is quit, so that it ends its run without them.
    /// </summary>
    private static void SaveLateBoard(string file, bool collectCoins)
    {
        var store = new FileStore(file, new Logger());
        var board = new LateGameBoard(warmUpSeconds: 10f, store);
        if (collectCoins)
            foreach (var world in FieldsMgr.Instance.fieldInfos.Values)
                while (world.coins.Count > 0)
                {
                    // Taken from the end, so no other items have to move, and out of the list
                    // before it is recycled. Each pass shortens the list, which ends the loop.
                    var coin = world.coins.items[^1];
                    world.coins.items.RemoveAt(world.coins.items.Count - 1);
                    coin.RecycleCoin();
                }
        board.Host.Context.Quit();
    }

    /// <summary>
    /// Adds up the coins of all worlds from the store file. A world without an entry is read from
    /// an empty JSON object.
    /// </summary>
    private static int SavedCoins(string file)
    {
        var store = new FileStore(file, new Logger());
        int n = 0;
        foreach (var w in WorldEnumExt.All)
            n += JsonUtility.FromJson<FieldData>(store.GetString(SaveKey.FieldDataSave + w.Num(), "{}"))!.Coins.Count;
        return n;
    }

    /// <summary>
    /// The list must not be empty; the caller checks its count first. Each figure is sorted by
    /// itself, so the medians of one state may come from different rounds.
    /// </summary>
    private static double Median<T>(this List<T> list, Func<T, double> of)
    {
        var v = list.Select(of).OrderBy(x => x).ToArray();
        return v[v.Length / 2];
    }

    /// <summary>Xvfb, openbox and the game on a display of their own; every process ended by its id.</summary>
    private sealed class Session : IDisposable
    {
        /// <summary>
        /// Starts between 700 and 899 depending on the process id, for example 1234 % 200 gives
        /// 734, so that benches running side by side seldom try the same display. Being static, it
        /// also gives each session of one run a new number.
        /// </summary>
        private static int nextDisplay = 700 + Environment.ProcessId % 200;
        private readonly string display;
        /// <summary>
        /// Kept in starting order, which Dispose walks backwards.
        /// </summary>
        private readonly List<Process> started = new();
        private readonly Process grove;
        private readonly string dir;
        /// <summary>
        /// Gathers the error output of the processes made by Start; it is shown only when the game
        /// ends before its first frame.
        /// </summary>
        private string errors = "";

        /// <summary>
        /// The order of starting is fixed: the X server, then the window manager, then the windows
        /// it manages. A null store leaves the save directory empty, which gives the fresh board.
        /// </summary>
        public Session(string tmp, string game, string? store)
        {
            int n = nextDisplay++;
            while (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) n = nextDisplay++;
            display = ":" + n.ToString(CultureInfo.InvariantCulture);
            dir = Path.Combine(tmp, "save-" + n.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(dir);
            // The game works on a copy, so the prepared save stays as it was.
            if (store != null) File.Copy(store, StoreFile);
            Start("Xvfb", display, "-screen", "0", "1280x1024x24", "-nolisten", "tcp");
            // The socket file shows that the server takes connections; a client started earlier
            // would fail to open the display.
            Until(() => File.Exists($"/tmp/.X11-unix/X{n}"), "the X server did not start");
            Start("openbox", "--sm-disable");
            Thread.Sleep(500);
            // This window exists so that the unfocused state has something else to activate.
            Start("xmessage", "-geometry", "200x80+700+100", "another program");
            grove = Start("dotnet", game, "--save-dir", dir, "--windowed", "540x960");
            // An early exit ends the wait as well, so a crash is reported at once with its output
            // and log instead of after the time limit.
            Until(() => File.Exists(LogFile) && Read(LogFile).Contains("First frame drawn") || grove.HasExited, "the game drew no frame");
            if (grove.HasExited) throw new InvalidOperationException($"the game ended with {grove.ExitCode}: {errors}\n{(File.Exists(LogFile) ? Read(LogFile) : "(no log)")}");
        }

        public string StoreFile => Path.Combine(dir, "grove-store.json");
        private string LogFile => Path.Combine(dir, "grove.log");

        /// <summary>
        /// Going to unfocused passes through the game's own window first: if it was minimised it
        /// has to be restored, or it would stay hidden while the other window takes the focus.
        /// </summary>
        public void Enter(string state)
        {
            string id = Tool("xdotool", "search", "--name", "^Grove$").Trim().Split('\n')[0];
            string other = Tool("xdotool", "search", "--name", "^xmessage$").Trim().Split('\n')[0];
            switch (state)
            {
                case "focused": Tool("xdotool", "windowactivate", "--sync", id); break;
                case "unfocused": Tool("xdotool", "windowactivate", "--sync", id); Tool("xdotool", "windowactivate", "--sync", other); break;
                default: Tool("xdotool", "windowminimize", "--sync", id); break;
            }
        }

        /// <summary>The cores the game used over <paramref name="seconds"/>, and those of them in Mesa's rasteriser threads.</summary>
        public (double Cores, double Raster) Cores(double seconds)
        {
            // Processor seconds divided by the wall time that really passed, not the time asked
            // for: 2 s of work in 10 s is 0.2 cores. Several busy threads can bring it above 1.
            double c0 = Cpu(), r0 = RasterCpu(), t0 = Stopwatch.GetTimestamp();
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            double elapsed = Stopwatch.GetElapsedTime((long)t0).TotalSeconds;
            return ((Cpu() - c0) / elapsed, (RasterCpu() - r0) / elapsed);
        }

        public int LogLength() => File.Exists(LogFile) ? Read(LogFile).Length : 0;

        /// <summary>
        /// The frames a second of the longest spell of <paramref name="state"/> the log summed up after
        /// <paramref name="mark"/> (switching windows may pass through another pace for a moment).
        /// </summary>
        public double? SpellSince(int mark, string state)
        {
            string name = state switch { "focused" => "Focused", "unfocused" => "In the background", _ => "Hidden" };
            string text = Read(LogFile);
            double? fps = null, longest = 0;
            foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text[Math.Min(mark, text.Length)..], name + @": (\d+) frames drawn in ([\d.]+) s"))
            {
                double secs = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                // Longest starts at 0, so a spell of 0.0 s is skipped here and never becomes a
                // divisor. A line of 120 frames in 10.0 s gives 12; without a matching line the
                // result is null.
                if (secs <= longest) continue;
                longest = secs;
                fps = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) / secs;
            }
            return fps;
        }

        public void Quit()
        {
            // SIGTERM lets the game shut down by itself, unlike the Kill in Dispose.
            Tool("kill", "-TERM", grove.Id.ToString(CultureInfo.InvariantCulture));
            if (!grove.WaitForExit(60_000)) throw new TimeoutException("the game did not quit on SIGTERM");
        }

        private double Cpu()
        {
            // The command name stands in brackets and may hold spaces, so fields are counted from
            // behind the closing bracket. There index 11 is user time and 12 system time, in ticks
            // of a hundredth of a second: 250 + 50 ticks are 3 s.
            var f = File.ReadAllText($"/proc/{grove.Id}/stat").Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            return (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
        }

        private double RasterCpu()
        {
            double sum = 0;
            foreach (var task in Directory.EnumerateDirectories($"/proc/{grove.Id}/task"))
            {
                // A thread can end between the listing and the reading; its files are then gone
                // and it is left out of the sum.
                try
                {
                    if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                    var f = File.ReadAllText(Path.Combine(task, "stat")).Split(')')[1].Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    sum += (long.Parse(f[11], CultureInfo.InvariantCulture) + long.Parse(f[12], CultureInfo.InvariantCulture)) / 100.0;
                }
                catch (IOException) { }
            }
            return sum;
        }

        private Process Start(string file, params string[] args)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
            var p = Process.Start(psi)!;
            // Both streams are read to the end, even where the text is dropped, because a child
            // blocks once a pipe nobody reads is full.
            p.OutputDataReceived += (_, _) => { };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) errors += e.Data + "\n"; };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
            started.Add(p);
            return p;
        }

        /// <summary>
        /// Runs a short command on this display and returns what it printed. The exit code isn't
        /// looked at.
        /// </summary>
        private string Tool(string file, params string[] args)
        {
            var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            using var p = Process.Start(psi)!;
            string text = p.StandardOutput.ReadToEnd();
            p.WaitForExit(20_000);
            return text;
        }

        private static string Read(string file)
        {
            // The game keeps its log open for writing, so the file is opened in a way that allows
            // other writers.
            using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }

        private static void Until(Func<bool> done, string failure)
        {
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed > TimeSpan.FromSeconds(180)) throw new TimeoutException(failure);
                Thread.Sleep(100);
            }
        }

        public void Dispose()
        {
            // Backwards, so the game and the other clients end before the X server they are
            // connected to. A game that has already quit is only disposed of.
            for (int i = started.Count - 1; i >= 0; i--)
            {
                try { if (!started[i].HasExited) { started[i].Kill(); started[i].WaitForExit(10_000); } }
                catch (InvalidOperationException) { }
                started[i].Dispose();
            }
        }
    }
}
