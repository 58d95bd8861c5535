using System.Numerics;

namespace RooftopKites.Engine;

/// <summary>Cutting what is drawn on screen to a box of the picture.</summary>
public static class ScreenClip
{
    /// <summary>Cuts the segment <paramref name="a"/>–<paramref name="b"/> to the box from <paramref name="min"/> to
    /// <paramref name="max"/> (Liang-Barsky); false when none of it is inside.</summary>
    public static bool Segment(ref Vector2 a, ref Vector2 b, Vector2 min, Vector2 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        bool Edge(float p, float q)
        {
            if (p == 0f) return q >= 0f;
            float r = q / p;
            if (p < 0f) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
        if (!(Edge(-d.X, a.X - min.X) && Edge(d.X, max.X - a.X) && Edge(-d.Y, a.Y - min.Y) && Edge(d.Y, max.Y - a.Y))) return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;
    }
}
