using RooftopKites.Engine;
using RooftopKites.Game.kite;

namespace RooftopKites.Desktop.Autoplay;

// The match: fly the kite up into the opponents' sky, win every patch with five taps, and move on when the
// match is decided. Everything goes through the widgets a player uses: the line slider, the stick axes, buttons.
public sealed partial class AutoplayBot
{
    /// <summary>Frames between two taps in a patch: five taps fit well inside its 1.6 seconds.</summary>
    const int TapInterval = 10;
    /// <summary>How long the bot looks at a result panel before pressing on, as a player would.</summary>
    const int PanelPause = 45;

    int patchTaps, tapCooldown, panelFrames, sweepFrames, steerFrames;
    bool inPatch;
    float lineTarget = -1f, steer;

    partial void PlayMatch()
    {
        // A loss is decided and shown on its panel; a win likewise. Press on after a short look.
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

    /// <summary>Sweeps the line between mid and long, with gentle side-to-side steering, so the kite crosses the
    /// opponents' paths.</summary>
    void Fly()
    {
        var slider = GameObject.Find("KiteFly_Slider")?.GetComponent<Slider>();
        if (slider is not null)
        {
            if (--sweepFrames <= 0 || lineTarget < 0f)
            {
                float t = 0.35f + (float)random.NextDouble() * 0.6f;
                lineTarget = slider.minValue + (slider.maxValue - slider.minValue) * t;
                sweepFrames = 180 + random.Next(240);
            }
            // Drag toward the target a little each frame, as a thumb would.
            float step = (slider.maxValue - slider.minValue) * 0.01f;
            float v = slider.value;
            if (MathF.Abs(lineTarget - v) > step) slider.value = v + MathF.Sign(lineTarget - v) * step;
        }

        if (--steerFrames <= 0)
        {
            int roll = random.Next(3);
            steer = roll == 0 ? 0f : (roll == 1 ? -1f : 1f) * (0.5f + (float)random.NextDouble() * 0.5f);
            steerFrames = 30 + random.Next(90);
        }
        Input.SetAxis("Horizontal", steer);
        Input.SetAxis("Vertical", steer == 0f ? 0f : 0.4f);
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
