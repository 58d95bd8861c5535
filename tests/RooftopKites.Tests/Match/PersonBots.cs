using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Match;

/// <summary>A string as the window shows it: the visible part only, from the anchor's side to the kite's.</summary>
readonly record struct SeenString(AI_Kite? Owner, Vector2 From, Vector2 To)
{
    public Vector2 At(float u) => From + (To - From) * u;
    public float Length => Vector2.Distance(From, To);
}

/// <summary>
/// One frame of the picture, all a person playing has to go on: the rivals' strings and the player's own kite and
/// string where the main camera shows them, the line slider's knob, and whether the "tap!" call-out is up.
/// </summary>
sealed class Sight
{
    public readonly List<SeenString> Rivals = new(4);
    public SeenString Own;
    public bool OwnSeen;
    public Vector2 Kite;
    public bool KiteSeen;
    public float Line, LineMin, LineMax;
    public bool TapCall;
    /// <summary>The crossing hint under the top bar as it reads now; empty when none shows.</summary>
    public string Hint = "";
    public Vector2 Centre => new(Window.Width * 0.5f, Window.Height * 0.4f);

    public void Look(HeadlessGame g, Kite_Fly fly)
    {
        Rivals.Clear();
        OwnSeen = KiteSeen = false;
        TapCall = g.Find("Patch_Hint") is not null;
        Hint = g.Find("Crossing_Hint")?.Get<Text>()?.Value ?? "";
        if (fly.KiteFly_Slider is { } s) { Line = s.Value; LineMin = s.Min; LineMax = s.Max; }
        // The camera may move from frame to frame: always the main one as it stands now.
        var cam = Camera.Main;
        if (cam is null) return;
        var kite = fly.Transform.Position;
        KiteSeen = cam.WorldToScreen(kite, out Kite) && Inside(Kite);
        if (fly.StartPOS is not null && fly.Kite_LINE is { Enabled: true } && OnScreen(cam, fly.StartPOS.Position, kite, out var a, out var b))
        {
            Own = new SeenString(null, a, b);
            OwnSeen = true;
        }
        foreach (var ai in MatchFixtures.All<AI_Kite>())
        {
            if (ai.Cut_AIKite != 0 || ai.StartPOS is null || ai.AI_LINE is not { Enabled: true }) continue;
            if (OnScreen(cam, ai.StartPOS.Position, ai.Transform.Position, out var ra, out var rb))
                Rivals.Add(new SeenString(ai, ra, rb));
        }
    }

    public bool Find(AI_Kite rival, out SeenString seen)
    {
        foreach (var r in Rivals)
            if (r.Owner == rival) { seen = r; return true; }
        seen = default;
        return false;
    }

    /// <summary>The nearest point of any rival string to the kite, on screen.</summary>
    public bool Nearest(out Vector2 point)
    {
        point = default;
        float best = float.MaxValue;
        foreach (var r in Rivals)
        {
            var q = FightBots.ClosestOnSegment(r.From, r.To, Kite);
            float d = Vector2.Distance(q, Kite);
            if (d < best) { best = d; point = q; }
        }
        return best < float.MaxValue;
    }

    public static bool Inside(Vector2 p, float margin = 0f)
        => p.X >= margin && p.Y >= margin && p.X <= Window.Width - margin && p.Y <= Window.Height - margin;

    /// <summary>A world segment as drawn: cut at the near plane, projected, and cut to the window.</summary>
    public static bool OnScreen(Camera cam, Vector3 a, Vector3 b, out Vector2 sa, out Vector2 sb)
    {
        sa = sb = default;
        if (!FightBots.ClipToView(cam, ref a, ref b)) return false;
        cam.WorldToScreen(a, out sa);
        cam.WorldToScreen(b, out sb);
        return ClipToWindow(ref sa, ref sb);
    }

    static bool ClipToWindow(ref Vector2 a, ref Vector2 b)
        => ScreenClip.Segment(ref a, ref b, Vector2.Zero, new Vector2(Window.Width, Window.Height)) && Vector2.Distance(a, b) > 1f;

    /// <summary>Where two screen segments cross, with the fraction along the first.</summary>
    public static bool Cross(SeenString p, SeenString q, out Vector2 at, out float alongP)
    {
        at = default; alongP = 0f;
        var r = p.To - p.From;
        var s = q.To - q.From;
        float den = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(den) < 1e-6f) return false;
        var w = q.From - p.From;
        float t = (w.X * s.Y - w.Y * s.X) / den;
        float u = (w.X * r.Y - w.Y * r.X) / den;
        if (t < 0f || t > 1f || u < 0f || u > 1f) return false;
        at = p.From + r * t;
        alongP = t;
        return true;
    }

    /// <summary>
    /// How far apart the two strings lie along the line of sight through a screen point where they cross: the
    /// depth no one playing can see. Measured for the figures only.
    /// </summary>
    public static float GapAt(Vector2 pixel, Vector3 a1, Vector3 b1, Vector3 a2, Vector3 b2)
    {
        if (!RayAt(pixel, out var eye, out var far)) return float.NaN;
        var p1 = OnSegmentNearest(a1, b1, eye, far);
        var p2 = OnSegmentNearest(a2, b2, eye, far);
        return Vector3.Distance(p1, p2);
    }

    /// <summary>The line of sight through a screen point: from the eye to a point far along it.</summary>
    static bool RayAt(Vector2 pixel, out Vector3 eye, out Vector3 far)
    {
        eye = far = default;
        var cam = Camera.Main;
        if (cam is null) return false;
        float tanV = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * MathF.PI / 360f);
        float w = Window.Width, h = Window.Height;
        float tanH = tanV * w / MathF.Max(1f, h);
        var local = new Vector3((pixel.X / (w * 0.5f) - 1f) * tanH, (1f - pixel.Y / (h * 0.5f)) * tanV, 1f);
        eye = cam.Transform.Position;
        far = eye + Vector3.Transform(local, cam.Transform.Rotation) * 2000f;
        return true;
    }

    /// <summary>Share along the world segment ab of its point that shows at <paramref name="pixel"/>.</summary>
    public static float ShareAt(Vector2 pixel, Vector3 a, Vector3 b)
    {
        if (!RayAt(pixel, out var eye, out var far)) return float.NaN;
        var p = OnSegmentNearest(a, b, eye, far);
        var ab = b - a;
        return Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
    }

    /// <summary>The point of segment ab nearest to segment cd.</summary>
    static Vector3 OnSegmentNearest(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var u = b - a; var v = d - c; var w = a - c;
        float A = Vector3.Dot(u, u), B = Vector3.Dot(u, v), C = Vector3.Dot(v, v), D = Vector3.Dot(u, w), E = Vector3.Dot(v, w);
        float den = A * C - B * B;
        float s = den < 1e-6f ? 0f : Math.Clamp((B * E - C * D) / den, 0f, 1f);
        float t = Math.Clamp((B * s + E) / MathF.Max(C, 1e-6f), 0f, 1f);
        s = Math.Clamp((B * t - D) / MathF.Max(A, 1e-6f), 0f, 1f);
        return a + u * s;
    }
}

/// <summary>
/// The match's controls as the keyboard and pad reach them: the stick's two axes, the hold buttons pressed on the
/// key's way down and released on its way up, and the patch button clicked once per tap.
/// </summary>
sealed class Hands
{
    public Vector2 Stick;
    public bool Khech, Dhil;
    bool khechBefore, dhilBefore;
    Button? khechHeld, dhilHeld;

    public void Free() { Stick = Vector2.Zero; Khech = Dhil = false; }

    public void Apply(HeadlessGame g)
    {
        g.SetAxis("Horizontal", Stick.X);
        g.SetAxis("Vertical", Stick.Y);
        Hold(g, "BT_Khech", Khech, ref khechBefore, ref khechHeld);
        Hold(g, "BT_Dhil", Dhil, ref dhilBefore, ref dhilHeld);
    }

    public static void Tap(HeadlessGame g) => g.Find("BT_Patch")?.Get<Button>()?.Click();

    static void Hold(HeadlessGame g, string name, bool down, ref bool before, ref Button? held)
    {
        if (down && !before)
        {
            var b = g.Find(name)?.Get<Button>();
            held = b is not null && b.Press() ? b : null;
        }
        else if (!down && before)
        {
            if (EngineObject.Exists(held)) held!.Release();
            held = null;
        }
        before = down;
    }
}

/// <summary>One crossing the crossing bot reached and held.</summary>
sealed record Crossing
{
    public float Held;
    public bool Fought;
    /// <summary>Past the middle of the player's own visible string, toward the kite.</summary>
    public bool Upper;
    /// <summary>World units between the two strings along the line of sight when the crossing was reached.</summary>
    public float Gap;
    /// <summary>Share of the player's string on screen from the hands at the crossing, and the line change that
    /// would make the strings touch there (NaN when no line in the slider's range does).</summary>
    public float Along, LineNeeded = float.NaN, SignedGap = float.NaN;
}

/// <summary>A person at the controls: acts once a frame on what the picture shows.</summary>
abstract class PersonBot(Random rng)
{
    protected readonly Random Rng = rng;
    protected float Between(float lo, float hi) => lo + (float)Rng.NextDouble() * (hi - lo);

    public readonly List<Crossing> Crossings = new();
    /// <summary>Crossings aimed at, and how many of them were reached.</summary>
    public int Aimed, Reached;
    /// <summary>Aims that ended before the crossing was reached: out of time, the string out of sight, or a fight
    /// on the way there.</summary>
    public int TimedOut, LostSight, MetOnTheWay;

    public abstract void Act(Sight s, Hands h, float dt);
    /// <summary>The "tap!" call-out came up.</summary>
    public virtual void FightBegan() { }
    /// <summary>The call-out went away: the fight is decided.</summary>
    public virtual void FightEnded() { }

    /// <summary>Screen direction (y down) to the stick (up positive), pushed all the way.</summary>
    protected static Vector2 Full(Vector2 screenDir)
        => screenDir.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(new Vector2(screenDir.X, -screenDir.Y));
}

sealed class IdlePerson(Random rng) : PersonBot(rng)
{
    public override void Act(Sight s, Hands h, float dt) => h.Free();
}

/// <summary>
/// Plays the keys in bursts: 0.4–0.5 s on a key, 0.2–0.6 s off. Mostly a steering key toward the nearest rival
/// string it sees (the sideways keys, now and then up or down), sometimes Khech or Dhil.
/// </summary>
/// <remarks>With <paramref name="keyboardOnly"/> it plays as a person at the keyboard: it does what the crossing hint
/// says (S or W), and otherwise takes the arrow that points most nearly at the nearest string, up and down as
/// readily as sideways.</remarks>
sealed class KeyBurstPerson(Random rng, bool keyboardOnly = false) : PersonBot(rng)
{
    float clock;
    bool burst;

    public override void Act(Sight s, Hands h, float dt)
    {
        clock -= dt;
        if (clock > 0f) return;
        if (burst)
        {
            burst = false;
            h.Free();
            clock = Between(0.2f, 0.6f);
            return;
        }
        burst = true;
        clock = Between(0.4f, 0.5f);
        h.Free();
        double roll = Rng.NextDouble();
        if (roll < 0.1) { h.Khech = true; return; }
        if (roll < 0.2) { h.Dhil = true; return; }
        Vector2 dir;
        if (!s.KiteSeen) dir = s.Centre - s.Kite;
        else if (s.Nearest(out var q)) dir = q - s.Kite;
        else dir = new Vector2(Rng.Next(2) == 0 ? -1f : 1f, 0f);
        if (keyboardOnly)
        {
            if (s.Hint.StartsWith("LET OUT", StringComparison.Ordinal)) { h.Dhil = true; return; }
            if (s.Hint.StartsWith("PULL IN", StringComparison.Ordinal)) { h.Khech = true; return; }
            h.Stick = MathF.Abs(dir.Y) > MathF.Abs(dir.X)
                ? new Vector2(0f, dir.Y > 0f ? -1f : 1f)
                : new Vector2(dir.X >= 0f ? 1f : -1f, 0f);
            return;
        }
        bool upDown = Rng.NextDouble() < 0.25 || MathF.Abs(dir.X) < 1f;
        h.Stick = upDown ? new Vector2(0f, dir.Y > 0f ? -1f : 1f) : new Vector2(dir.X > 0f ? 1f : -1f, 0f);
    }
}

/// <summary>
/// Lays its string over a rival's and holds it there, as a person does: picks a string it sees and a spot along
/// its visible part, steers with the stick pushed all the way until its own string crosses there with the kite a
/// little past (20–80 px), lets go, and works the line slowly in and out (Khech or Dhil held 0.5–1 s, a pause, the
/// other way) over about ±15 % of the slider while the crossing lasts. It nudges the kite back only when the
/// crossing has drifted more than 60 px, and tries elsewhere after 6 s.
/// </summary>
sealed class CrossingPerson(Random rng) : PersonBot(rng)
{
    const float GiveUp = 6f, Drift = 60f, Close = 6f, Band = 0.15f;
    enum Phase { Pick, Steer, Hold, Fight }

    Phase phase;
    AI_Kite? rival, last;
    float along, beyond, clock, lineClock, lineCentre;
    int lineStep; // 0 resting, 1 letting out, 2 pulling in
    bool correcting;
    Crossing? held;
    /// <summary>Share along the rival's whole string of the spot being held: a person watches a spot on the string,
    /// which stays put when the view turns, while a share of the string's visible part does not.</summary>
    float spot = float.NaN;

    /// <summary>The world ends of the player's and the chosen rival's strings, for the gap figure.</summary>
    public Func<AI_Kite, Vector3[]>? Ends;

    public override void Act(Sight s, Hands h, float dt)
    {
        h.Stick = Vector2.Zero;
        if (phase == Phase.Fight) { h.Free(); return; }
        if (!s.KiteSeen) { h.Free(); h.Stick = Full(s.Centre - s.Kite); return; }
        if (phase == Phase.Pick) Pick(s);
        if (phase == Phase.Pick) { h.Free(); return; }
        if (rival is null || !s.Find(rival, out var r) || !s.OwnSeen)
        {
            if (phase == Phase.Steer) LostSight++;
            Drop(); h.Free(); return;
        }

        var p = Spot(r);
        var target = Target(s, p);
        clock += dt;
        if (phase == Phase.Steer)
        {
            h.Khech = h.Dhil = false;
            if (Vector2.Distance(target, s.Kite) <= Close) { Begin(s, r, p); return; }
            if (clock > GiveUp) { TimedOut++; Drop(); return; }
            h.Stick = Full(target - s.Kite);
            return;
        }

        held!.Held += dt;
        if (!Sight.Cross(s.Own, r, out var x, out _) || Vector2.Distance(x, p) > Drift) correcting = true;
        if (correcting)
        {
            if (Vector2.Distance(target, s.Kite) <= Close) correcting = false;
            else h.Stick = Full(target - s.Kite);
        }
        WorkLine(s, h, dt);
        if (held.Held > GiveUp) { Drop(); h.Free(); }
    }

    void Pick(Sight s)
    {
        if (s.Rivals.Count == 0) return;
        var pool = s.Rivals.Where(r => r.Owner != last).ToList();
        if (pool.Count == 0) pool = s.Rivals;
        var r = pool[Rng.Next(pool.Count)];
        rival = r.Owner;
        beyond = Between(20f, 80f);
        // A spot the kite can be seen to reach: its place past the string lies inside the picture.
        along = (float)Rng.NextDouble();
        for (int i = 0; i < 8 && s.OwnSeen && !Sight.Inside(Target(s, r), 30f); i++) along = (float)Rng.NextDouble();
        clock = 0f;
        correcting = false;
        phase = Phase.Steer;
        Aimed++;
    }

    /// <summary>The spot on screen: the held spot of the rival's string, else the chosen share of its visible part.</summary>
    Vector2 Spot(SeenString r)
    {
        if (float.IsNaN(spot) || Ends is null || rival is null || Camera.Main is not { } cam) return r.At(along);
        var e = Ends(rival);
        return cam.WorldToScreen(e[2] + (e[3] - e[2]) * spot, out var px) ? px : r.At(along);
    }

    /// <summary>Where the kite goes: on past the chosen spot, on the line from the hands through it.</summary>
    Vector2 Target(Sight s, SeenString r) => Target(s, r.At(along));

    Vector2 Target(Sight s, Vector2 p)
    {
        var way = p - s.Own.From;
        return way.LengthSquared() < 1f ? p : p + Vector2.Normalize(way) * beyond;
    }

    void Begin(Sight s, SeenString r, Vector2 p)
    {
        Reached++;
        if (!Sight.Cross(s.Own, r, out var x, out float up)) { x = p; up = 0.5f; }
        float gap = float.NaN;
        if (Ends is not null && rival is not null)
        {
            var e = Ends(rival);
            gap = Sight.GapAt(x, e[0], e[1], e[2], e[3]);
        }
        if (Ends is not null && rival is not null)
        {
            var e = Ends(rival);
            spot = Sight.ShareAt(x, e[2], e[3]);
        }
        held = new Crossing { Upper = up > 0.5f, Gap = gap, Along = up };
        if (Ends is not null && rival is not null && Camera.Main is { } cam)
        {
            var e = Ends(rival);
            if (StringCrossing.Find(cam, e[0], e[1], e[2], e[3], s.LineMin, s.LineMax, out var sc, e[4]))
            {
                held.SignedGap = sc.Gap;
                if (sc.InReach) held.LineNeeded = sc.TouchingLine - s.Line;
            }
        }
        Crossings.Add(held);
        phase = Phase.Hold;
        clock = 0f;
        float band = Band * (s.LineMax - s.LineMin);
        lineCentre = Math.Clamp(s.Line, s.LineMin + band, s.LineMax - band);
        lineStep = 0;
        lineClock = Between(0.1f, 0.4f);
    }

    void WorkLine(Sight s, Hands h, float dt)
    {
        float band = Band * (s.LineMax - s.LineMin);
        lineClock -= dt;
        if (lineStep == 1 && s.Line >= lineCentre + band || lineStep == 2 && s.Line <= lineCentre - band) lineClock = 0f;
        if (lineClock <= 0f)
        {
            if (lineStep != 0) { lineStep = 0; lineClock = Between(0.3f, 0.7f); }
            else
            {
                float off = s.Line - lineCentre;
                lineStep = MathF.Abs(off) < 0.2f * band ? 1 + Rng.Next(2) : off > 0f ? 2 : 1;
                lineClock = Between(0.5f, 1f);
            }
        }
        h.Dhil = lineStep == 1;
        h.Khech = lineStep == 2;
    }

    void Drop()
    {
        last = rival;
        rival = null;
        held = null;
        spot = float.NaN;
        phase = Phase.Pick;
    }

    public override void FightBegan()
    {
        if (phase == Phase.Hold && held is not null) held.Fought = true;
        if (phase == Phase.Steer) MetOnTheWay++;
        Drop();
        phase = Phase.Fight;
    }

    public override void FightEnded() => phase = Phase.Pick;
}

/// <summary>What one bot did in one match, or across a flow of matches.</summary>
sealed class PersonRun
{
    public float FirstFight = float.PositiveInfinity;
    public int Fights;
    public bool Cut;
    public float Played;
    public PersonBot Bot = null!;
}

public enum Person { Idle, KeyBurst, Crossing, Keyboard }

static class PersonPlay
{
    public static PersonBot Make(Person who, int seed)
    {
        var rng = new Random(seed * 7919 + (int)who * 104729);
        return who switch
        {
            Person.Idle => new IdlePerson(rng),
            Person.KeyBurst => new KeyBurstPerson(rng),
            Person.Keyboard => new KeyBurstPerson(rng, keyboardOnly: true),
            _ => new CrossingPerson(rng),
        };
    }

    /// <summary>
    /// A seeded match of a high level (its target is never reached, so the match goes on past a won fight) played by
    /// one bot for <paramref name="seconds"/>, or until its kite is cut, or, with <paramref name="toFirstFight"/>, until
    /// the first fight begins.
    /// </summary>
    public static PersonRun Match(Person who, int seed, float dt, int mode, float seconds, bool toFirstFight)
    {
        var prefs = MatchFixtures.Prefs(level: 23);
        prefs.SetInt(PrefKeys.SelectedMode, mode);
        using var g = new HeadlessGame("M_Kite_Fly", seed, prefs);
        g.Step(1, dt);
        var run = new PersonRun { Bot = Make(who, seed) };
        var fly = g.Get<Kite_Fly>("Player_Kite");
        var play = new Player(g, run, fly, seed);
        float t = 0f;
        while (t < seconds && !run.Cut && !(toFirstFight && run.Fights > 0))
        {
            play.Frame(dt, t);
            t += dt;
        }
        run.Played = t;
        return run;
    }

    /// <summary>
    /// From a press of the home screen's CLASSIC button, through the loading screen, to the level-complete panel of
    /// level 1; a lost match is retried. Returns the seconds taken, or <paramref name="limit"/>.
    /// </summary>
    public static float ToLevelComplete(Person who, int seed, float dt, float limit)
    {
        using var g = new HeadlessGame("M_Home", seed, HomeGame.Returning(level: 1));
        g.Step(2, dt);
        g.Click("BT_Mode1");
        var run = new PersonRun { Bot = Make(who, seed) };
        float t = 0f;
        Player? play = null;
        while (t < limit)
        {
            if (g.Find("LevelComplete_Panel") is not null) return t;
            if (g.Scene == "M_Kite_Fly" && g.Find("LevelFail_Panel") is not null)
            {
                g.Find("BT_Restart_Fail")?.Get<Button>()?.Click();
                play = null;
            }
            if (g.Scene == "M_Kite_Fly" && g.Find("Player_Kite")?.Get<Kite_Fly>() is { } fly)
            {
                if (play is null || play.Kite != fly) { run = new PersonRun { Bot = Make(who, seed + (int)t) }; play = new Player(g, run, fly, seed + (int)t); }
                play.Frame(dt, t);
            }
            else g.Step(1, dt);
            t += dt;
        }
        return limit;
    }

    /// <summary>Plays one frame: looks, lets the bot act (or mashes the patch button while the call-out is up), steps.</summary>
    sealed class Player
    {
        readonly HeadlessGame g;
        readonly PersonRun run;
        readonly Sight sight = new();
        readonly Hands hands = new();
        public readonly Kite_Fly Kite;
        bool calling, fighting;
        float tapClock;

        public Player(HeadlessGame g, PersonRun run, Kite_Fly kite, int seed)
        {
            this.g = g; this.run = run; Kite = kite;
            tapRng = new Random(seed * 31 + 17);
            if (run.Bot is CrossingPerson c) c.Ends = Ends;
        }

        Vector3[] Ends(AI_Kite ai)
            => new[] { Kite.StartPOS!.Position, Kite.Transform.Position, ai.StartPOS!.Position, ai.Transform.Position, Kite.Transform.Up };

        public void Frame(float dt, float t)
        {
            sight.Look(g, Kite);
            if (sight.TapCall != calling)
            {
                calling = sight.TapCall;
                if (calling) { run.Bot.FightBegan(); tapClock = Between(0.15f, 0.3f); }
                else run.Bot.FightEnded();
            }
            if (calling)
            {
                hands.Free();
                tapClock -= dt;
                // Space mashed: a tap every 0.12–0.2 s.
                if (tapClock <= 0f) { Hands.Tap(g); tapClock = Between(0.12f, 0.2f); }
            }
            else run.Bot.Act(sight, hands, dt);
            hands.Apply(g);
            g.Step(1, dt);
            bool patch = Kite_Fly.Kite_Patch == 1f;
            if (patch && !fighting)
            {
                run.Fights++;
                if (run.FirstFight == float.PositiveInfinity) run.FirstFight = t + dt;
            }
            fighting = patch;
            if (Kite_Fly.Cut_PlayerKite == 1) run.Cut = true;
        }

        float Between(float lo, float hi) => lo + (float)tapRng.NextDouble() * (hi - lo);
        readonly Random tapRng;
    }
}
