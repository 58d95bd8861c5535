using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Desktop.Autoplay;

// The match: keep the kite where the opponents' strings cross it, win every patch with five taps, and move on
// when the match is decided. Everything goes through the widgets a player uses: the line slider, the stick axes, buttons.
public sealed partial class AutoplayBot
{
    /// <summary>Frames between two taps in a patch: five taps fit well inside its 1.6 seconds.</summary>
    const int TapInterval = 10;
    /// <summary>How long the bot looks at a result panel before pressing on, as a player would.</summary>
    const int PanelPause = 45;

    int patchTaps, tapCooldown, panelFrames, sweepFrames, steerFrames;
    bool inPatch;
    float lineTarget, homeLine, desiredX;
    Slider? lineSlider;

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

    /// <summary>Five taps in every patch, spread over its first second.</summary>
    void Patch()
    {
        bool patch = Kite_Fly.Kite_Patch == 1f;
        if (patch && !inPatch) { patchTaps = 0; tapCooldown = 2; }
        inPatch = patch;
        if (!patch || patchTaps >= 5) return;
        if (--tapCooldown > 0) return;
        if (Click("BT_Patch")) patchTaps++;
        tapCooldown = TapInterval;
    }

    /// <summary>Keeps the line near where the match started it, varied a little, and steers gently toward the
    /// side of the nearest opponent so that their dives cross the string.</summary>
    void Fly()
    {
        var slider = GameObject.Find("KiteFly_Slider")?.GetComponent<Slider>();
        if (slider is not null)
        {
            if (!ReferenceEquals(slider, lineSlider))
            {
                // A new match: its starting line is where the fights happen.
                lineSlider = slider;
                homeLine = slider.value;
                sweepFrames = 0;
            }
            if (--sweepFrames <= 0)
            {
                float span = (slider.maxValue - slider.minValue) * 0.04f;
                lineTarget = Math.Clamp(homeLine + ((float)random.NextDouble() * 2f - 1f) * span, slider.minValue, slider.maxValue);
                sweepFrames = 240 + random.Next(240);
            }
            // Drag toward the target a little each frame, as a thumb would.
            float step = (slider.maxValue - slider.minValue) * 0.003f;
            float v = slider.value;
            if (MathF.Abs(lineTarget - v) > step) slider.value = v + MathF.Sign(lineTarget - v) * step;
        }

        var kite = GameObject.Find("Player_Kite")?.transform;
        if (--steerFrames <= 0)
        {
            steerFrames = 120 + random.Next(180);
            desiredX = kite is null ? 0f : NearestOpponentSide(kite.position);
        }
        float h = 0f;
        if (kite is not null)
        {
            float dx = desiredX - kite.position.X;
            if (MathF.Abs(dx) > 1f) h = MathF.Sign(dx) * 0.6f;
        }
        Input.SetAxis("Horizontal", h);
        Input.SetAxis("Vertical", 0f);
    }

    /// <summary>A little toward the nearest opponent kite, never far from the middle of the sky.</summary>
    static float NearestOpponentSide(Vector3 from)
    {
        float best = float.MaxValue, side = 0f;
        foreach (var anchor in GameObject.FindGameObjectsWithTag(Detect_Patch.OpponentStringTag))
        {
            var ai = anchor.transform.root.gameObject.GetComponentInChildren<AI_Kite>();
            if (ai is null || ai.Cut_AIKite == 1) continue;
            var at = ai.transform.position;
            float d = Vector3.Distance(at, from);
            if (d < best) { best = d; side = Math.Clamp(at.X * 0.3f, -5f, 5f); }
        }
        return side;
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

    static bool Shown(string name) => GameObject.Find(name) is not null;

    static bool PressFirst(params string[] names)
    {
        foreach (var n in names) if (Click(n)) return true;
        return false;
    }
}
