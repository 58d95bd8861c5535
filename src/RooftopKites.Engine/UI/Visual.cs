namespace RooftopKites.Engine;

/// <summary>A visible widget. Visuals that catch the pointer block it, so a panel blocks what is behind it.</summary>
public abstract class Visual : Behaviour
{
    public Color Color = Color.White;
    public bool CatchesPointer = true;

    public UiRect UiRect => Get<UiRect>() ?? Object.Add<UiRect>();
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture or a flat rounded panel, optionally filled part-way (bars, timers).</summary>
public sealed class Image : Visual
{
    float fill = 1f;

    public Texture? Picture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 = from the left, for vertical fills 0 = from the bottom.</summary>
    public int FillOrigin;
    /// <summary>Corner radius in canvas units for flat panels; 0 = square.</summary>
    public float CornerRadius;
    public bool PreserveAspect;
    /// <summary>Draws a circle (or ellipse) instead of a rectangle.</summary>
    public bool Ellipse;

    public float FillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}

/// <summary>A texture drawn as is.</summary>
public sealed class TexturePicture : Visual
{
    public Texture? Texture;
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label; rich text <c>&lt;size=N&gt;…&lt;/size&gt;</c> changes the size of a run.</summary>
public sealed class Text : Visual
{
    public string Value = "";
    public int FontSize = 28;
    public TextAlign Alignment = TextAlign.MiddleCenter;
    public bool Bold;
    public bool UseRichText = true;
    public Color ShadowColor = new(0, 0, 0, 0.35f);

    public Text() { CatchesPointer = false; }
}
