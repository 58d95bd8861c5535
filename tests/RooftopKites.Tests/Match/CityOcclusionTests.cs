using System.Numerics;
using RooftopKites.Engine;
using static RooftopKites.TestSupport.MatchFixtures;

namespace RooftopKites.Tests.Match;

/// <summary>
/// Houses' walls stop short of the ground where the terrace hides them from the camera. Checked against the
/// terrace's own boxes: the line from the camera to any point near a wall's lower edge runs into the terrace.
/// </summary>
public class CityOcclusionTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Every_walls_lower_edge_is_hidden_behind_the_terrace(int seed)
    {
        using var g = StartMatch(seed: seed);
        var eye = Camera.Main!.Transform.Position;
        var terrace = new[] { "Parapet_Front", "Parapet_Left", "Parapet_Right", "Terrace_Floor", "Terrace_House" }
            .Select(n => Box(g.Get(n).Transform)).ToArray();

        int walls = 0, shortened = 0;
        foreach (var t in All<ShapeRenderer>().Select(r => r.Transform).Where(t => t.Object.Name == "Walls"))
        {
            var (min, max) = Box(t);
            walls++;
            if (min.Y <= -39.9f) continue; // reaches the ground: nothing to hide
            shortened++;
            // Half a unit above the lower edge, at the corners and the middles of each side.
            float y = min.Y + 0.5f;
            var points = new List<Vector3>();
            foreach (float fx in new[] { 0f, 0.5f, 1f })
                foreach (float fz in new[] { 0f, 0.5f, 1f })
                    if (fx != 0.5f || fz != 0.5f)
                        points.Add(new Vector3(min.X + (max.X - min.X) * fx, y, min.Z + (max.Z - min.Z) * fz));
            foreach (var p in points)
                Assert.True(terrace.Any(b => SegmentHits(eye, p, b.min, b.max)),
                    $"{t.Parent!.Object.Name} at {p}: its shortened wall would show its lower edge");
        }
        Assert.True(walls > 40, $"only {walls} houses");
        Assert.True(shortened > walls / 2, $"only {shortened} of {walls} walls were shortened");
    }

    /// <summary>World-space bounds of a unit cube under the transform (the city's boxes are not rotated).</summary>
    static (Vector3 min, Vector3 max) Box(Transform t)
    {
        var m = t.LocalToWorld;
        var a = Vector3.Transform(new Vector3(-0.5f), m);
        var b = Vector3.Transform(new Vector3(0.5f), m);
        return (Vector3.Min(a, b), Vector3.Max(a, b));
    }

    /// <summary>Slab test: does the segment from a to b pass through the box?</summary>
    static bool SegmentHits(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        float t0 = 0f, t1 = 1f;
        var d = b - a;
        for (int i = 0; i < 3; i++)
        {
            float o = a[i], dir = d[i], lo = min[i], hi = max[i];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < lo || o > hi) return false;
                continue;
            }
            float u0 = (lo - o) / dir, u1 = (hi - o) / dir;
            if (u0 > u1) (u0, u1) = (u1, u0);
            t0 = MathF.Max(t0, u0);
            t1 = MathF.Min(t1, u1);
            if (t0 > t1) return false;
        }
        return true;
    }
}
