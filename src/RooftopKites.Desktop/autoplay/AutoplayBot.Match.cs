using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Desktop.autoplay;

// The match: steer the kite into the nearest opponent's string as the screen shows it, win every patch with five
// taps, and move on when the match is decided. Everything goes through the widgets a player uses: the line slider, the stick axes, buttons.
public sealed partial class AutoplayBot
{
    /// <summary>Frames between two taps in a patch: five taps fit well inside its 1.6 seconds.</summary>
    const int TapInterval = 10;
    /// <summary>How long the bot looks at a result panel before pressing on, as a player would.</summary>
    const int PanelPause = 45;

    int patchTaps, tapCooldown, panelFrames;
    bool inPatch, returning;
    float lastCounted, homeLine, sawing;
    System.Numerics.Vector2 push;
    Slider? lineSlider;
    Detect_Patch? fight;

    partial void PlayMatch()
    {
        // Dialogs and result panels first: the bot presses on after a short look, as a player would.
        if (Shown("Rate_Dialog"))
        {
            // The prompt opened instead of the next level: pressing next again leaves.
            if (Tick(ref panelFrames)) PressFirst("BT_Next", "BT_Restart", "BT_Restart_Fail");
            return;
        }
        if (Shown("Pause_Can"))
        {
            Click("BT_Resume");
            return;
        }
        if (Shown("LevelComplete_Panel"))
        {
            ReleaseControls();
            if (Tick(ref panelFrames)) PressFirst("BT_Next", "BT_Restart");
            return;
        }
        if (Shown("LevelFail_Panel"))
        {
            ReleaseControls();
            if (Tick(ref panelFrames)) Click("BT_Restart_Fail");
            return;
        }
        panelFrames = 0;

        Patch();
        Fly();
    }

    /// <summary>Five taps in every patch, spread over its first second. A second string crossing during a patch
    /// starts its count again (the bar drops back), and then five more taps follow.</summary>
    void Patch()
    {
        bool patch = Kite_Fly.Kite_Patch == 1f;
        if (!EngineObject.Exists(fight)) fight = FindFight();
        float counted = fight?.Patch_Tap_Val ?? 0f;
        if ((patch && !inPatch) || counted < lastCounted) { patchTaps = 0; tapCooldown = 2; }
        inPatch = patch;
        lastCounted = counted;
        if (!patch || patchTaps >= 5) return;
        if (--tapCooldown > 0) return;
        if (Click("BT_Patch")) patchTaps++;
        tapCooldown = TapInterval;
        lastCounted = fight?.Patch_Tap_Val ?? 0f;
    }

    static Detect_Patch? FindFight()
    {
        Detect_Patch? found = null;
        Scenes.ForEachLive(go => found ??= go.Get<Detect_Patch>());
        return found;
    }

    /// <summary>Holds the starting line and steers by the picture: toward the nearest opponent string on screen,
    /// then across it and back, as a flier saws at a string; the strings that cross on screen touch in the sky.</summary>
    void Fly()
    {
        var slider = SceneObject.Find("KiteFly_Slider")?.Get<Slider>();
        var kite = SceneObject.Find("Player_Kite")?.Transform;
        if (slider is not null && !ReferenceEquals(slider, lineSlider))
        {
            // A new match.
            lineSlider = slider;
            homeLine = slider.Value;
            sawing = 0f;
            returning = false;
        }
        if (slider is not null)
        {
            // Drag back toward the starting line a little each frame, as a thumb would.
            float step = (slider.Max - slider.Min) * 0.003f;
            float v = slider.Value;
            if (MathF.Abs(homeLine - v) > step) slider.Value = v + MathF.Sign(homeLine - v) * step;
            else if (v != homeLine) slider.Value = homeLine;
        }

        var steer = System.Numerics.Vector2.Zero;
        var cam = Camera.Main;
        if (kite is not null && cam is not null)
        {
            bool seen = OnScreen(cam, kite.Position, 0f, out var k);
            // Once out, well back in before aiming again: strings near the edge would take it straight out again.
            returning = returning ? !OnScreen(cam, kite.Position, EdgeMargin, out _) : !seen;
            if (returning)
            {
                // Out of the picture (or behind the camera): fly back toward the middle of the view.
                sawing = 0f;
                push = System.Numerics.Vector2.Zero;
                steer = SteerToward(kite.Position, cam.Transform.Position, ViewCentreAt(cam, kite.Position) - kite.Position);
            }
            else if (NearestString(cam, k) is { } target)
            {
                var dir = target - k;
                sawing -= GameTime.UnscaledDelta;
                if (dir.Length() < 6f) sawing = 1f;
                if (!(sawing > 0f && dir.Length() < 40f && push != System.Numerics.Vector2.Zero)) push = System.Numerics.Vector2.Normalize(dir);
                steer = new System.Numerics.Vector2(push.X, -push.Y) * 0.8f;
            }
            else
            {
                // No string in sight: drift back toward the middle, where the opponents' strings cross the view.
                var mid = new System.Numerics.Vector2(Window.Width, Window.Height) * 0.5f;
                var off = k - mid;
                if (MathF.Abs(off.X) > Window.Width * 0.3f || MathF.Abs(off.Y) > Window.Height * 0.3f)
                    steer = System.Numerics.Vector2.Normalize(new System.Numerics.Vector2(-off.X, off.Y)) * 0.6f;
            }
        }
        Input.SetAxis("Horizontal", steer.X);
        Input.SetAxis("Vertical", steer.Y);
    }

    /// <summary>The share of the window's width and height kept clear along each edge: the bot aims inside it.</summary>
    const float EdgeMargin = 0.08f;

    /// <summary>True when the point is in front of the camera and inside the window, less <paramref name="margin"/>
    /// of it along each edge; <paramref name="pixel"/> is where.</summary>
    static bool OnScreen(Camera cam, System.Numerics.Vector3 p, float margin, out System.Numerics.Vector2 pixel)
    {
        float mx = Window.Width * margin, my = Window.Height * margin;
        return cam.WorldToScreen(p, out pixel) && pixel.X >= mx && pixel.Y >= my && pixel.X <= Window.Width - mx && pixel.Y <= Window.Height - my;
    }

    /// <summary>The middle of the view at the kite's distance from the camera.</summary>
    static System.Numerics.Vector3 ViewCentreAt(Camera cam, System.Numerics.Vector3 kite)
        => cam.Transform.Position + cam.Transform.Forward * MathF.Max(1f, System.Numerics.Vector3.Distance(kite, cam.Transform.Position));

    /// <summary>
    /// The stick that sends the kite along <paramref name="world"/> as far as it can go there. The kite faces the
    /// camera and climbs along its own up axis rolled by the stick, so only the part of the way across its face counts:
    /// the stick points that way in the kite's unrolled frame, mirrored left to right because the kite looks back at
    /// the camera. Straight away from that face, it climbs.
    /// </summary>
    static System.Numerics.Vector2 SteerToward(System.Numerics.Vector3 kite, System.Numerics.Vector3 camera, System.Numerics.Vector3 world)
    {
        var face = Transform.LookRotation(camera - kite, System.Numerics.Vector3.UnitY);
        var right = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitX, face);
        var up = System.Numerics.Vector3.Transform(System.Numerics.Vector3.UnitY, face);
        var across = new System.Numerics.Vector2(-System.Numerics.Vector3.Dot(world, right), System.Numerics.Vector3.Dot(world, up));
        if (across.LengthSquared() < 1e-6f * MathF.Max(1e-6f, world.LengthSquared())) across = System.Numerics.Vector2.UnitY;
        return System.Numerics.Vector2.Normalize(across);
    }

    /// <summary>The point of the opponents' strings, as drawn, nearest the kite's place on screen: only what the
    /// picture shows counts, so each string is cut at the camera's near plane and at the window's edges.</summary>
    static System.Numerics.Vector2? NearestString(Camera cam, System.Numerics.Vector2 kite)
    {
        System.Numerics.Vector2? best = null;
        float bestD = float.MaxValue;
        var inset = new System.Numerics.Vector2(Window.Width, Window.Height) * EdgeMargin;
        var view = new System.Numerics.Vector2(Window.Width, Window.Height) - inset;
        Scenes.ForEachLive(go =>
        {
            var ai = go.Get<AI_Kite>();
            if (ai is null || ai.Cut_AIKite != 0 || ai.StartPOS is null || !go.ActiveInTree) return;
            var a = ai.StartPOS.Position;
            var b = ai.Transform.Position;
            // Only the part in front of the camera is on screen.
            var fwd = cam.Transform.Forward;
            float da = System.Numerics.Vector3.Dot(a - cam.Transform.Position, fwd) - cam.Near;
            float db = System.Numerics.Vector3.Dot(b - cam.Transform.Position, fwd) - cam.Near;
            if (da <= 0f && db <= 0f) return;
            if (da < 0f) a += (b - a) * (da / (da - db));
            else if (db < 0f) b += (a - b) * (db / (db - da));
            cam.WorldToScreen(a, out var sa);
            cam.WorldToScreen(b, out var sb);
            if (!ScreenClip.Segment(ref sa, ref sb, inset, view)) return;
            var ab = sb - sa;
            float t = Math.Clamp(System.Numerics.Vector2.Dot(kite - sa, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            var q = sa + ab * t;
            float d = System.Numerics.Vector2.Distance(q, kite);
            if (d < bestD) { bestD = d; best = q; }
        });
        return best;
    }

    static void ReleaseControls()
    {
        Input.SetAxis("Horizontal", 0f);
        Input.SetAxis("Vertical", 0f);
    }

    /// <summary>Counts frames on a panel; true once (and every further time) the look is long enough.</summary>
    static bool Tick(ref int frames)
    {
        frames++;
        if (frames < PanelPause) return false;
        frames = 0;
        return true;
    }

    static bool Shown(string name) => SceneObject.Find(name) is not null;

    static bool PressFirst(params string[] names)
    {
        foreach (var n in names) if (Click(n)) return true;
        return false;
    }
}
