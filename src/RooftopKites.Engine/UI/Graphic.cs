namespace RooftopKites.Engine;

/// <summary>A visible widget. Graphics that are raycast targets catch the pointer, so a panel blocks what is behind it.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    public bool raycastTarget = true;

    public RectTransform rectTransform => GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();
}

public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture or a flat rounded panel, optionally filled part-way (bars, timers).</summary>
public sealed class Image : Graphic
{
    float fill = 1f;

    public Texture2D? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>For horizontal fills 0 = from the left, for vertical fills 0 = from the bottom.</summary>
    public int fillOrigin;
    /// <summary>Corner radius in canvas units for flat panels; 0 = square.</summary>
    public float cornerRadius;
    public bool preserveAspect;
    /// <summary>Draws a circle (or ellipse) instead of a rectangle.</summary>
    public bool ellipse;

    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
}

/// <summary>A texture drawn as is.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label; rich text <c>&lt;size=N&gt;…&lt;/size&gt;</c> changes the size of a run.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public bool richText = true;
    public Color shadowColor = new(0, 0, 0, 0.35f);

    public Text() { raycastTarget = false; }
}
