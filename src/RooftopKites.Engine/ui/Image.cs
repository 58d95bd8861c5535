namespace RooftopKites.Engine;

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
