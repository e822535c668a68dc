namespace Grove.Engine;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum HorizontalWrapMode { Wrap, Overflow }

/// <summary>A text label drawn inside its rectangle.</summary>
public class Text : Graphic
{
    private string value = "";

    public string text { get => value; set => this.value = value ?? ""; }
    /// <summary>Font file relative to the asset root; none for the renderer's default font.</summary>
    public string? font;
    /// <summary>Size in canvas units (pixels at scale 1).</summary>
    public int fontSize = 14;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool bold;
    /// <summary>Line height as a multiple of the font size.</summary>
    public float lineSpacing = 1f;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    /// <summary>Shrink (down to <see cref="resizeTextMinSize"/>) or grow (up to <see cref="resizeTextMaxSize"/>) to fit the rectangle.</summary>
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 10;
    public int resizeTextMaxSize = 40;

    public bool outline;
    public Color outlineColor = Color.black;
    /// <summary>Outline thickness in canvas units.</summary>
    public float outlineWidth = 1f;

    public Text() { color = new Color(0.196f, 0.196f, 0.196f); }

    /// <summary>The font size in screen pixels at the current layout.</summary>
    public float GetScreenFontSize() => fontSize * rectTransform.GetScreenScale();
}
