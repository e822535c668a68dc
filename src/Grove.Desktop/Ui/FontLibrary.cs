using System.Numerics;
using Raylib_cs;

namespace Grove.Desktop.Ui;

/// <summary>
/// The UI font: a system TrueType font rendered into an atlas at a large size with mipmaps and
/// trilinear filtering, so it scales down cleanly; raylib's built-in font only when no TTF is found.
/// The atlas holds printable Latin-1 and grows with the characters texts actually use (rebuilt
/// between frames).
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    public const int AtlasSize = 64;

    private readonly string? path;
    private readonly GlyphSet glyphs = new();
    private Font font;
    private bool ownsFont;

    public string? FontPath => path;
    public bool IsFallback => !ownsFont;
    public Font Font => font;

    public FontLibrary(string? ttfPath, Action<string> warn)
    {
        path = ttfPath;
        if (path == null) warn("No TrueType font found; using raylib's built-in font");
        Rebuild(warn);
    }

    /// <summary>Notes the characters a text will draw; new ones are added at the next <see cref="ApplyPending"/>.</summary>
    public void Require(string text) => glyphs.Require(text);

    /// <summary>Rebuilds the atlas if texts brought new characters. Call outside drawing.</summary>
    public void ApplyPending(Action<string> warn)
    {
        if (glyphs.Changed) Rebuild(warn);
    }

    private void Rebuild(Action<string> warn)
    {
        var codepoints = glyphs.Take();
        if (path == null)
        {
            font = Raylib.GetFontDefault();
            return;
        }
        var loaded = Raylib.LoadFontEx(path, AtlasSize, codepoints, codepoints.Length);
        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0)
        {
            warn($"Font '{path}' could not be loaded; using raylib's built-in font");
            if (!ownsFont) font = Raylib.GetFontDefault();
            return;
        }
        var tex = loaded.Texture;
        Raylib.GenTextureMipmaps(&tex);
        loaded.Texture = tex;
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
