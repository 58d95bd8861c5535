using RooftopKites.Engine;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.matchview;

/// <summary>
/// The match's controls (patch, Khech, Dhil, the line slider, the stick) work only while the player can see the
/// match: not while it is paused, not under the rate dialog or a full-screen ad, not once a result panel is up. Closed controls are not
/// usable, so keys, gamepad and pointer all skip them; a held one is let go, and the stick reads centred. The
/// covering panel's own buttons and the back key are untouched. Runs before the controls and the kite read them.
/// </summary>
[ExecutionOrder(-20)]
public sealed class MatchControlsGate : Behaviour
{
    public PlayArea? Match;
    public Button? Khech, Dhil, Patch;
    public Slider? Line;
    public Joystick? Stick;

    static readonly WorldLocal<Func<bool>?> covered = new();
    /// <summary>Something else holds the screen (a full-screen ad): the controls also close while this says true.</summary>
    public static Func<bool>? Covered { get => covered.Value; set => covered.Value = value; }

    public bool Open { get; private set; } = true;

    protected override void OnFrame()
    {
        bool open = !Blocked();
        if (open == Open) return;
        Open = open;
        SetUsable(Khech, open);
        SetUsable(Dhil, open);
        SetUsable(Patch, open);
        if (Line is not null) Line.Interactable = open;
        if (Stick is not null) Stick.Interactable = open;
        TouchControls.Blocked = !open;
    }

    protected override void OnDestroy() => TouchControls.Blocked = false;

    bool Blocked()
    {
        var m = Match;
        if (m is null) return false;
        return m.IsPaused
            || m.Rate_Dialog is { Active: true }
            || m.LevelUP_Can is { ActiveInTree: true }
            || m.GameOver_Can is { ActiveInTree: true }
            || Input.CapturedBy is not null
            || (Covered?.Invoke() ?? false);
    }

    static void SetUsable(Button? b, bool open)
    {
        if (b is null) return;
        if (!open) b.Release();
        b.Interactable = open;
    }
}
