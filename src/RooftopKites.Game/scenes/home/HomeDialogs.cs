/*
 * Builds four dialogs under the canvas and connects their controls to HomeScreen. Each builder
 * stores its dialog in a field of home, adds click handlers that call back into home, and leaves
 * the dialog inactive. Nothing here opens a dialog; that is done through the stored fields. Button
 * handlers play the click sound first and then act, and closing means setting the dialog's Active
 * to false.
 */
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes.home;

/// <summary>The settings dialog (volume, vibration, weather) and the quit, info and rate dialogs. All start hidden.</summary>
static class HomeDialogs
{
    /// <summary>
    /// Both home and share must exist by now: home's fields are written during the build, and the
    /// handlers keep both references for later clicks. Only the rate dialog uses share.
    /// </summary>
    public static void Build(Transform canvas, HomeScreen home, ShareApp_Rate_MoreGame share)
    {
        Settings(canvas, home);
        Quit(canvas, home);
        Info(canvas, home);
        Rate(canvas, home, share);
    }

    static void Settings(Transform canvas, HomeScreen home)
    {
        var dialog = HomeUi.Dialog(canvas, "Setting_Dialog", "SETTINGS", new Vector2(760, 560), out var card);
        home.Setting_Dialog = dialog;
        HomeUi.CloseButton(card, "BT_Setting_Close").OnClick.Add(() => { home.BT_PlaySound(); dialog.Active = false; });

        // Volume.
        UiKit.Label(card, "Volume_Label", "♪  VOLUME", 28, UiKit.Theme.White, UiKit.TopLeft, new Vector2(150, 140), new Vector2(240, 44), TextAlign.MiddleLeft, bold: true);
        var slider = UiKit.Slider(card, "Volume_Slider", UiKit.TopLeft, new Vector2(500, 140), new Vector2(400, 22), 0f, 1f, 0.7f);
        // The handler is added after the slider got its starting value of 0.7, so that value does
        // not trigger it. It drops the new value and calls Sound_Volume without arguments; the
        // slider itself is handed over in Volume_Slider.
        slider.OnValueChanged.Add(_ => home.Sound_Volume());
        home.Volume_Slider = slider;
        slider.MainAction = true;

        // Vibration: one switch with two faces.
        UiKit.Label(card, "Vibration_Label", "≋  VIBRATION", 28, UiKit.Theme.White, UiKit.TopLeft, new Vector2(150, 222), new Vector2(240, 44), TextAlign.MiddleLeft, bold: true);
        // The button has no caption or face of its own. Two panels of its full size lie on it, and
        // just one should be active at a time, or ON and OFF would cover each other. It starts as
        // ON until home switches the two.
        var toggle = UiKit.Button(card, "BT_Vibration", "", new Color(0f, 0f, 0f, 0.3f), UiKit.TopLeft, new Vector2(390, 222), new Vector2(180, 60), radius: 30f);
        toggle.OnClick.Add(() => { home.BT_PlaySound(); home.Vibration_On_OFF(); });
        var on = UiKit.Panel(toggle.Transform, "Vibrate_ON", UiKit.Theme.Leaf, UiKit.Center, Vector2.Zero, new Vector2(180, 60), 30f);
        var onKnob = UiKit.Panel(on.Transform, "Knob", UiKit.Theme.White, UiKit.MiddleRight, new Vector2(-30, 0), new Vector2(48, 48));
        onKnob.Ellipse = true;
        UiKit.Label(on.Transform, "Label", "ON", 26, UiKit.Theme.White, UiKit.MiddleLeft, new Vector2(56, 0), new Vector2(90, 50), bold: true);
        var off = UiKit.Panel(toggle.Transform, "Vibrate_Off", UiKit.Theme.Grey, UiKit.Center, Vector2.Zero, new Vector2(180, 60), 30f);
        var offKnob = UiKit.Panel(off.Transform, "Knob", UiKit.Theme.White, UiKit.MiddleLeft, new Vector2(30, 0), new Vector2(48, 48));
        offKnob.Ellipse = true;
        UiKit.Label(off.Transform, "Label", "OFF", 26, UiKit.Theme.White, UiKit.MiddleRight, new Vector2(-60, 0), new Vector2(90, 50), bold: true);
        off.Object.Active = false;
        home.Vibrate_ON = on.Object;
        home.Vibrate_Off = off.Object;

        // Weather: a picture button each; the highlight is a child of its button.
        UiKit.Label(card, "Weather_Label", "☀  WEATHER", 28, UiKit.Theme.White, UiKit.TopLeft, new Vector2(150, 300), new Vector2(240, 44), TextAlign.MiddleLeft, bold: true);
        var pictures = HomeArt.WeatherPictures();
        var glows = new SceneObject[Catalogue.WeatherCount];
        for (int w = 1; w <= Catalogue.WeatherCount; w++)
        {
            // The click handler needs its own copy: a for loop has one shared variable, so
            // capturing w would make every button pass WeatherCount + 1.
            int value = w;
            // The row is centred on weather 2: buttons 1, 2 and 3 land at -232, 0 and 232. A
            // fourth would land at 464, beyond the half width of 380 given for the dialog, so more
            // weathers need a new layout.
            var b = UiKit.Button(card, "BT_Weather_" + w, "", new Color(0f, 0f, 0f, 0.35f), UiKit.TopCenter,
                                 new Vector2((w - 2) * 232, 420), new Vector2(190, 146), radius: 18f);
            b.OnClick.Add(() => { home.BT_PlaySound(); home.Select_Weather(value); });
            // Weathers count from 1 but the arrays from 0, so weather 3 uses pictures[2] and,
            // below, glows[2].
            UiKit.Picture(b.Transform, "Picture", pictures[w - 1], UiKit.TopCenter, new Vector2(0, 58), new Vector2(176, 104));
            UiKit.Label(b.Transform, "Name", Catalogue.WeatherName(w), 22, UiKit.Theme.White, UiKit.BottomCenter, new Vector2(0, -20), new Vector2(190, 30), bold: true);
            // The highlight covers the whole button but is see-through and does not catch the
            // pointer, so clicks still reach the button. Frame and tick are its children, so one
            // Active flag shows or hides them together.
            var glow = UiKit.Panel(b.Transform, "Weather_Glow_" + w, new Color(0f, 0f, 0f, 0f), UiKit.Center, Vector2.Zero, new Vector2(190, 146), 18f);
            glow.CatchesPointer = false;
            // A gold frame (four edges) and a tick badge mark the chosen sky.
            Edge(glow.Transform, UiKit.TopCenter, new Vector2(0, 2), new Vector2(194, 6));
            Edge(glow.Transform, UiKit.BottomCenter, new Vector2(0, -2), new Vector2(194, 6));
            Edge(glow.Transform, UiKit.MiddleLeft, new Vector2(2, 0), new Vector2(6, 150));
            Edge(glow.Transform, UiKit.MiddleRight, new Vector2(-2, 0), new Vector2(6, 150));
            var tick = UiKit.Panel(glow.Transform, "Tick", HomeUi.Gold, UiKit.TopRight, new Vector2(-8, 8), new Vector2(42, 42));
            tick.Ellipse = true; tick.CatchesPointer = false;
            UiKit.Label(tick.Transform, "Mark", "✓", 28, UiKit.Theme.Ink, UiKit.Center, Vector2.Zero, new Vector2(42, 42), bold: true);
            // No sky is marked after the build; the highlight for the current weather has to be
            // switched on through Select_Weather_Glow.
            glow.Object.Active = false;
            glows[w - 1] = glow.Object;
        }
        home.Select_Weather_Glow = glows;
        dialog.Active = false;
    }

    /// <summary>
    /// One side of the gold frame. It ignores the pointer like the highlight it belongs to, since
    /// it would otherwise block clicks along the button's border.
    /// </summary>
    static void Edge(Transform parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var e = UiKit.Panel(parent, "Edge", HomeUi.Gold, anchor, pos, size, 3f);
        e.CatchesPointer = false;
    }

    static void Quit(Transform canvas, HomeScreen home)
    {
        var dialog = HomeUi.Dialog(canvas, "Quit_Dialog", "LEAVING ALREADY?", new Vector2(640, 360), out var card);
        home.Quit_Dialog = dialog;
        HomeUi.Body(card, "Quit_Text", "The sky is still full of kites to cut.\nDo you really want to quit?", new Vector2(0, -10), new Vector2(600, 100));
        var no = UiKit.Button(card, "BT_Quit_No", "KEEP FLYING", UiKit.Theme.Leaf, UiKit.BottomCenter, new Vector2(-130, -70), new Vector2(230, 76), 26);
        // The main action is the answer that merely closes the dialog, so quitting takes a
        // deliberate choice of the other button.
        no.MainAction = true;
        no.OnClick.Add(() => { home.BT_PlaySound(); dialog.Active = false; });
        var yes = UiKit.Button(card, "BT_Quit_Yes", "QUIT", UiKit.Theme.Rose, UiKit.BottomCenter, new Vector2(130, -70), new Vector2(230, 76), 28);
        // This handler does not hide the dialog; what follows is left to BT_Quit.
        yes.OnClick.Add(() => { home.BT_PlaySound(); home.BT_Quit(); });
        dialog.Active = false;
    }

    static void Info(Transform canvas, HomeScreen home)
    {
        var dialog = HomeUi.Dialog(canvas, "Info_Dialog", "ABOUT", new Vector2(760, 480), out var card);
        home.Info_Dialog = dialog;
        var close = HomeUi.CloseButton(card, "BT_Info_Close");
        // The close button is the dialog's only control, so it is also the main action.
        close.MainAction = true;
        close.OnClick.Add(() => { home.BT_PlaySound(); dialog.Active = false; });
        // The controls, the four taps and the 1.6 seconds are plain text here. Changing the fight
        // rules or key bindings elsewhere does not update them.
        const string about =
            "<b>Rooftop Kites</b> — the festival of kites on your screen.\n\n" +
            "Steer with the stick, pull in with KHECH, let out with DHIL.\n" +
            "Steer your string across a rival's to start a fight: strings glow as they close.\n" +
            "When they touch, tap PATCH fast: four taps in 1.6 s cut the rival.\n" +
            "Win levels for coins and stars; buy kites and reels in the shop.\n\n";
        // Created empty because DevicePrompt.On supplies the words, from one text for keys and one
        // for gamepad. Both share the opening and the ending, so common wording is edited once.
        var text = HomeUi.Body(card, "Info_Text", "", new Vector2(0, 40), new Vector2(720, 340), 23);
        const string esc = "\n<color=#FFCC33>Back:</color> pauses a match; on the home screen it asks to quit.\nClose this card with ✕.";
        DevicePrompt.On(text,
            about + "<color=#FFCC33>Keys:</color> W/S line  ·  A/D steer  ·  Space patch  ·  P pause  ·  Esc back" + esc,
            about + "<color=#FFCC33>Gamepad:</color> triggers line  ·  stick steer  ·  A patch  ·  Start pause  ·  B back" + esc);
        // The version a bug report quotes.
        UiKit.Label(card, "Info_Version", "Version " + GameVersion.Text, 17, UiKit.Theme.Grey, UiKit.BottomCenter,
            new Vector2(0, -18), new Vector2(720, 24));
        dialog.Active = false;
    }

    /// <summary>
    /// Takes share as well as home, because rating goes through share while sounds and the dialog's
    /// field belong to home.
    /// </summary>
    static void Rate(Transform canvas, HomeScreen home, ShareApp_Rate_MoreGame share)
    {
        var dialog = HomeUi.Dialog(canvas, "Rate_Dialog", "ENJOYING THE GAME?", new Vector2(640, 400), out var card);
        home.Rate_Dialog = dialog;
        UiKit.Label(card, "Rate_Stars", "★★★★★", 64, HomeUi.Gold, UiKit.Center, new Vector2(0, -40), new Vector2(500, 80), bold: true);
        HomeUi.Body(card, "Rate_Text", "Give us five stars and help more\nkite fliers find the rooftops!", new Vector2(0, 40), new Vector2(600, 80), 25);
        var later = UiKit.Button(card, "BT_Rate_Later", "LATER", UiKit.Theme.Grey, UiKit.BottomCenter, new Vector2(-130, -62), new Vector2(230, 72), 26);
        // As in the quit dialog, the main action is the choice that only closes the card.
        later.MainAction = true;
        later.OnClick.Add(() => { home.BT_PlaySound(); dialog.Active = false; });
        var now = UiKit.Button(card, "BT_Rate_Now", "RATE NOW", UiKit.Theme.Saffron, UiKit.BottomCenter, new Vector2(130, -62), new Vector2(230, 72), 26);
        // The dialog closes after BT_RateUS returns, so an exception there would leave it open.
        // Both buttons close it, and neither records the answer here.
        now.OnClick.Add(() => { home.BT_PlaySound(); share.BT_RateUS(); dialog.Active = false; });
        dialog.Active = false;
    }
}
