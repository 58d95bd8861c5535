using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>
/// A halo drawn just behind a kite's string that shows how close it runs to the other side's strings: on screen two
/// strings cross all the time while far apart in depth, so the halo is what tells the player a fight is near. The
/// player's string always wears a faint white halo (so it reads as the player's own) that warms to gold and red as
/// an opponent's string closes in; an opponent's string shows the same glow toward the player's. Presentation only:
/// the contact itself is still the strings' boxes touching.
/// </summary>
[ExecutionOrder(50)]
public sealed class StringGlow : Behaviour
{
    /// <summary>The players' string glows of this world (two in a versus match), for the opponents to measure against.</summary>
    static readonly WorldLocal<List<StringGlow>> players = new(() => new List<StringGlow>());
    static readonly WorldLocal<List<StringGlow>> opponents = new(() => new List<StringGlow>());

    public Transform? Anchor;
    public Transform? Kite;
    /// <summary>The kite's own string: no halo while it is hidden (the kite was cut).</summary>
    public LineRenderer? String;
    public LineRenderer? Halo;
    public bool IsPlayer;
    /// <summary>World units between the strings at which the glow starts, and at which it is full.</summary>
    public float Far = 3f, Near = 0.25f;

    /// <summary>0 with no string near, 1 when touching.</summary>
    public float Closeness { get; private set; }

    /// <summary>Distance in world units to the nearest string of the other side (infinity when there is none).</summary>
    public float Gap { get; private set; } = float.PositiveInfinity;

    protected override void OnWake()
    {
        (IsPlayer ? players.Value : opponents.Value).Add(this);
    }

    protected override void OnDestroy()
    {
        (IsPlayer ? players.Value : opponents.Value).Remove(this);
    }

    /// <summary>The opponents' string glows of this world: every rival string there is to cross.</summary>
    public static IReadOnlyList<StringGlow> Opponents => opponents.Value;

    /// <summary>The string is up: its kite and anchor exist and it is not hidden.</summary>
    public bool IsLive => Live;

    bool Live => EngineObject.Exists(Anchor) && EngineObject.Exists(Kite) && (String is null || String.Enabled) && Object.ActiveInTree;

    protected override void OnLateFrame()
    {
        if (!IsPlayer) { Measure(); Draw(); return; }
        // The player's glow follows the nearest opponent, and in a versus match the other player too.
        float best = float.PositiveInfinity;
        if (Live)
        {
            best = Nearest(opponents.Value);
            if (players.Value.Count > 1) best = MathF.Min(best, Nearest(players.Value));
        }
        Gap = best;
        Closeness = ClosenessOf(best);
        Draw();
    }

    void Measure()
    {
        Gap = Live ? Nearest(players.Value) : float.PositiveInfinity;
        Closeness = ClosenessOf(Gap);
    }

    /// <summary>Distance to the nearest live string of <paramref name="list"/> other than this one.</summary>
    float Nearest(List<StringGlow> list)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var o = list[i];
            if (!ReferenceEquals(o, this) && EngineObject.Exists(o) && o.Live) best = MathF.Min(best, Distance(o));
        }
        return best;
    }

    float ClosenessOf(float gap) => float.IsPositiveInfinity(gap) ? 0f : Math.Clamp((Far - gap) / (Far - Near), 0f, 1f);

    float Distance(StringGlow other) => SegmentDistance(Anchor!.Position, Kite!.Position, other.Anchor!.Position, other.Kite!.Position);

    void Draw()
    {
        if (Halo is null) return;
        // Most opponents are far off: their closeness settles it before the checks of what is live.
        bool show = (IsPlayer || Closeness > 0f) && Live;
        if (Halo.Enabled != show) Halo.Enabled = show;
        if (!show) return;
        float c = Closeness;
        var a = Anchor!.Position;
        var k = Kite!.Position;
        // A little behind the string as the camera sees it, so the string itself stays on top.
        var cam = Camera.Main;
        if (cam is not null)
        {
            var eye = cam.Transform.Position;
            a += Vector3.Normalize(a - eye) * 0.06f;
            k += Vector3.Normalize(k - eye) * 0.06f;
        }
        Halo.SetPoint(0, a);
        Halo.SetPoint(1, k);
        var rest = IsPlayer ? new Color(1f, 1f, 1f, 0.45f) : new Color(1f, 0.85f, 0.3f, 0f);
        var hot = c < 0.6f ? Color.Lerp(new Color(1f, 0.85f, 0.3f, 0.55f), new Color(1f, 0.55f, 0.1f, 0.75f), c / 0.6f)
                           : Color.Lerp(new Color(1f, 0.55f, 0.1f, 0.75f), new Color(1f, 0.15f, 0.1f, 0.95f), (c - 0.6f) / 0.4f);
        var col = c <= 0f ? rest : Color.Lerp(rest, hot, MathF.Min(1f, c * 3f));
        Halo.StartColor = Halo.EndColor = col;
        // Thin at the hands, which are close to the camera; the renderer keeps a far end a pixel or two wide. The
        // player's halo stays wider than the string there too: seen from its side, the string's near half lies
        // against the pale low sky, and a halo the string covers would leave it unseen.
        Halo.StartWidth = (IsPlayer ? 0.045f : 0.02f) + 0.04f * c;
        Halo.EndWidth = (IsPlayer ? 0.14f : 0.1f) + 0.3f * c;
    }

    /// <summary>The shortest distance between segments p1-q1 and p2-q2.</summary>
    public static float SegmentDistance(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-8f && e <= 1e-8f) return r.Length();
        if (a <= 1e-8f) { s = 0f; t = Math.Clamp(f / e, 0f, 1f); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-8f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
            else
            {
                float b = Vector3.Dot(d1, d2), denom = a * e - b * b;
                s = denom > 1e-8f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f) { t = 0f; s = Math.Clamp(-c / a, 0f, 1f); }
                else if (t > 1f) { t = 1f; s = Math.Clamp((b - c) / a, 0f, 1f); }
            }
        }
        return Vector3.Distance(p1 + d1 * s, p2 + d2 * t);
    }
}
