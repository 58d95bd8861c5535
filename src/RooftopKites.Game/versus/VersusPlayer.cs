using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;
using RooftopKites.Game.platform;

namespace RooftopKites.Game.versus;

/// <summary>Steering for one player's kite alone: the match writes it from that player's device each frame.</summary>
public sealed class PlayerAxes : ITouchControls
{
    public float Horizontal, Vertical;
    public bool Blocked;
    public float GetAxis(string name) => Blocked ? 0f : name == "Horizontal" ? Horizontal : name == "Vertical" ? Vertical : 0f;
}

/// <summary>One side of a two-player match: their device, kite, view and HUD, and their part of a fight.</summary>
public sealed class VersusPlayer
{
    public int Index;
    public PlayerDevice Device;
    public Kite_Fly Kite = null!;
    public Transform Anchor = null!;
    public Camera View = null!;
    public readonly KiteFight Fight = new();
    public readonly PlayerAxes Axes = new();
    public ParticleBurst? Burst;
    public Slider? Line;
    public Button? Khech, Dhil, Patch;
    public Image? PatchBar;
    public Text? TapCount, CpuCount;
    public SceneObject? PatchGroup;
    public IVersusHands? Bot;

    /// <summary>The computer kite this player is fighting, if any.</summary>
    public AI_Kite? Rival;
    /// <summary>Taps of the fight running now.</summary>
    public int Taps;
    /// <summary>Seconds left of this player's fight with a computer kite.</summary>
    public float FightLeft;
    /// <summary>Seconds until a cut kite flies again.</summary>
    public float RelaunchLeft;
    /// <summary>Computer kites this player has cut: shown, never scored.</summary>
    public int CpuCuts;
    /// <summary>The hands of this frame.</summary>
    public Hands Hands;
    Button? khechHeld, dhilHeld;

    public bool IsCut => Fight.Cut == 1;
    public bool InFight => Fight.Patch == 1f;

    /// <summary>Holds the on-screen Khech / Dhil while the device holds them, so the line controls reel the line.</summary>
    public void HoldButtons(bool khech, bool dhil)
    {
        Hold(Khech, khech, ref khechHeld);
        Hold(Dhil, dhil, ref dhilHeld);
    }

    static void Hold(Button? b, bool down, ref Button? held)
    {
        if (b is null) return;
        if (down && held is null) held = b.Press() ? b : null;
        else if (!down && held is not null)
        {
            if (EngineObject.Exists(held)) held.Release();
            held = null;
        }
    }

    /// <summary>A cut kite flies again from the hands: string up, gravity off, the line back to its start.</summary>
    public void Relaunch(float lineStart)
    {
        Fight.Cut = 0;
        Fight.Patch = 0f;
        Taps = 0;
        Rival = null;
        var body = Kite.Get<PhysicsBody>();
        if (body is not null) { body.GravityOn = false; body.Velocity = Vector3.Zero; }
        Kite.Kite_RESET();
        if (Kite.Kite_LINE is not null) Kite.Kite_LINE.Enabled = true;
        if (Line is not null) Line.SetValueQuietly(lineStart);
    }
}
