using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>
/// Where the player's string crosses another string in the picture, and what the two strings do there in depth: on
/// screen strings cross all the time while metres apart along the line of sight, so this is what tells the player
/// whether they touch and which way the line must go to make them.
/// </summary>
/// <param name="Pixel">The crossing in the window.</param>
/// <param name="AlongPlayer">Share of the player's string on screen from the hands (0) to the kite (1) at the crossing.</param>
/// <param name="Gap">World units from the player's string to the other one along the line of sight; positive when the
/// other string is the farther one.</param>
/// <param name="TouchingLine">Line value (20 × the string's length) at which the strings touch at this crossing, if
/// the line controls reach it; NaN when no line in reach makes them touch here.</param>
/// <param name="RoofSide">Which way, in the picture, the other string runs from the crossing toward its own end on
/// the roof: -1 left, 1 right. Along it the other string comes nearer the eye.</param>
public readonly record struct StringCrossing(Vector2 Pixel, float AlongPlayer, float Gap, float TouchingLine, int RoofSide = 0)
{
    /// <summary>The other string lies beyond the player's: letting line out brings them together.</summary>
    public bool Behind => Gap > 0f;
    public bool InReach => !float.IsNaN(TouchingLine);

    /// <summary>
    /// The crossing of the player's string (<paramref name="hands"/> to <paramref name="kite"/>) with another
    /// (<paramref name="a"/> to <paramref name="b"/>) as <paramref name="cam"/> shows them, if they cross on screen.
    /// The touching line follows the kite as the line controls move it: straight at the camera or away from it, and
    /// a little along its own <paramref name="kiteUp"/> as well (it climbs as it is pulled in or let out), between
    /// <paramref name="lineMin"/> and <paramref name="lineMax"/>.
    /// </summary>
    public static bool Find(Camera cam, Vector3 hands, Vector3 kite, Vector3 a, Vector3 b, float lineMin, float lineMax, out StringCrossing crossing, Vector3 kiteUp = default)
    {
        crossing = default;
        var eye = cam.Transform.Position;
        var toView = Quaternion.Inverse(cam.Transform.Rotation);
        Vector3 ph = View(toView, hands - eye), pk = View(toView, kite - eye);
        Vector3 oa = View(toView, a - eye), ob = View(toView, b - eye);
        float near = cam.Near;
        if (!Clip(ref ph, ref pk, near) || !Clip(ref oa, ref ob, near)) return false;
        var s0 = Flat(ph); var s1 = Flat(pk); var r0 = Flat(oa); var r1 = Flat(ob);
        if (!Intersect(s0, s1, r0, r1, out float s, out float t))
        {
            // A rival string that runs just past the kite in the picture looks to a person like one the kite sits
            // on: mark it as crossing at the kite.
            var way = s1 - s0;
            float length = way.Length();
            if (length < 1e-6f || !Intersect(s1, s1 + way / length * BeyondKite, r0, r1, out _, out t)) return false;
            s = 1f;
        }

        // Perspective: a share along the picture is another share along the string in depth.
        float u = ShareInDepth(s, ph.Z, pk.Z), v = ShareInDepth(t, oa.Z, ob.Z);
        var mine = ph + (pk - ph) * u;
        var theirs = oa + (ob - oa) * v;
        float gap = theirs.Length() - mine.Length();

        var world = eye + Vector3.Transform(theirs, cam.Transform.Rotation);
        float touching = TouchLine(eye, hands, kite, kiteUp, a, b, lineMin, lineMax);
        cam.WorldToScreen(world, out var pixel);
        float across = r0.X - (s0.X + (s1.X - s0.X) * s);
        crossing = new StringCrossing(pixel, s, gap, touching, across < 0f ? -1 : 1);
        return true;
    }

    /// <summary>How far past the kite, in the picture (tangent of the angle: about 12 px of the match's view), a
    /// string still counts as crossing at the kite.</summary>
    const float BeyondKite = 0.025f;
    /// <summary>How near the two strings must come to count as touching (the strings' boxes are 0.1 thick).</summary>
    const float Touch = 0.08f;
    /// <summary>How far the kite climbs along its own up for each unit it moves in or out: 1 and 0.3 per 5.</summary>
    const float ClimbIn = 1f / 5f, ClimbOut = 0.3f / 5f;

    /// <summary>
    /// The line value at which the player's string, its kite moved by the line controls from where it is, passes
    /// through the other string <paramref name="a"/>–<paramref name="b"/>; NaN if no line between the limits does.
    /// Of the two ways (in and out) the one needing less change wins.
    /// </summary>
    static float TouchLine(Vector3 eye, Vector3 hands, Vector3 kite, Vector3 up, Vector3 a, Vector3 b, float lineMin, float lineMax)
    {
        var toEye = eye - kite;
        if (toEye.LengthSquared() < 1e-6f) return float.NaN;
        toEye = Vector3.Normalize(toEye);
        float line = 20f * Vector3.Distance(hands, kite);
        float pulled = Along(hands, kite, toEye + up * ClimbIn, a, b, lineMin, out float inLine);
        float paid = Along(hands, kite, -toEye + up * ClimbOut, a, b, lineMax, out float outLine);
        bool canIn = pulled <= Touch, canOut = paid <= Touch;
        if (canIn && canOut) return MathF.Abs(inLine - line) <= MathF.Abs(outLine - line) ? inLine : outLine;
        return canIn ? inLine : canOut ? outLine : float.NaN;
    }

    /// <summary>
    /// Walks the kite from <paramref name="kite"/> along <paramref name="way"/> until its line reaches
    /// <paramref name="limit"/>, and returns the least distance between the two strings on the way, with the line
    /// value where it falls.
    /// </summary>
    static float Along(Vector3 hands, Vector3 kite, Vector3 way, Vector3 a, Vector3 b, float limit, out float lineAt)
    {
        way = Vector3.Normalize(way);
        const float Step = 1f, Longest = 120f;
        float start = 20f * Vector3.Distance(hands, kite);
        bool outward = limit >= start;
        float best = float.MaxValue, bestAt = 0f, end = 0f;
        for (float m = 0f; m <= Longest; m += Step)
        {
            var k = kite + way * m;
            float l = 20f * Vector3.Distance(hands, k);
            if (m > 0f && (outward ? l > limit : l < limit)) break;
            end = m;
            float d = StringGlow.SegmentDistance(hands, k, a, b);
            if (d < best) { best = d; bestAt = m; }
        }
        // Narrow in on the nearest pass between the samples either side of it.
        float lo = MathF.Max(0f, bestAt - Step), hi = MathF.Min(end, bestAt + Step);
        for (int i = 0; i < 14; i++)
        {
            float m1 = lo + (hi - lo) / 3f, m2 = hi - (hi - lo) / 3f;
            if (StringGlow.SegmentDistance(hands, kite + way * m1, a, b) < StringGlow.SegmentDistance(hands, kite + way * m2, a, b)) hi = m2;
            else lo = m1;
        }
        float at = (lo + hi) * 0.5f;
        float there = StringGlow.SegmentDistance(hands, kite + way * at, a, b);
        if (there < best) { best = there; bestAt = at; }
        lineAt = 20f * Vector3.Distance(hands, kite + way * bestAt);
        return best;
    }

    static Vector3 View(Quaternion toView, Vector3 v) => Vector3.Transform(v, toView);

    /// <summary>View-space point to the picture plane at depth 1 (x right, y up).</summary>
    static Vector2 Flat(Vector3 p) => new(p.X / p.Z, p.Y / p.Z);

    static float ShareInDepth(float s, float z0, float z1)
    {
        float den = (1f - s) * z1 + s * z0;
        return den <= 1e-6f ? s : s * z0 / den;
    }

    /// <summary>Cuts away the part of a view-space segment nearer than <paramref name="near"/>.</summary>
    static bool Clip(ref Vector3 p, ref Vector3 q, float near)
    {
        if (p.Z < near && q.Z < near) return false;
        if (p.Z < near) p = q + (p - q) * ((q.Z - near) / (q.Z - p.Z));
        else if (q.Z < near) q = p + (q - p) * ((p.Z - near) / (p.Z - q.Z));
        return true;
    }

    static bool Intersect(Vector2 p0, Vector2 p1, Vector2 q0, Vector2 q1, out float s, out float t)
    {
        var d1 = p1 - p0; var d2 = q1 - q0; var r = q0 - p0;
        float den = d1.X * d2.Y - d1.Y * d2.X;
        s = t = 0f;
        if (MathF.Abs(den) < 1e-9f) return false;
        s = (r.X * d2.Y - r.Y * d2.X) / den;
        t = (r.X * d1.Y - r.Y * d1.X) / den;
        return s >= 0f && s <= 1f && t >= 0f && t <= 1f;
    }
}
