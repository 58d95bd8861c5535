/*
 * Holds the points, widths and colours of a line. SetPoint ignores indexes beyond PointCount, so
 * set the count first; SetPoints does this itself.
 */
using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A polyline with widths and colours tapering from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];

    public bool WorldSpace = true;
    public float StartWidth = 0.05f, EndWidth = 0.05f;
    public Color StartColor = Color.White, EndColor = Color.White;

    public int PointCount
    {
        get => points.Length;
        // Growing keeps the existing points and adds new ones at the origin; a negative count
        // becomes 0.
        set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); }
    }

    public void SetPoint(int index, Vector3 p) { if ((uint)index < (uint)points.Length) points[index] = p; }
    public Vector3 GetPoint(int index) => (uint)index < (uint)points.Length ? points[index] : default;

    public void SetPoints(Vector3[] ps)
    {
        PointCount = ps.Length;
        Array.Copy(ps, points, ps.Length);
    }

    protected internal override void OnCloned(Cloner.Map map)
    {
        base.OnCloned(map);
        // Without its own array, moving a point on the copy would move it on the source too.
        points = (Vector3[])points.Clone();
    }
}
