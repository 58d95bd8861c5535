using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>An oriented box: <see cref="Size"/> and <see cref="Center"/> in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre of the box in the object's local space.</summary>
    public Vector3 Center;
    /// <summary>Edge lengths in the object's local space; the object's scale applies on top.</summary>
    public Vector3 Size = Vector3.One;

    /// <summary>The box in world space: centre, three unit axes and half extents.</summary>
    public void GetWorldBox(out Vector3 worldCenter, out Vector3 ax, out Vector3 ay, out Vector3 az, out Vector3 half)
    {
        var t = Transform;
        var m = t.LocalToWorld;
        worldCenter = Vector3.Transform(Center, m);
        var ex = Vector3.TransformNormal(new Vector3(Size.X * 0.5f, 0, 0), m);
        var ey = Vector3.TransformNormal(new Vector3(0, Size.Y * 0.5f, 0), m);
        var ez = Vector3.TransformNormal(new Vector3(0, 0, Size.Z * 0.5f), m);
        half = new Vector3(ex.Length(), ey.Length(), ez.Length());
        ax = half.X > 1e-9f ? ex / half.X : Vector3.UnitX;
        ay = half.Y > 1e-9f ? ey / half.Y : Vector3.UnitY;
        az = half.Z > 1e-9f ? ez / half.Z : Vector3.UnitZ;
    }
}
