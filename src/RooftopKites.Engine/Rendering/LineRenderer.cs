using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>A polyline with widths and colours tapering from start to end.</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = new Vector3[2];

    public bool useWorldSpace = true;
    public float startWidth = 0.05f, endWidth = 0.05f;
    public Color startColor = Color.white, endColor = Color.white;

    public int positionCount
    {
        get => points.Length;
        set { if (value != points.Length) Array.Resize(ref points, Math.Max(0, value)); }
    }

    public void SetPosition(int index, Vector3 p) { if ((uint)index < (uint)points.Length) points[index] = p; }
    public Vector3 GetPosition(int index) => (uint)index < (uint)points.Length ? points[index] : default;

    public void SetPositions(Vector3[] ps)
    {
        positionCount = ps.Length;
        Array.Copy(ps, points, ps.Length);
    }

    protected internal override void OnCloned(Cloner.Map map)
    {
        base.OnCloned(map);
        points = (Vector3[])points.Clone();
    }
}
