using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Match;

/// <summary>How a bot player steers: not at all, by the picture toward or away from the opponents' strings, by
/// the true 3D geometry (which no person can see), or with the stick held hard to one side.</summary>
public enum FightBot { Hold, ScreenSeek, TrueSeek, Avoid, SweepLeft, SweepRight }

/// <summary>
/// Small bot players for the fight-timing tests. Each flies one seeded match on the starting line and reports the
/// seconds until its first patch (or the time limit when none came). The picture bots see only what the camera
/// shows: each string projected to the window, with no depth.
/// </summary>
static class FightBots
{
    /// <summary>Where the player's kite was on screen when the last measured fight began on this thread.</summary>
    [ThreadStatic] public static Vector2 LastFightAt;

    public static float SecondsToFirstFight(FightBot bot, int seed, float dt, float limit = 120f, int mode = 1)
    {
        var prefs = MatchFixtures.Prefs(level: 3);
        prefs.SetInt(PrefKeys.SelectedMode, mode);
        using var g = new HeadlessGame("M_Kite_Fly", seed, prefs);
        g.Step(1, dt);
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var cam = Camera.Main!;
        Vector2 push = Vector2.Zero;
        float touched = 0f;
        float t = 0f;
        while (t < limit)
        {
            if (Kite_Fly.Kite_Patch == 1f) { cam.WorldToScreen(fly.Transform.Position, out var at); LastFightAt = at; return t; }
            var steer = Steer(bot, fly, cam, ref push, ref touched, dt);
            g.SetAxis("Horizontal", steer.X);
            g.SetAxis("Vertical", steer.Y);
            g.Step(1, dt);
            t += dt;
        }
        return limit;
    }

    static Vector2 Steer(FightBot bot, Kite_Fly fly, Camera cam, ref Vector2 push, ref float touched, float dt)
    {
        if (bot == FightBot.Hold) return Vector2.Zero;
        if (bot == FightBot.SweepLeft) return new Vector2(-1f, 0f);
        if (bot == FightBot.SweepRight) return new Vector2(1f, 0f);
        var kite = fly.Transform.Position;
        if (!Project(cam, kite, out var k)) return Vector2.Zero;
        Vector2 target = default;
        float best = float.MaxValue;
        foreach (var ai in MatchFixtures.All<AI_Kite>())
        {
            if (ai.Cut_AIKite != 0 || ai.StartPOS is null) continue;
            Vector3 a = ai.StartPOS.Position, b = ai.Transform.Position;
            if (bot == FightBot.TrueSeek)
            {
                // The nearest point of the opponent's string to the player's kite, in the world.
                var q = ClosestOnSegment(a, b, kite);
                float d = Vector3.Distance(q, kite);
                if (d < best && Project(cam, q, out var pq)) { best = d; target = pq; }
                continue;
            }
            if (!ClipToView(cam, ref a, ref b)) continue;
            Project(cam, a, out var sa); Project(cam, b, out var sb);
            var s = ClosestOnSegment(sa, sb, k);
            float ds = Vector2.Distance(s, k);
            if (ds < best) { best = ds; target = s; }
        }
        if (best == float.MaxValue) return KeepInView(k, Vector2.Zero);
        var dir = target - k;
        if (bot == FightBot.Avoid)
            return KeepInView(k, dir.Length() < 300f ? -Vector2.Normalize(dir) : Vector2.Zero);
        // On the string on screen: saw across it, pushing on past it a little and back, as a flier does.
        touched -= dt;
        if (dir.Length() < 6f) touched = 1f;
        if (touched > 0f && dir.Length() < 40f && push != Vector2.Zero) return Stick(push);
        push = Vector2.Normalize(dir);
        return Stick(push);
    }

    /// <summary>Screen direction (y down) to stick axes (vertical up).</summary>
    static Vector2 Stick(Vector2 screenDir) => screenDir == Vector2.Zero ? Vector2.Zero : new Vector2(screenDir.X, -screenDir.Y);

    static Vector2 KeepInView(Vector2 k, Vector2 dir)
    {
        var centre = new Vector2(Window.Width * 0.5f, Window.Height * 0.35f);
        if (k.X < 80 || k.X > Window.Width - 80 || k.Y < 60 || k.Y > Window.Height * 0.6f) dir = Vector2.Normalize(centre - k);
        return Stick(dir);
    }

    static bool Project(Camera cam, Vector3 p, out Vector2 px) => cam.WorldToScreen(p, out px);

    /// <summary>Cuts the part of a segment behind the camera away.</summary>
    internal static bool ClipToView(Camera cam, ref Vector3 a, ref Vector3 b)
    {
        var fwd = cam.Transform.Forward;
        var eye = cam.Transform.Position;
        float near = cam.Near;
        float da = Vector3.Dot(a - eye, fwd) - near, db = Vector3.Dot(b - eye, fwd) - near;
        if (da <= 0f && db <= 0f) return false;
        if (da < 0f) a = a + (b - a) * (da / (da - db));
        else if (db < 0f) b = b + (a - b) * (db / (db - da));
        return true;
    }

    internal static Vector3 ClosestOnSegment(Vector3 a, Vector3 b, Vector3 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return a + ab * t;
    }

    internal static Vector2 ClosestOnSegment(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Median and quartiles of a set of times.</summary>
    public static (float q1, float median, float q3) Quartiles(IEnumerable<float> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        float At(float f) { float i = f * (v.Length - 1); int lo = (int)i; int hi = Math.Min(lo + 1, v.Length - 1); return v[lo] + (v[hi] - v[lo]) * (i - lo); }
        return (At(0.25f), At(0.5f), At(0.75f));
    }
}
