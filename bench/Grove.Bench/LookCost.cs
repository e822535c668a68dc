namespace Grove.Bench;

/// <summary>What the sky, the shadows and the sway add to the frame time of the late-game board.</summary>
public static class LookCost
{
    public static void Report(int frames, TextWriter output)
    {
        var (ms, stats) = GameLooks.CompareLooks(frames);
        double baseMs = ms["none"];
        output.WriteLine($"late-game board, {GameLooks.Width}x{GameLooks.Height}: {stats.Drawn} renderers and {stats.Shadows} shadows drawn in {stats.DrawCalls} draw calls");
        foreach (var (name, value) in ms)
            output.WriteLine($"{name,-8} {value:0.00} ms/frame ({1000 / value:0} fps), {100 * (value - baseMs) / baseMs:+0.0;-0.0} %");
    }
}
