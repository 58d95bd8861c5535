/*
 * Adds the pause panel and the rate dialog to a match canvas that already holds the HUD and result
 * buttons, then connects those buttons to PlayArea. Build creates the panels first and only then
 * searches the canvas by name, since some of the buttons it looks up belong to the new panels. The
 * buttons it finds go both to PlayArea's handlers and to MatchMenuKeys, so keys, pad and pointer
 * share one set of buttons. Both panels start hidden, and PlayArea receives the objects it needs
 * to show them.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.frontend;
using RooftopKites.Game.match;
using RooftopKites.Game.matchview;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes;

/// <summary>
/// The match's menus on top of its HUD: the pause panel with the settings and the free star, the rate dialog, and
/// the bindings of the HUD's pause button and the result panels' buttons. Keys and the gamepad reach the same
/// buttons.
/// </summary>
public static class MatchMenusBuilder
{
    /// <summary>
    /// The canvas must already carry the HUD and result panels. A missing button does not stop the
    /// build: Wire logs it and returns null, and the matching field of MatchMenuKeys stays null.
    /// </summary>
    public static void Build(PlayArea playArea, Transform canvas)
    {
        // Both panels have to exist before the lookups below, or BT_Resume, BT_Restart_Pause,
        // BT_Home_Pause and BT_Later would come back as null without a log line.
        BuildPausePanel(playArea, canvas);
        BuildRateDialog(playArea, canvas);

        var pause = Wire(canvas, "BT_Pause", playArea.BT_Pause, clickSound: false);
        var next = Wire(canvas, "BT_Next", playArea.BT_Next);
        var restart = Wire(canvas, "BT_Restart", playArea.BT_Restart);
        var home = Wire(canvas, "BT_Home", playArea.BT_HOME);
        var restartFail = Wire(canvas, "BT_Restart_Fail", playArea.BT_Restart);
        var homeFail = Wire(canvas, "BT_Home_Fail", playArea.BT_HOME);

        var keys = canvas.Object.Add<MatchMenuKeys>();
        keys.Play_Area = playArea;
        keys.Pause = pause;
        // These four got their handlers when their panels were built, so they are only looked up
        // here. Passing them through Wire would attach further handlers.
        keys.Resume = FindDeep(canvas, "BT_Resume")?.Get<Button>();
        keys.Restart_Pause = FindDeep(canvas, "BT_Restart_Pause")?.Get<Button>();
        keys.Home_Pause = FindDeep(canvas, "BT_Home_Pause")?.Get<Button>();
        keys.Later = FindDeep(canvas, "BT_Later")?.Get<Button>();
        keys.Next = next;
        keys.Restart = restart;
        keys.Home = home;
        keys.Restart_Fail = restartFail;
        keys.Home_Fail = homeFail;

        canvas.Object.Add<MatchMusicCue>();
    }

    /// <summary>Finds an object by name anywhere under <paramref name="root"/>, hidden ones included.</summary>
    public static SceneObject? FindDeep(Transform root, string name)
    {
        // The search goes depth first, the parent before its children, and stops at the first
        // exact match, so a name used twice yields only the earlier object. Active is not
        // consulted, which is how buttons inside hidden panels are found. The result is null when
        // nothing matches.
        if (root.Object.Name == name) return root.Object;
        for (int i = 0; i < root.ChildCount; i++)
        {
            var found = FindDeep(root.Child(i), name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>
    /// Connects a button that already exists, whereas MenuButton creates one. The click sound is
    /// added ahead of the handler.
    /// </summary>
    static Button? Wire(Transform canvas, string name, Action handler, bool clickSound = true)
    {
        var button = FindDeep(canvas, name)?.Get<Button>();
        if (button is null)
        {
            Log.Info($"Match menus: no button named '{name}' on the match canvas");
            return null;
        }
        if (clickSound) button.OnClick.Add(ClickSound);
        button.OnClick.Add(handler);
        return button;
    }

    /// <summary>
    /// Looks the sound manager up at each click rather than keeping a reference; with none present,
    /// the click is silent.
    /// </summary>
    static void ClickSound() => Sound_Manager.Find()?.BT_CLICK_Sound();

    static Button MenuButton(Transform parent, string name, string label, Color color, Vector2 pos, Vector2 size, Action handler)
    {
        var b = UiKit.Button(parent, name, label, color, UiKit.TopCenter, pos, size, 28);
        b.OnClick.Add(ClickSound);
        b.OnClick.Add(handler);
        return b;
    }

    /// <summary>
    /// Leaves its results on PlayArea: the slider, both vibration faces, the free-star button and
    /// the hidden panel itself.
    /// </summary>
    static void BuildPausePanel(PlayArea playArea, Transform canvas)
    {
        var panel = UiKit.Backdrop(canvas, "Pause_Can");
        var card = UiKit.Panel(panel.Transform, "Pause_Card", UiKit.Theme.Card, UiKit.Center, Vector2.Zero, new Vector2(600f, 600f), 28f);
        var c = card.Transform;
        UiKit.Label(c, "Pause_Title", "PAUSED", 52, UiKit.Theme.Paper, UiKit.TopCenter, new Vector2(0f, 58f), new Vector2(500f, 70f), bold: true);

        // Volume: the slider stores the setting as it moves.
        UiKit.Label(c, "Volume_Label", "♪  VOLUME", 26, UiKit.Theme.Paper, UiKit.TopLeft, new Vector2(130f, 140f), new Vector2(200f, 40f), TextAlign.MiddleLeft, bold: true);
        var volume = UiKit.Slider(c, "Volume_Slider", UiKit.TopLeft, new Vector2(410f, 140f), new Vector2(300f, 16f), 0f, 1f, 0.7f, fillColor: UiKit.Theme.Sky);
        // The listener is attached after the slider has taken its starting 0.7, so building the
        // panel does not call Sound_Volume. The new value is dropped because Sound_Volume takes no
        // argument.
        volume.OnValueChanged.Add(_ => playArea.Sound_Volume());
        playArea.Volume_Slider = volume;

        // Vibration: one switch, two faces; the match start shows the one that matches the setting.
        UiKit.Label(c, "Vibration_Label", "VIBRATION", 26, UiKit.Theme.Paper, UiKit.TopLeft, new Vector2(130f, 205f), new Vector2(200f, 40f), TextAlign.MiddleLeft, bold: true);
        // The button has no words of its own. Both faces lie on it at its full size of 150 by 50,
        // and both are active when built, so one must be hidden before the panel is shown.
        var toggle = UiKit.Button(c, "BT_Vibration", "", new Color(0f, 0f, 0f, 0.25f), UiKit.TopLeft, new Vector2(335f, 205f), new Vector2(150f, 50f), radius: 25f);
        toggle.OnClick.Add(ClickSound);
        toggle.OnClick.Add(playArea.Vibration_On_OFF);
        playArea.Vibrate_ON = Face(toggle.Transform, "Vibrate_ON", "ON", UiKit.Theme.Leaf, right: true);
        playArea.Vibrate_Off = Face(toggle.Transform, "Vibrate_Off", "OFF", UiKit.Theme.Grey, right: false);

        var star = MenuButton(c, "FreeStar_BT", "▶  WATCH A VIDEO:  +1 ★", UiKit.Theme.Gold, new Vector2(0f, 290f), new Vector2(460f, 64f), playArea.WatchVideo_TO_STAR_Inc);
        // The label's present text is passed on as the wording for when a video is ready, so the
        // offer is written only once, in the MenuButton call.
        if (star.GetInTree<Text>() is { } starText)
        {
            starText.Color = UiKit.Theme.Ink;
            VideoOfferLook.On(star, starText, starText.Value, "NO VIDEO RIGHT NOW");
        }
        playArea.FreeStar_BT = star;

        MenuButton(c, "BT_Resume", "▶  RESUME", UiKit.Theme.Leaf, new Vector2(0f, 385f), new Vector2(460f, 74f), playArea.BT_Resume).MainAction = true;
        // At 222 wide and 118 either side of the middle, the two buttons span -229 to 229 with a
        // gap of 14, lining up with the 460-wide RESUME above.
        MenuButton(c, "BT_Restart_Pause", "⟳  RESTART", UiKit.Theme.Sky, new Vector2(-118f, 490f), new Vector2(222f, 70f), playArea.BT_Restart);
        MenuButton(c, "BT_Home_Pause", "HOME", UiKit.Theme.Rose, new Vector2(118f, 490f), new Vector2(222f, 70f), playArea.BT_HOME);

        panel.Object.Active = false;
        playArea.Pause_Can = panel.Object;
    }

    /// <summary>A pill face of the vibration switch: the knob sits right when on, left when off.</summary>
    static SceneObject Face(Transform toggle, string name, string label, Color color, bool right)
    {
        var face = UiKit.Panel(toggle, name, color, UiKit.Center, Vector2.Zero, new Vector2(150f, 50f), 25f);
        // Lets the pointer through to the button underneath, which owns the click handlers.
        face.CatchesPointer = false;
        // The knob is 40 wide and its centre lies 25 from the end, which leaves a margin of 5. The
        // label takes the opposite end.
        var knob = UiKit.Panel(face.Transform, "Knob", UiKit.Theme.White, right ? UiKit.MiddleRight : UiKit.MiddleLeft,
                               new Vector2(right ? -25f : 25f, 0f), new Vector2(40f, 40f), 20f);
        knob.Ellipse = true; knob.CatchesPointer = false;
        UiKit.Label(face.Transform, "Label", label, 22, UiKit.Theme.White, right ? UiKit.MiddleLeft : UiKit.MiddleRight,
                    new Vector2(right ? 48f : -48f, 0f), new Vector2(70f, 40f), bold: true);
        return face.Object;
    }

    static void BuildRateDialog(PlayArea playArea, Transform canvas)
    {
        var dialog = UiKit.Backdrop(canvas, "Rate_Dialog", new Color(0f, 0f, 0f, 0.6f));
        var share = dialog.Object.Add<ShareApp_Rate_MoreGame>();
        dialog.Object.Add<DialogOpenSound>();
        var card = UiKit.Panel(dialog.Transform, "Rate_Card", UiKit.Theme.Card, UiKit.Center, Vector2.Zero, new Vector2(620f, 400f), 28f);
        var c = card.Transform;
        UiKit.Label(c, "Rate_Title", "Enjoying Rooftop Kites?", 40, UiKit.Theme.Paper, UiKit.TopCenter, new Vector2(0f, 62f), new Vector2(580f, 60f), bold: true);
        UiKit.Label(c, "Rate_Stars", "★ ★ ★ ★ ★", 54, UiKit.Theme.Gold, UiKit.TopCenter, new Vector2(0f, 140f), new Vector2(400f, 70f));
        UiKit.Label(c, "Rate_Text", "A few stars from you help other kite fliers find the game.", 22, UiKit.Theme.Grey,
                    UiKit.TopCenter, new Vector2(0f, 208f), new Vector2(560f, 40f));
        // Shared by both buttons, so either answer closes the dialog.
        var hide = new Action(() => dialog.Object.Active = false);
        MenuButton(c, "BT_RateUS", "RATE NOW", UiKit.Theme.Saffron, new Vector2(-130f, 310f), new Vector2(240f, 70f), () =>
        {
            // The rating call runs while the dialog, which carries the share component, is still
            // active; hiding comes after.
            share.BT_RateUS();
            hide();
        });
        // The main action is LATER, so confirming by key or pad dismisses the dialog instead of
        // opening the rating.
        MenuButton(c, "BT_Later", "LATER", UiKit.Theme.Grey, new Vector2(130f, 310f), new Vector2(240f, 70f), hide).MainAction = true;
        dialog.Object.Active = false;
        playArea.Rate_Dialog = dialog.Object;
    }
}
