using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// The UI font: a system TrueType font rendered into an atlas at a large size with mipmaps and
/// trilinear filtering, so it scales down cleanly; raylib's built-in font only when no TTF is found.
/// The atlas holds printable Latin-1 and grows with the characters texts actually use (rebuilt
/// between frames). The first atlas can be rasterised ahead on another thread (<see cref="Prepare"/>).
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int AtlasSize = 64;

    private readonly string? path;
    private readonly GlyphSet glyphs = new();
    private Font font;
    private bool ownsFont;

    public string? FontPath => path;

    /// <summary>Counts the atlas's rebuilds: measures made before a change may differ after it.</summary>
    public int Version { get; private set; }

    /// <summary><see cref="Measure"/>'s width, as one delegate kept for the font's life (layouts take it without allocating).</summary>
    public Func<string, float, float> MeasureWidth { get; }
    public bool IsFallback => !ownsFont;
    public Font Font => font;

    /// <summary>
    /// Loads the font; <paramref name="prepared"/> is its first atlas made by <see cref="Prepare"/> from the same
    /// file (it is taken over), or null to rasterise it here.
    /// </summary>
    public FontLibrary(string? ttfPath, Action<string> warn, FontAtlas? prepared = null)
    {
        MeasureWidth = (text, size) => Measure(text, size).X;
        path = ttfPath;
        if (path == null) warn("No TrueType font found; using raylib's built-in font");
        Rebuild(warn, prepared);
    }

    /// <summary>
    /// The first atlas of the font at <paramref name="ttfPath"/>, the characters every font starts with, made
    /// without a window (any thread); null when there is no file or it cannot be read.
    /// </summary>
    public static FontAtlas? Prepare(string? ttfPath) =>
        ttfPath == null ? null : FontAtlas.Rasterize(ttfPath, new GlyphSet().Take(), AtlasSize);

    /// <summary>Notes the characters a text will draw; new ones are added at the next <see cref="ApplyPending"/>.</summary>
    public void Require(string text) => glyphs.Require(text);

    /// <summary>Rebuilds the atlas if texts brought new characters. Call outside drawing.</summary>
    public void ApplyPending(Action<string> warn)
    {
        if (glyphs.Changed) Rebuild(warn);
    }

    private void Rebuild(Action<string> warn, FontAtlas? prepared = null)
    {
        Version++;
        var codepoints = glyphs.Take();
        if (path == null)
        {
            prepared?.Dispose();
            font = Raylib.GetFontDefault();
            return;
        }
        var atlas = prepared ?? FontAtlas.Rasterize(path, codepoints, AtlasSize);
        var loaded = atlas?.Upload() ?? default;
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            if (atlas != null) Raylib.UnloadFont(loaded);
            warn($"Font '{path}' could not be loaded; using raylib's built-in font");
            if (!ownsFont) font = Raylib.GetFontDefault();
            return;
        }
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        if (ownsFont) Raylib.UnloadFont(font);
        font = loaded;
        ownsFont = true;
    }

    /// <summary>Raylib's spacing between glyphs for a size: the built-in font needs a gap, TrueType ones do not.</summary>
    public float Spacing(float size) => ownsFont ? 0f : size / 10f;

    public Vector2 Measure(string text, float size)
    {
        glyphs.Require(text);
        return Raylib.MeasureTextEx(font, text, size, Spacing(size));
    }

    /// <summary>Draws text with its top-left corner at a raylib screen position.</summary>
    public void Draw(string text, Vector2 topLeft, float size, Raylib_cs.Color tint)
    {
        glyphs.Require(text);
        Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), tint);
    }

    /// <summary>Draws text with its top-left corner at a raylib screen position, turned clockwise by <paramref name="degrees"/> about that corner.</summary>
    public void DrawRotated(string text, Vector2 topLeft, float size, float degrees, Raylib_cs.Color tint)
    {
        glyphs.Require(text);
        if (MathF.Abs(degrees) < 0.01f) Raylib.DrawTextEx(font, text, topLeft, size, Spacing(size), tint);
        else Raylib.DrawTextPro(font, text, topLeft, Vector2.Zero, degrees, size, Spacing(size), tint);
    }

    public void Dispose()
    {
        if (ownsFont) Raylib.UnloadFont(font);
        ownsFont = false;
    }
}
