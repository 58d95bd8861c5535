using RooftopKites.Engine;

namespace RooftopKites.Game.ui;

/// <summary>
/// A hint that names controls: shows its keyboard wording or its gamepad wording, whichever device the player used
/// last, and switches as soon as they change hands.
/// </summary>
public sealed class DevicePrompt : Behaviour
{
    public Text? Label;
    public string Keyboard = "";
    public string Gamepad = "";
    InputDevice? shown;

    /// <summary>Puts a prompt on <paramref name="label"/> (on its own object).</summary>
    public static DevicePrompt On(Text label, string keyboard, string gamepad)
    {
        var p = label.Object.Add<DevicePrompt>();
        p.Label = label;
        p.Keyboard = keyboard;
        p.Gamepad = gamepad;
        p.Show();
        return p;
    }

    /// <summary>New words for both devices, shown at once.</summary>
    public void Set(string keyboard, string gamepad)
    {
        Keyboard = keyboard;
        Gamepad = gamepad;
        Show();
    }

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (shown != ActiveDevice.Current) Show();
    }

    void Show()
    {
        if (!Exists(Label)) return;
        shown = ActiveDevice.Current;
        Label!.Value = shown == InputDevice.Gamepad ? Gamepad : Keyboard;
    }
}
