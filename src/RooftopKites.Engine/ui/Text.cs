namespace RooftopKites.Engine;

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
