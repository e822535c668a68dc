namespace Grove.Desktop.Rendering;

/// <summary>What the last frame drew; the debug overlay shows it.</summary>
public struct RenderStats
{
    /// <summary>Active scene objects visited.</summary>
    public int Objects;
    /// <summary>Enabled mesh renderers found.</summary>
    public int Renderers;
    /// <summary>Renderers inside the view and drawn.</summary>
    public int Drawn;
    /// <summary>Shadows and particle pieces drawn.</summary>
    public int Shadows, Particles;
    /// <summary>GPU draw calls issued for the scene.</summary>
    public int DrawCalls;
    /// <summary>Stopwatch ticks spent gathering and sorting the drawn items, and handing them to GL.</summary>
    public long PrepareTicks, SubmitTicks;
    /// <summary>Draw calls of the UI pass (raylib batches).</summary>
    public int UiElements;
}
