using Grove.Desktop.Rendering;
using Grove.Engine;

namespace Grove.Desktop.Ui;

/// <summary>Draws the run's canvases over the 3D scene.</summary>
public sealed class UiRenderer : IDisposable
{
    private readonly FontLibrary fonts;

    public UiRenderer(FontLibrary fonts) { this.fonts = fonts; }

    /// <summary>Elements drawn in the last frame.</summary>
    public int ElementsDrawn { get; private set; }

    public void Draw(RunContext ctx, SceneScan scan, in ScreenSpace space)
    {
        ElementsDrawn = 0;
        _ = fonts;
    }

    public void Dispose() { }
}
