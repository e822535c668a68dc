namespace Grove.Desktop;

/// <summary>Running averages over the last frames of the update time, the draw time and the whole frame.</summary>
public sealed class FrameTimer
{
    private const int Window = 60;
    private readonly double[] update = new double[Window], draw = new double[Window], frame = new double[Window];
    private int next, filled;

    public void Add(double updateMs, double drawMs, double frameMs)
    {
        update[next] = updateMs;
        draw[next] = drawMs;
        frame[next] = frameMs;
        next = (next + 1) % Window;
        if (filled < Window) filled++;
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
