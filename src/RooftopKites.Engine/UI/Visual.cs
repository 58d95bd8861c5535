namespace RooftopKites.Engine;

/// <summary>A visible widget. Visuals that catch the pointer block it, so a panel blocks what is behind it. A disabled
/// visual is neither drawn nor hit.</summary>
public abstract class Visual : Behaviour
{
    /// <summary>Multiplies what is drawn. An alpha of 0 draws nothing and lets the pointer through, unless the object has a control.</summary>
    public Color Color = Color.White;
    /// <summary>Whether the visual is hit by the pointer: it then blocks what is behind it and lets its control be operated.</summary>
    public bool CatchesPointer = true;

    /// <summary>Its place on the canvas; adds one when the object has none.</summary>
    public UiRect UiRect => Get<UiRect>() ?? Object.Add<UiRect>();
}

/// <summary>Whether an image shows whole or up to its fill amount.</summary>
public enum ImageType
{
    /// <summary>Drawn whole.</summary>
    Simple,
    /// <summary>Drawn up to <see cref="Image.FillAmount"/>, by <see cref="Image.FillMethod"/> from <see cref="Image.FillOrigin"/>.</summary>
    Filled,
}

/// <summary>How a filled image grows.</summary>
public enum FillMethod
{
    /// <summary>Across, from the left (origin 0) or the right (1).</summary>
    Horizontal,
    /// <summary>Up from the bottom (origin 0) or down from the top (1).</summary>
    Vertical,
    /// <summary>A clockwise pie from the bottom (origin 0), right (1), top (2) or left (3).</summary>
    Radial360,
}

/// <summary>A picture or a flat rounded panel, optionally filled part-way (bars, timers).</summary>
public sealed class Image : Visual
{
    float fill = 1f;

    /// <summary>What the image shows; null draws a flat panel in its colour.</summary>
    public Texture? Picture;
    /// <summary>Whole, or filled part-way.</summary>
    public ImageType Type = ImageType.Simple;
    /// <summary>How a filled image grows.</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Where a fill starts: horizontal 0 left, 1 right; vertical 0 bottom, 1 top; radial 0 bottom, 1 right,
    /// 2 top, 3 left.</summary>
    public int FillOrigin;
    /// <summary>Corner radius in canvas units for flat panels; 0 = square. Ignored with a picture.</summary>
    public float CornerRadius;
    /// <summary>Fits the picture inside the rectangle, centred, without stretching it.</summary>
    public bool PreserveAspect;
    /// <summary>Draws a flat panel as a circle (or ellipse) instead of a rectangle. Ignored with a picture.</summary>
    public bool Ellipse;

    /// <summary>How much of a filled image shows, 0..1 (clamped; NaN becomes 0). 1 by default.</summary>
    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}

/// <summary>A texture drawn as is.</summary>
public sealed class TexturePicture : Visual
{
    /// <summary>What it draws, stretched over the rectangle and tinted by the colour; null draws nothing.</summary>
    public Texture? Texture;
}

/// <summary>Where a label's lines sit in its rectangle: top, middle or bottom; left, centre or right.</summary>
public enum TextAlign
{
    /// <summary>Top, left.</summary>
    UpperLeft,
    /// <summary>Top, centred.</summary>
    UpperCenter,
    /// <summary>Top, right.</summary>
    UpperRight,
    /// <summary>Middle, left.</summary>
    MiddleLeft,
    /// <summary>Middle, centred.</summary>
    MiddleCenter,
    /// <summary>Middle, right.</summary>
    MiddleRight,
    /// <summary>Bottom, left.</summary>
    LowerLeft,
    /// <summary>Bottom, centred.</summary>
    LowerCenter,
    /// <summary>Bottom, right.</summary>
    LowerRight,
}

/// <summary>A text label; rich text <c>&lt;size=N&gt;…&lt;/size&gt;</c> changes the size of a run.</summary>
public sealed class Text : Visual
{
    /// <summary>The text; \n breaks lines, and nothing wraps.</summary>
    public string Value = "";
    /// <summary>Size in canvas units; a <c>&lt;size=N&gt;</c> run uses N instead.</summary>
    public int FontSize = 28;
    /// <summary>Where the lines sit in the rectangle.</summary>
    public TextAlign Alignment = TextAlign.MiddleCenter;
    /// <summary>Bold throughout; <c>&lt;b&gt;</c> makes a run bold.</summary>
    public bool Bold;
    /// <summary>Reads the size, bold and colour tags; false shows them as written.</summary>
    public bool UseRichText = true;
    /// <summary>A soft drop shadow's colour; alpha 0 draws none. Below 18 pixels no shadow is drawn.</summary>
    public Color ShadowColor = new(0, 0, 0, 0.35f);

    /// <summary>A label does not catch the pointer.</summary>
    public Text() { CatchesPointer = false; }
}
