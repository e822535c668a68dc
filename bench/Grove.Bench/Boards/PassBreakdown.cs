using System.Diagnostics;
using System.Text.RegularExpressions;
using Grove.Engine;
using Grove.Game;

namespace Grove.Bench;

/// <summary>
/// The Update and LateUpdate passes of the late board by kind of behaviour (a worker by its state, an animator by
/// its object), each call timed on its own: where the passes' time goes, and how many of each kind take part.
/// The frame is played as <see cref="RunContext.Step"/> plays it, each pass over the behaviours it holds at its start.
/// </summary>
internal static partial class PassBreakdown
{
    public static void Print(LateGameBoard board, int frames, TextWriter output)
    {
        var ctx = board.Host.Context;
        var update = new Dictionary<string, (double us, long calls)>();
        var late = new Dictionary<string, (double us, long calls)>();
        var list = new List<MonoBehaviour>();
        var frameUpdate = new Dictionary<string, (double us, long calls)>();
        var frameLate = new Dictionary<string, (double us, long calls)>();
        int counted = 0;
        for (int f = 0; f < frames; f++)
        {
            frameUpdate.Clear();
            frameLate.Clear();
            long start = Stopwatch.GetTimestamp();
            board.DropFruit();
            ctx.MakeCurrent();
            ctx.Time.Advance(LateGameBoard.Dt);
            ctx.Input.BeginFrame();
            ctx.Pointer.Route();
            ctx.Scene.RunPendingStarts();
            ctx.Scene.CopyPass(list, late: false);
            foreach (var b in list) Time(frameUpdate, b, static b => b.Update());
            ctx.Routines.Step();
            ctx.Tweens.Step();
            ctx.Scene.CopyPass(list, late: true);
            foreach (var b in list) Time(frameLate, b, static b => b.LateUpdate());
            ctx.Scene.FlushDestroyed();
            ctx.Ui.Layout();
            // The autosave's frames and interrupted ones are left out, as in the passes above.
            if (Stopwatch.GetElapsedTime(start).TotalMicroseconds > BoardProfile.SlowFrameUs) continue;
            counted++;
            Add(update, frameUpdate);
            Add(late, frameLate);
        }
        Report("update pass", update, counted, output);
        Report("late update pass", late, counted, output);
    }

    private static void Add(Dictionary<string, (double us, long calls)> into, Dictionary<string, (double us, long calls)> frame)
    {
        foreach (var (key, (us, calls)) in frame)
        {
            var (sum, n) = into.GetValueOrDefault(key);
            into[key] = (sum + us, n + calls);
        }
    }

    private static void Time(Dictionary<string, (double us, long calls)> into, MonoBehaviour b, Action<MonoBehaviour> call)
    {
        // A behaviour that left the scene or the pass during this one is not called (the pass skips its hole).
        if (b.IsDestroyed || !b.isActiveAndEnabled || !b.receivesUpdates) return;
        string key = KeyOf(b);
        long t0 = Stopwatch.GetTimestamp();
        call(b);
        double us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
        var (sum, calls) = into.GetValueOrDefault(key);
        into[key] = (sum + us, calls + 1);
    }

    private static string KeyOf(MonoBehaviour b) => b switch
    {
        Unit u => $"Unit {u.stateMachine?.curState.GetType().Name ?? "-"}",
        Animator a => $"Animator on {Digits().Replace(a.gameObject.name, "#")} {a.GetCurrentAnimatorStateInfo(0).name}",
        _ => b.GetType().Name,
    };

    private static void Report(string pass, Dictionary<string, (double us, long calls)> sums, int frames, TextWriter output)
    {
        double total = sums.Values.Sum(v => v.us) / frames;
        output.WriteLine($"{pass} by kind ({total:F2} us a frame, each call timed): " + string.Join(", ", sums
            .OrderByDescending(p => p.Value.us).Take(14)
            .Select(p => $"{p.Key} {p.Value.us / frames:F2} us ({p.Value.calls / (double)frames:F1} a frame)")));
    }

    [GeneratedRegex(@"\d+")]
    private static partial Regex Digits();
}
