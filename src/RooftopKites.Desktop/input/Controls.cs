using System.Numerics;
using RooftopKites.Engine;
using EngineInput = RooftopKites.Engine.Input;

namespace RooftopKites.Desktop.input;

/// <summary>
/// What the player's hands did since the last frame, whatever the device: keyboard, mouse or gamepad. Held state
/// is as it stands at the frame; presses count every press since the last frame, also one already let go, so a tap
/// shorter than a frame is never lost.
/// </summary>
public struct ControlState
{
    /// <summary>Held state of every engine key, indexed by <see cref="Key"/>.</summary>
    public bool[] Keys;
    /// <summary>Presses of every engine key since the last frame (from the window's event queue), by <see cref="Key"/>.</summary>
    public int[] KeyPresses;
    public bool Khech, Dhil, Patch;
    /// <summary>Taps the on-screen pause button (for drivers that press buttons; the window sends P and Start as keys).</summary>
    public bool Pause;
    /// <summary>Patch taps since the last frame; a rising edge of <see cref="Patch"/> counts as one when this is 0.</summary>
    public int PatchPresses;
    public float Horizontal, Vertical;
    /// <summary>Each pad's stick and triggers on their own (see <see cref="GamepadMapping.PlayerAxisNames"/>).</summary>
    public float[] PlayerAxes;
    public float Wheel;
    public Vector2 Pointer;
    public bool PointerHeld;
    /// <summary>The gamepad's stick or triggers moved (its buttons arrive as keys).</summary>
    public bool GamepadMoved;
    /// <summary>The pointer button's presses and releases since the last frame, in order (empty when the device
    /// gives held state only).</summary>
    public List<PointerEdge> PointerEdges;

    public static ControlState Create() => new()
    {
        Keys = new bool[(int)Key.Count], KeyPresses = new int[(int)Key.Count], PointerEdges = new List<PointerEdge>(16),
        PlayerAxes = new float[8],
    };
}

/// <summary>
/// Hands the controls to the engine: raw keys, axes and pointer, plus the match's on-screen buttons driven by
/// name (hold W for Khech, S for Dhil; each Space press taps the patch) and the wheel on the line-length
/// slider. A button that is not on screen, or not usable (the match is paused or covered), is simply skipped. P and
/// Esc reach the game as keys: the match's menus decide what they do, so a press toggles pause exactly once. While
/// something holds all input (a full-screen ad), nothing beneath it is driven and the back key goes to
/// <see cref="CapturedBack"/>.
/// </summary>
public sealed class Controls
{
    public const string KhechButton = "BT_Khech";
    public const string DhilButton = "BT_Dhil";
    public const string PatchButton = "BT_Patch";
    public const string PauseButton = "BT_Pause";
    public const string LineSlider = "KiteFly_Slider";
    /// <summary>One wheel notch moves the line-length slider by this share of its range.</summary>
    public const float WheelStep = 0.05f;

    Button? khechHeld, dhilHeld;
    bool khechBefore, dhilBefore, patchBefore, pauseBefore, backBefore;

    /// <summary>The back key (Esc, gamepad B) while input is captured: the holder's own way back, if any.</summary>
    public Func<bool>? CapturedBack { get; set; }

    public void Apply(in ControlState c)
    {
        for (int i = 1; i < (int)Key.Count; i++)
        {
            EngineInput.SetKey((Key)i, c.Keys[i]);
            for (int n = 0; n < c.KeyPresses[i]; n++) EngineInput.PressKey((Key)i);
        }
        if (c.GamepadMoved) ActiveDevice.NoteGamepad();
        bool back = c.Keys[(int)Key.Escape];
        // The queue counts the keyboard's presses; the pad's B has none, only its rising edge.
        int backPresses = Math.Max(c.KeyPresses[(int)Key.Escape], back && !backBefore ? 1 : 0);
        backBefore = back;

        if (EngineInput.CapturedBy is not null)
        {
            // Let go of the match's buttons, and count whatever is still held as spent: it acts again only
            // once pressed afresh after the capture.
            ReleaseAll();
            khechBefore = c.Khech;
            dhilBefore = c.Dhil;
            patchBefore = c.Patch;
            pauseBefore = c.Pause;
            // Each press tries once, until the holder lets go.
            for (int i = 0; i < backPresses; i++)
                if (CapturedBack?.Invoke() != false) break;
            EngineInput.SetAxis("Horizontal", c.Horizontal);
            EngineInput.SetAxis("Vertical", c.Vertical);
            for (int i = 0; i < c.PointerEdges.Count; i++) EngineInput.PointerButton(c.PointerEdges[i].Position, c.PointerEdges[i].Down);
            EngineInput.SetPointer(c.Pointer, c.PointerHeld);
            return;
        }

        if (c.PlayerAxes is { } axes)
            for (int i = 0; i < axes.Length && i < GamepadMapping.PlayerAxisNames.Length; i++) EngineInput.SetAxis(GamepadMapping.PlayerAxisNames[i], axes[i]);
        Hold(KhechButton, c.Khech, ref khechBefore, ref khechHeld);
        Hold(DhilButton, c.Dhil, ref dhilBefore, ref dhilHeld);
        int taps = Math.Max(c.PatchPresses, c.Patch && !patchBefore ? 1 : 0);
        for (int i = 0; i < taps; i++) Click(PatchButton);
        // The on-screen pause button, for drivers that press it; the window's P and Start reach the game as keys.
        if (c.Pause && !pauseBefore) Click(PauseButton);
        patchBefore = c.Patch;
        pauseBefore = c.Pause;

        EngineInput.SetAxis("Horizontal", c.Horizontal);
        EngineInput.SetAxis("Vertical", c.Vertical);

        if (c.Wheel != 0f)
        {
            EngineInput.AddScroll(c.Wheel);
            if (SceneObject.Find(LineSlider)?.Get<Slider>() is { IsUsable: true } s)
                s.Value += c.Wheel * WheelStep * (s.Max - s.Min);
        }
        for (int i = 0; i < c.PointerEdges.Count; i++) EngineInput.PointerButton(c.PointerEdges[i].Position, c.PointerEdges[i].Down);
        EngineInput.SetPointer(c.Pointer, c.PointerHeld);
    }

    /// <summary>Lets go of held buttons, as a player lifting their fingers (focus lost, window closing).</summary>
    public void ReleaseAll()
    {
        if (EngineObject.Exists(khechHeld)) khechHeld!.Release();
        if (EngineObject.Exists(dhilHeld)) dhilHeld!.Release();
        khechHeld = dhilHeld = null;
        khechBefore = dhilBefore = false;
    }

    static void Hold(string name, bool down, ref bool before, ref Button? held)
    {
        if (down && !before)
        {
            var b = SceneObject.Find(name)?.Get<Button>();
            held = b is not null && b.Press() ? b : null;
        }
        else if (!down && before)
        {
            if (EngineObject.Exists(held)) held!.Release();
            held = null;
        }
        before = down;
    }

    static void Click(string name) => SceneObject.Find(name)?.Get<Button>()?.Click();
}
