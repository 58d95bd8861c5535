namespace RooftopKites.Engine;

/// <summary>The primitives a <see cref="ShapeRenderer"/> draws, in the object's space.</summary>
public enum ShapeKind
{
    /// <summary>Unit cube about its centre.</summary>
    Cube,
    /// <summary>Unit square in the XY plane, facing -Z, seen from both sides.</summary>
    Quad,
    /// <summary>Sphere of diameter 1.</summary>
    Sphere,
    /// <summary>Cylinder along Y about its centre: radius 0.5, height 2.</summary>
    Cylinder,
    /// <summary>Kite diamond 1 wide and 1 tall in the XY plane, its wing tips bowed a little toward +Z.</summary>
    Diamond,
    /// <summary>10 × 10 square in the XZ plane, facing up, seen from both sides.</summary>
    Plane,
}

/// <summary>A primitive shape drawn with the object's transform.</summary>
public sealed class ShapeRenderer : Renderer
{
    /// <summary>Which primitive, sized by the object's scale.</summary>
    public ShapeKind Shape = ShapeKind.Cube;
}
