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

    int patchTaps, tapCooldown, panelFrames, settleFrames;
    bool inPatch;
    float lastCounted, homeLine;
    float? homeX;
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

    /// <summary>The opponents' strings cross the player's near the line the match starts with, so the bot holds
    /// that line and keeps the kite where it was launched, steering back only if it has drifted aside.</summary>
    void Fly()
    {
        var slider = SceneObject.Find("KiteFly_Slider")?.Get<Slider>();
        var kite = SceneObject.Find("Player_Kite")?.Transform;
        if (slider is not null && !ReferenceEquals(slider, lineSlider))
        {
            // A new match.
            lineSlider = slider;
            homeLine = slider.Value;
            homeX = null;
            settleFrames = 0;
        }
        if (slider is not null)
        {
            // Drag back toward the starting line a little each frame, as a thumb would.
            float step = (slider.Max - slider.Min) * 0.003f;
            float v = slider.Value;
            if (MathF.Abs(homeLine - v) > step) slider.Value = v + MathF.Sign(homeLine - v) * step;
            else if (v != homeLine) slider.Value = homeLine;
        }

        float h = 0f;
        if (kite is not null)
        {
            // Where the kite settles once launched is home; the first seconds are its climb.
            if (homeX is null && ++settleFrames > 240) homeX = kite.Position.X;
            if (homeX is { } x0)
            {
                float dx = x0 - kite.Position.X;
                if (MathF.Abs(dx) > 1.5f) h = MathF.Sign(dx) * 0.6f;
            }
        }
        Input.SetAxis("Horizontal", h);
        Input.SetAxis("Vertical", 0f);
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
