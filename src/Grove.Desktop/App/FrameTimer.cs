namespace Grove.Desktop;

/// <summary>
/// Running averages over the last frames of the update time, the draw time and the whole frame, and the
/// longest frame of the last second.
/// </summary>
public sealed class FrameTimer
{
    private const int Window = 60;
    // Enough frames for one second at any rate a display runs at; beyond it the oldest are forgotten.
    private const int History = 1024;
    private readonly double[] update = new double[Window], draw = new double[Window], frame = new double[Window];
    private readonly double[] history = new double[History];
    private int next, filled, historyNext, historyFilled;

    public void Add(double updateMs, double drawMs, double frameMs)
    {
        update[next] = updateMs;
        draw[next] = drawMs;
        frame[next] = frameMs;
        next = (next + 1) % Window;
        if (filled < Window) filled++;
        history[historyNext] = frameMs;
        historyNext = (historyNext + 1) % History;
        if (historyFilled < History) historyFilled++;
    }

    /// <summary>The longest frame among the frames of the last second (the newest frame counts even when it alone is longer).</summary>
    public double WorstMs
    {
        get
        {
            double worst = 0, time = 0;
            for (int i = 0; i < historyFilled && time < 1000.0; i++)
            {
                double ms = history[(historyNext - 1 - i + History) % History];
                worst = Math.Max(worst, ms);
                time += ms;
            }
            return worst;
        }
    }

    public double UpdateMs => Average(update);
    public double DrawMs => Average(draw);
    public double FrameMs => Average(frame);
    public double Fps => FrameMs > 0 ? 1000.0 / FrameMs : 0;

    private double Average(double[] values)
    {
        if (filled == 0) return 0;
        double sum = 0;
        for (int i = 0; i < filled; i++) sum += values[i];
        return sum / filled;
    }
}
