using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.scenes.kitefly;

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
public readonly record struct StringCrossing(Vector2 Pixel, float AlongPlayer, float Gap, float TouchingLine)
{
    /// <summary>The other string lies beyond the player's: letting line out brings them together.</summary>
    public bool Behind => Gap > 0f;
    public bool InReach => !float.IsNaN(TouchingLine);

    /// <summary>
    /// The crossing of the player's string (<paramref name="hands"/> to <paramref name="kite"/>) with another
    /// (<paramref name="a"/> to <paramref name="b"/>) as <paramref name="cam"/> shows them, if they cross on screen.
    /// The player's kite moves along the camera's line of sight to it when the line changes, so the touching line is
    /// found along that line of sight, between <paramref name="lineMin"/> and <paramref name="lineMax"/>.
    /// </summary>
    public static bool Find(Camera cam, Vector3 hands, Vector3 kite, Vector3 a, Vector3 b, float lineMin, float lineMax, out StringCrossing crossing)
    {
        crossing = default;
        var eye = cam.Transform.Position;
        var toView = Quaternion.Inverse(cam.Transform.Rotation);
        Vector3 ph = View(toView, hands - eye), pk = View(toView, kite - eye);
        Vector3 oa = View(toView, a - eye), ob = View(toView, b - eye);
        float near = cam.Near;
        if (!Clip(ref ph, ref pk, near) || !Clip(ref oa, ref ob, near)) return false;
        var s0 = Flat(ph); var s1 = Flat(pk); var r0 = Flat(oa); var r1 = Flat(ob);
        if (!Intersect(s0, s1, r0, r1, out float s, out float t)) return false;

        // Perspective: a share along the picture is another share along the string in depth.
        float u = ShareInDepth(s, ph.Z, pk.Z), v = ShareInDepth(t, oa.Z, ob.Z);
        var mine = ph + (pk - ph) * u;
        var theirs = oa + (ob - oa) * v;
        float gap = theirs.Length() - mine.Length();

        var world = eye + Vector3.Transform(mine, cam.Transform.Rotation);
        float touching = TouchLine(eye, hands, kite, Vector3.Normalize(world - eye), theirs.Length(), lineMin, lineMax);
        cam.WorldToScreen(world, out var pixel);
        crossing = new StringCrossing(pixel, s, gap, touching);
        return true;
    }

    /// <summary>
    /// The line value at which the player's string meets the ray <paramref name="ray"/> (a world direction from the
    /// eye) at <paramref name="depth"/> from the eye, with the kite on its present line of sight; NaN if no line
    /// between the limits does.
    /// </summary>
    static float TouchLine(Vector3 eye, Vector3 hands, Vector3 kite, Vector3 ray, float depth, float lineMin, float lineMax)
    {
        var w = kite - eye;
        if (w.LengthSquared() < 1e-6f) return float.NaN;
        w = Vector3.Normalize(w);
        float lo = KiteRange(eye, hands, w, lineMin / 20f), hi = KiteRange(eye, hands, w, lineMax / 20f);
        if (float.IsNaN(lo) || float.IsNaN(hi)) return float.NaN;
        float dLo = DepthOnRay(eye, hands, eye + w * lo, ray), dHi = DepthOnRay(eye, hands, eye + w * hi, ray);
        if (float.IsNaN(dLo) || float.IsNaN(dHi)) return float.NaN;
        if (depth < MathF.Min(dLo, dHi) || depth > MathF.Max(dLo, dHi)) return float.NaN;
        // The depth on the ray grows with the kite's distance: halve the range down to the touching one.
        for (int i = 0; i < 18; i++)
        {
            float mid = (lo + hi) * 0.5f;
            float d = DepthOnRay(eye, hands, eye + w * mid, ray);
            if (float.IsNaN(d)) return float.NaN;
            if ((d < depth) == (dLo < dHi)) lo = mid; else hi = mid;
        }
        return 20f * Vector3.Distance(eye + w * ((lo + hi) * 0.5f), hands);
    }

    /// <summary>Distance from the eye along <paramref name="w"/> at which the kite is <paramref name="length"/> from the hands.</summary>
    static float KiteRange(Vector3 eye, Vector3 hands, Vector3 w, float length)
    {
        var h = hands - eye;
        float b = Vector3.Dot(w, h), c = h.LengthSquared() - length * length;
        float disc = b * b - c;
        return disc < 0f ? float.NaN : b + MathF.Sqrt(disc);
    }

    /// <summary>Distance from the eye, along the ray, of the point where the string hands–kite passes closest to it.</summary>
    static float DepthOnRay(Vector3 eye, Vector3 hands, Vector3 kite, Vector3 ray)
    {
        // Closest points of the ray eye + μ·ray and the line hands + λ·(kite − hands).
        var d = kite - hands; var r = eye - hands;
        float a = 1f, b = Vector3.Dot(ray, d), c = Vector3.Dot(d, d), e = Vector3.Dot(ray, r), f = Vector3.Dot(d, r);
        float denom = a * c - b * b;
        if (denom < 1e-8f) return float.NaN;
        return (b * f - c * e) / denom;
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
