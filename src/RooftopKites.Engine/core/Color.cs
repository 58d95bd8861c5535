namespace RooftopKites.Engine;

/// <summary>An RGBA colour, components 0..1, as the screen shows it: the desktop writes them out as bytes, with no
/// gamma conversion.</summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, green, blue and opacity, nominally 0..1; drawing clamps anything outside.</summary>
    public float R, G, B, A;

    /// <summary>A colour from components 0..1; opaque unless <paramref name="a"/> is given.</summary>
    public Color(float r, float g, float b, float a = 1f) { this.R = r; this.G = g; this.B = b; this.A = a; }

    /// <summary>Opaque white.</summary>
    public static Color White => new(1, 1, 1);
    /// <summary>Opaque black.</summary>
    public static Color Black => new(0, 0, 0);
    /// <summary>Transparent black.</summary>
    public static Color Clear => new(0, 0, 0, 0);

    /// <summary>A colour from 0..255 components, as written in hex; opaque unless <paramref name="a"/> is given.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>From <paramref name="x"/> at t = 0 to <paramref name="y"/> at t = 1, alpha included; t is clamped to 0..1.</summary>
    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);
    }

    /// <summary>Scales red, green and blue by <paramref name="k"/>; alpha stays.</summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
    /// <summary>The same colour with another opacity.</summary>
    public Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Exact equality of all four components.</summary>
    public bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    /// <inheritdoc cref="Equals(Color)"/>
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(R, G, B, A);
    /// <inheritdoc cref="Equals(Color)"/>
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    /// <summary>Any component differs.</summary>
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    /// <summary>RGBA to three decimals, for logs and test messages.</summary>
    public override string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}
