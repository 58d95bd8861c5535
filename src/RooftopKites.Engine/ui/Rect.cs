using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>An axis-aligned rectangle in canvas units, y down.</summary>
public struct Rect
{
    /// <summary>Top-left corner and size.</summary>
    public float X, Y, Width, Height;
    /// <summary>A rectangle from its top-left corner and size.</summary>
    public Rect(float x, float y, float w, float h) { this.X = x; this.Y = y; Width = w; Height = h; }
    /// <summary>Its middle point.</summary>
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>True inside or on the edge.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    /// <summary>For logs and test messages.</summary>
    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#} x {Height:0.#})";
}
