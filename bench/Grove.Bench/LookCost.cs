namespace Grove.Bench;

/// <summary>The frame time of the late-game board.</summary>
public static class LookCost
{
    public static void Report(int frames, TextWriter output)
    {
        double ms = GameLooks.MeanFrameMs(frames);
        output.WriteLine($"late-game board {ms:0.00} ms/frame ({1000 / ms:0} fps)");
    }
}
