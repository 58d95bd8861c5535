/*
 * Checks that control hints follow the input device used last. Each test taps a pad key and then a
 * keyboard key, or the reverse, and reads the label after each tap, expecting the wording to
 * change at once and in both directions.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.ui;

namespace RooftopKites.Tests.Frontend;

public class DevicePromptTests
{
    [Theory]
    // scene, label, a word of the keyboard wording, a word of the gamepad wording
    [InlineData("M_Home", "Tutorial_Steer", "arrows", "left stick")]
    [InlineData("M_Home", "Tutorial_Hint", "Esc is the back key", "B is the back key")]
    [InlineData("M_Kite_Fly", "Patch_Key", "SPACE", "A")]
    [InlineData("M_Kite_Fly", "Khech_Key", "W", "RT")]
    [InlineData("M_Kite_Fly", "Pause_Key", "P", "START")]
    [InlineData("M_Loading", "Tip_TXT", "KHECH (W)", "right trigger")]
    public void Hints_name_the_keys_or_the_pad_buttons_of_the_device_used_last(string scene, string label, string keys, string pad)
    {
        using var g = new HeadlessGame(scene, prefs: new MemoryPreferenceStore());
        g.Step(2);
        // Looks the prompt up afresh on each call, inactive objects included; Single fails if a
        // label carries none or more than one.
        Text Label() => g.FindAny(label)!.GetAllInTree<DevicePrompt>(includeInactive: true).Single().Label!;
        // Before any key is pressed the keyboard wording is the default.
        Assert.Contains(keys, Label().Value);

        g.KeyTap(Key.PadDown);
        Assert.Contains(pad, Label().Value);
        Assert.DoesNotContain(keys == "A" ? "SPACE" : keys, Label().Value);

        g.KeyTap(Key.DownArrow);
        Assert.Contains(keys, Label().Value);
    }

    [Fact]
    public void The_about_card_lists_the_controls_of_the_device_used_last()
    {
        using var g = HomeGame.Boot(HomeGame.Returning());
        // The pad is used while the card is still closed, so the card must pick up the device when
        // it opens; the later P tap must change it while open.
        g.KeyTap(Key.JoystickButton3);
        g.FindAny("Info_Dialog")!.Active = true;
        g.Step();
        Assert.Contains("Start pause", g.Text("Info_Text"));
        g.KeyTap(Key.P);
        Assert.Contains("Esc back", g.Text("Info_Text"));
        Assert.StartsWith("<b>Rooftop Kites</b>", g.Text("Info_Text"));
    }
}
