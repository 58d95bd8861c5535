using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.kite;

/// <summary>
/// The player's kite: the slider sets the line length, the stick steers, and once the kite is cut it drops and
/// reports the lost match. Movement is in the kite's own axes; the kite always faces the camera.
/// </summary>
public partial class Kite_Fly : Behaviour
{
    public bool Kite_Forward;
    public bool Kite_Backward;
    public Transform? Cam;
    /// <summary>The string's anchor at the player's end; it faces the kite and carries the string's box.</summary>
    public Transform? StartPOS;
    /// <summary>1 while a string fight (patch) is in progress.</summary>
    static readonly WorldLocal<float> kite_PatchSlot = new();
    public static float Kite_Patch { get => kite_PatchSlot.Value; set => kite_PatchSlot.Value = value; }
    /// <summary>1 once the player's kite has been cut.</summary>
    static readonly WorldLocal<int> cut_PlayerKiteSlot = new();
    public static int Cut_PlayerKite { get => cut_PlayerKiteSlot.Value; set => cut_PlayerKiteSlot.Value = value; }
    readonly float Speed = 5f;
    public string moveHorzAxis = "Horizontal";
    public string moveVertAxis = "Vertical";
    public Transform? Joystic_Rotation;
    public Text? Distance_TXT;
    float Distance_Val;
    BoxCollider? stringBox;
    /// <summary>Which way the kite last faced across the ground; see <see cref="KiteString.Face"/>.</summary>
    Vector3 heading;
    public Slider? KiteFly_Slider;
    public LineRenderer? Kite_LINE;
    /// <summary>Where steering comes from; unset, the match's shared controls.</summary>
    public ITouchControls? Axes;
    /// <summary>This kite's own fight and cut flags, for a sky with more than one player; unset, the match's shared ones.</summary>
    public KiteFight? Fight;
    /// <summary>Where the kite starts, just in front of the hands.</summary>
    public Vector3 Launch = new(0f, 0f, 2f);

    /// <summary>This kite is cut (its own flag, or the match's).</summary>
    public bool IsCut => (Fight?.Cut ?? Cut_PlayerKite) == 1;
    /// <summary>A fight holds this kite.</summary>
    public bool InPatch => (Fight?.Patch ?? Kite_Patch) == 1f;

    // The label changes almost every frame; cached texts keep the frame free of allocations.
    static readonly string?[] distanceTexts = new string?[4096];

    /// <summary>The kite's start: both kite flags back to 0.</summary>
    public static void ResetKiteFlags()
    {
        Kite_Patch = 0f;
        Cut_PlayerKite = 0;
    }

    /// <summary>Distance of the current frame, in world units.</summary>
    public float DistanceValue => Distance_Val;

    protected override void OnStart()
    {
        ResetKiteFlags();
        Kite_RESET();
    }

    protected override void OnFrame()
    {
        var kite = Transform;
        float dt = GameTime.Delta;
        var anchor = StartPOS;
        float d = Distance_Val = KiteString.Length(anchor, kite);
        float line = 20f * d;
        if (Distance_TXT is not null) Distance_TXT.Value = DistanceText(30f * d);

        var box = KiteString.BoxOf(anchor, ref stringBox);
        if (IsCut)
        {
            if (PlayArea.IS_Comp_Fail) return;
            kite.Translate(0f, 0f, -Speed * dt);
            KiteString.Collapse(box);
            if (Kite_LINE is not null) Kite_LINE.Enabled = false;
            var body = Get<PhysicsBody>();
            if (body is not null) body.GravityOn = true;
            if (Fight is null) PlayArea.IS_Gameover = 1;
            return;
        }

        bool calm = !InPatch;
        if (Kite_Forward && line > 100f)
        {
            kite.Translate(0f, 0f, Speed * dt);
            if (calm) kite.Translate(0f, 1f * dt, 0f);
        }
        if (Kite_Backward && line <= 2000f)
        {
            kite.Translate(0f, 0f, -Speed * dt);
            if (calm) kite.Translate(0f, 0.3f * dt, 0f);
        }
        if (line < 120f)
        {
            kite.Translate(0f, 0f, -Speed * dt);
            if (calm) kite.Translate(0f, 0.3f * dt, 0f);
        }

        KiteString.Stretch(box, d);

        if (Cam is not null) KiteString.Face(kite, Cam.Position, ref heading);

        var stick = Axes ?? TouchControls.Current;
        if ((stick.GetAxis(moveHorzAxis) != 0f || stick.GetAxis(moveVertAxis) != 0f) && calm)
        {
            float roll = Joystic_Rotation is null ? 0f : Joystic_Rotation.Euler.Z;
            KiteString.Roll(kite, -roll, heading);
            kite.Translate(0f, Speed * dt, 0f);
        }

        float v = KiteFly_Slider?.Value ?? line;
        if (line < 1998f && v > line + 1f) { Kite_Forward = false; Kite_Backward = true; }
        else if (line > 125f && v < line - 1f) { Kite_Forward = true; Kite_Backward = false; }
        else { Kite_Forward = false; Kite_Backward = false; }
    }

    public void BT_Khech_Down() => Kite_Forward = true;
    public void BT_Khech_UP() => Kite_Forward = false;
    public void BT_Dhil_Down() => Kite_Backward = true;
    public void BT_Dhil_UP() => Kite_Backward = false;

    public void Restart() => Scenes.Load(SceneNames.KiteFlyRestart);

    public void Kite_RESET()
    {
        Transform.Position = Launch;
        Transform.Euler = Vector3.Zero;
    }

    /// <summary>The label text for a distance in metres: a whole number and a small unit.</summary>
    public static string DistanceText(float metres)
    {
        if (float.IsNaN(metres)) metres = 0f;
        double rounded = Math.Round((double)metres, MidpointRounding.AwayFromZero);
        if (rounded >= 0 && rounded < distanceTexts.Length)
        {
            int i = (int)rounded;
            return distanceTexts[i] ??= Format(rounded);
        }
        return Format(rounded);
    }

    /// <summary>Fills the label cache for a range of distances in metres ahead of play, so steering across the
    /// range never formats a new text mid-match.</summary>
    public static void WarmDistanceTexts(int fromMetres, int toMetres)
    {
        for (int i = Math.Max(0, fromMetres); i <= Math.Min(toMetres, distanceTexts.Length - 1); i++)
            distanceTexts[i] ??= Format(i);
    }

    static string Format(double whole) => whole.ToString("0", CultureInfo.InvariantCulture) + "<size=20>mtr</size>";
}
