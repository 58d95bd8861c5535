using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A polyline with widths and colours tapering from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];

    /// <summary>Points are world positions; false puts them in the object's space, moving with it.</summary>
    public bool WorldSpace = true;
    /// <summary>
    /// Width in world units at the first and at the last point, blended along the points; never drawn thinner than
    /// about a pixel.
    /// </summary>
    public float StartWidth = 0.05f, EndWidth = 0.05f;
    /// <summary>Colour at the first and at the last point, blended along the points.</summary>
    public Color StartColor = Color.White, EndColor = Color.White;

    /// <summary>How many points; setting resizes, keeping the first ones, new ones at the origin. Fewer than 2 draw nothing.</summary>
    public int PointCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); }
    }

    /// <summary>Sets point <paramref name="index"/>; an index out of range is ignored.</summary>
    public void SetPoint(int index, Vector3 p) { if ((uint)index < (uint)points.Length) points[index] = p; }
    /// <summary>Point <paramref name="index"/>; zero when out of range.</summary>
    public Vector3 GetPoint(int index) => (uint)index < (uint)points.Length ? points[index] : default;

    /// <summary>Replaces every point with a copy of <paramref name="ps"/>.</summary>
    public void SetPoints(Vector3[] ps)
    {
        PointCount = ps.Length;
        Array.Copy(ps, points, ps.Length);
    }

    /// <summary>A copy gets its own points.</summary>
    protected internal override void OnCloned(Cloner.Map map)
    {
        base.OnCloned(map);
        points = (Vector3[])points.Clone();
    }
}
