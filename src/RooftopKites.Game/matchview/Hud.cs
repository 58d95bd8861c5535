using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.opponents;
using RooftopKites.Game.ui;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Game.matchview;

/// <summary>The match HUD and its end-of-match panels.</summary>
static class Hud
{
    // Short enough that the kite stays up in the sky, long enough to reach the lanes above the starting line.
    public const float LineMin = 600f, LineMax = 1400f, LineStart = 800f;

    static readonly Color pill = new(0.08f, 0.1f, 0.18f, 0.55f);

    public static SceneObject Build(PlayArea match, Kite_Fly kite, Detect_Patch patch, MatchCues cues)
    {
        var canvas = Canvas("HUD_Canvas", 0);
        var c = canvas.Transform;

        // Under everything else: the edges of the picture flash when a fight starts.
        var edge = Picture(c, "Patch_Edge_Flash", Textures.EdgeGlow(), Center, Vector2.Zero, new Vector2(1280, 720));
        edge.UiRect.Stretch();
        edge.CatchesPointer = false;
        edge.Object.Active = false;

        // Top left: level and target.
        Panel(c, "Level_Pill", pill, TopLeft, new Vector2(160, 62), new Vector2(280, 100), 20).CatchesPointer = false;
        match.Current_Level_TXT = Label(c, "Level_Text", "LEVEL - 1", 30, Theme.White, TopLeft, new Vector2(160, 38), new Vector2(260, 40), bold: true);
        match.Target_FillBar = Bar(c, "Target_Bar", new Color(1f, 1f, 1f, 0.25f), Theme.Saffron, TopLeft, new Vector2(135, 84), new Vector2(190, 20));
        var count = Label(c, "Target_Text", "0 / 1", 22, Theme.White, TopLeft, new Vector2(262, 84), new Vector2(60, 28), bold: true);
        var tc = canvas.Add<TargetCount>();
        tc.Match = match; tc.Label = count;

        // Star total next to it.
        Panel(c, "Star_Pill", pill, TopLeft, new Vector2(390, 44), new Vector2(140, 60), 30).CatchesPointer = false;
        Picture(c, "Star_Icon", Textures.Star(), TopLeft, new Vector2(350, 44), new Vector2(44, 44));
        match.Cur_Star_TXT = Label(c, "Star_Text", "0", 30, Theme.Gold, TopLeft, new Vector2(410, 44), new Vector2(80, 44), TextAlign.MiddleLeft, true);

        // Line length at the top centre.
        Panel(c, "Distance_Pill", pill, TopCenter, new Vector2(0, 44), new Vector2(220, 60), 30).CatchesPointer = false;
        kite.Distance_TXT = Label(c, "Distance_Text", "0<size=20>mtr</size>", 36, Theme.White, TopCenter, new Vector2(0, 44), new Vector2(210, 50), bold: true);

        // Pause placeholder, top right; the menus bind it.
        // The HUD's own controls are played with their keys and pad buttons, never through the focus.
        var pause = RoundButton(c, "BT_Pause", "II", new Color(0.1f, 0.12f, 0.2f, 0.7f), TopRight, new Vector2(-58, 56), 76, 32);
        pause.Focusable = false;
        KeyChip(c, "Pause_Key", TopRight, new Vector2(-58, 112), "P", "START");

        // Left edge: the line-length slider, longer line at the top.
        Label(c, "Line_Caption", "LINE", 22, Theme.White, MiddleLeft, new Vector2(62, 215), new Vector2(90, 30), bold: true);
        var slider = Slider(c, "KiteFly_Slider", MiddleLeft, new Vector2(62, -20), new Vector2(36, 400), LineMin, LineMax, LineStart,
            SliderDirection.BottomToTop, Theme.Sky);
        kite.KiteFly_Slider = slider;
        slider.Focusable = false;
        // The label reads 30 × the distance (the line value is 20 ×): every text from the launch to the longest line.
        Kite_Fly.WarmDistanceTexts(0, (int)(LineMax * 1.5f) + 60);
        Label(c, "Line_Max", "+", 30, Theme.White, MiddleLeft, new Vector2(110, -205), new Vector2(40, 40), bold: true);
        Label(c, "Line_Min", "-", 34, Theme.White, MiddleLeft, new Vector2(110, 165), new Vector2(40, 40), bold: true);

        // Bottom left: the stick, with a ring that turns toward the stick's direction.
        var stick = Joystick(c, "Joystick", BottomLeft, new Vector2(250, -150), 210);
        var turn = Fill(stick.Transform, "Joystick_Dir");
        var arrow = Panel(turn.Transform, "Joystick_Arrow", new Color(1f, 0.8f, 0.2f, 0.9f), TopCenter, new Vector2(0, 10), new Vector2(26, 26), 13);
        arrow.CatchesPointer = false;
        var pointer = turn.Object.Add<StickPointer>();
        pointer.Stick = stick;
        kite.Joystic_Rotation = turn.Transform;
        platform.TouchControls.Stick = stick;
        KeyChip(stick.Transform, "Stick_Key", TopCenter, new Vector2(0, -18), "A D  or  ARROWS", "STICK", 190);

        // Bottom right: Khech above Dhil, the patch button beside them.
        var khech = Button(c, "BT_Khech", "KHECH", Theme.Leaf, BottomRight, new Vector2(-130, -250), new Vector2(200, 88), 30);
        var dhil = Button(c, "BT_Dhil", "DHIL", Theme.Sky, BottomRight, new Vector2(-130, -140), new Vector2(200, 88), 30);
        khech.Focusable = dhil.Focusable = false;
        KeyChip(khech.Transform, "Khech_Key", TopLeft, new Vector2(44, 20), "W", "RT");
        KeyChip(dhil.Transform, "Dhil_Key", TopLeft, new Vector2(44, 20), "S", "LT");
        khech.OnDown.Add(kite.BT_Khech_Down);
        khech.OnUp.Add(kite.BT_Khech_UP);
        dhil.OnDown.Add(kite.BT_Dhil_Down);
        dhil.OnUp.Add(kite.BT_Dhil_UP);

        // The patch button with its bar and count in one group, which grows when a fight starts.
        var patchGroup = Node(c, "Patch_Group", BottomRight, new Vector2(-360, -120), new Vector2(200, 260)).Transform;
        var patchButton = RoundButton(patchGroup, "BT_Patch", "PATCH", Theme.Rose, Center, new Vector2(0, -55), 150, 30);
        patchButton.Focusable = false;
        KeyChip(patchButton.Transform, "Patch_Key", TopCenter, new Vector2(0, 22), "SPACE", "A");
        patchButton.OnDown.Add(patch.Patch_Button);
        patchButton.OnDown.Add(cues.Tap);
        patch.Patch_FillBar = Bar(patchGroup, "Patch_Bar", new Color(0f, 0f, 0f, 0.4f), Theme.Gold, Center, new Vector2(0, 48), new Vector2(170, 22));
        patch.Patch_BT = patchButton.Object.Add<Scale_Animation>();

        var taps = Label(patchGroup, "Patch_Tap_Count", "0 / 4", 30, Theme.White, Center, new Vector2(0, 76), new Vector2(170, 34), bold: true);
        taps.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        taps.Object.Active = false;
        var tapCount = canvas.Add<PatchTapCount>();
        tapCount.Patch = patch; tapCount.Label = taps;
        var alert = canvas.Add<PatchAlert>();
        alert.Group = patchGroup; alert.Edge = edge;

        var you = Marker(c, "Player_Marker", "YOU", Theme.White, kite.Transform, null);
        var rival = Marker(c, "Rival_Marker", "RIVAL", Theme.Rose, null, patch);

        you.KeepBelow = rival.KeepBelow = BuildCrossingMarks(c, canvas, kite, slider);

        var hint = Label(c, "Patch_Hint", "PECH! TAP PATCH FAST!", 44, Theme.Gold, Center, new Vector2(0, -150), new Vector2(760, 70), bold: true);
        DevicePrompt.On(hint, "PECH! TAP PATCH FAST! (SPACE)", "PECH! TAP PATCH FAST! (A)");
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        hint.Object.Active = false;
        canvas.Add<PatchHint>().Hint = hint.Object;

        var controls = canvas.Add<LineControls>();
        controls.Line = slider; controls.Khech = khech; controls.Dhil = dhil; controls.Kite = kite;

        var gate = canvas.Add<MatchControlsGate>();
        gate.Match = match; gate.Khech = khech; gate.Dhil = dhil; gate.Patch = patchButton; gate.Line = slider; gate.Stick = stick;

        var flash = Backdrop(c, "Cut_Flash", new Color(0.85f, 0.05f, 0.08f, 0f));
        flash.CatchesPointer = false;
        flash.Object.Active = false;
        var cry = Label(c, "Cut_Callout", "", 46, Theme.Gold, TopLeft, new Vector2(640, 300), new Vector2(640, 80), bold: true);
        cry.ShadowColor = new Color(0f, 0f, 0f, 0.75f);
        cry.Object.Active = false;
        var callout = canvas.Add<CutCallout>();
        callout.Label = cry; callout.Flash = flash;

        BuildLevelComplete(c, match);
        BuildLevelFail(c, match);
        return canvas;
    }

    /// <summary>Rings over the crossings of the strings on screen, and the hint that names the control to close one.</summary>
    static UiRect BuildCrossingMarks(Transform c, SceneObject canvas, Kite_Fly kite, Slider slider)
    {
        var marks = CrossingMarkNodes(c, "", 1f);
        var hint = Label(c, "Crossing_Hint", "", 30, Theme.Gold, TopCenter, new Vector2(0, 112), new Vector2(640, 40), bold: true);
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        hint.CatchesPointer = false;
        hint.Object.Active = false;
        var cm = canvas.Add<CrossingMarks>();
        cm.Kite = kite; cm.Line = slider; cm.Marks = marks; cm.Hint = hint;
        return hint.Get<UiRect>()!;
    }

    /// <summary>The four hidden ring marks a <see cref="CrossingMarks"/> places over crossings, at a scale of the full view's.</summary>
    internal static UiRect[] CrossingMarkNodes(Transform c, string prefix, float scale)
    {
        var marks = new UiRect[4];
        for (int i = 0; i < marks.Length; i++)
        {
            var node = Node(c, prefix + "Crossing_Mark_" + (i + 1), TopLeft, new Vector2(-100, -100), new Vector2(120, 90) * scale);
            var ring = Picture(node.Transform, "Ring", Textures.Ring(), Center, Vector2.Zero, new Vector2(58, 58) * scale);
            ring.CatchesPointer = false;
            var word = Label(node.Transform, "Need", "", (int)MathF.Round(20 * scale), Theme.White, Center, new Vector2(0, 40 * scale),
                             new Vector2(120, 26) * scale, bold: true);
            word.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
            word.CatchesPointer = false;
            node.Object.Active = false;
            marks[i] = node;
        }
        return marks;
    }

    /// <summary>A small dark chip that names the key (or pad button) of the control it sits on.</summary>
    static void KeyChip(Transform parent, string name, Vector2 anchor, Vector2 pos, string key, string padButton, float width = 64f)
    {
        var chip = Panel(parent, name, new Color(0f, 0f, 0f, 0.45f), anchor, pos, new Vector2(width, 24), 12);
        chip.CatchesPointer = false;
        var text = Label(chip.Transform, "Text", key, 16, new Color(1f, 1f, 1f, 0.9f), Center, Vector2.Zero, new Vector2(width, 24), bold: true);
        text.CatchesPointer = false;
        DevicePrompt.On(text, key, padButton);
    }

    /// <summary>A caret and a word that ride above a kite on screen (see <see cref="ScreenMarker"/>).</summary>
    internal static ScreenMarker Marker(Transform c, string name, string word, Color color, Transform? target, Detect_Patch? rivalOf,
                                        int wordSize = 18)
    {
        var node = Node(c, name, TopLeft, new Vector2(-100, -100), new Vector2(80, 50));
        var body = Node(node.Transform, "Body", Center, Vector2.Zero, new Vector2(80, 50));
        var caret = Label(body.Transform, "Caret", "▼", 22, color, Center, new Vector2(0, 10), new Vector2(40, 26), bold: true);
        caret.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        var label = Label(body.Transform, "Word", word, wordSize, color, Center, new Vector2(0, -10), new Vector2(80, wordSize + 4), bold: true);
        label.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        var m = node.Object.Add<ScreenMarker>();
        m.Target = target; m.RivalOf = rivalOf; m.Body = body.Object;
        body.Object.Active = false;
        return m;
    }

    static void BuildLevelComplete(Transform c, PlayArea match)
    {
        var (panel, card) = ResultCard(c, "LevelComplete", new Vector2(620, 470), Theme.Leaf, "LEVEL COMPLETE!", 44,
                                       "Kai po che! The sky is yours.", 90, 560);
        Picture(card, "Coin_Icon", Textures.Coin(), TopCenter, new Vector2(-170, 160), new Vector2(48, 48));
        match.LVL_EarnCoin_TXT = Label(card, "Earn_Coin_Text", "Earned Diamond : 0", 32, Theme.Gold, TopCenter, new Vector2(30, 160), new Vector2(380, 50), bold: true);
        (match.C_Cur_Star_TXT, match.C_Result_S_TXT) = StarRow(card, "Win", 232, "+ 0", Theme.Leaf);
        Button(card, "BT_Home", "HOME", Theme.Grey, BottomCenter, new Vector2(-140, -70), new Vector2(200, 80), 28);
        // After a win the level has already moved on, so restart would start the next level too: only one button
        // says so. The restart button stays wired for the keys and bots that look for it, but is not shown.
        Button(card, "BT_Restart", "NEXT LEVEL", Theme.Sky, BottomCenter, new Vector2(0, -70), new Vector2(170, 80), 28).Object.Active = false;
        Button(card, "BT_Next", "NEXT LEVEL  ▶", Theme.Saffron, BottomCenter, new Vector2(120, -70), new Vector2(280, 80), 30).MainAction = true;
        panel.Object.Active = false;
        match.LevelUP_Can = panel.Object;
    }

    static void BuildLevelFail(Transform c, PlayArea match)
    {
        var (panel, card) = ResultCard(c, "LevelFail", new Vector2(580, 430), Theme.Rose, "KITE CUT!", 46,
                                       "Level failed. Fly again and win the patch.", 100, 540);
        (match.F_Cur_Star_TXT, match.F_Result_S_TXT) = StarRow(card, "Fail", 190, "- 0", Theme.Rose);
        Button(card, "BT_Home_Fail", "HOME", Theme.Grey, BottomCenter, new Vector2(-110, -70), new Vector2(190, 80), 28);
        Button(card, "BT_Restart_Fail", "RETRY", Theme.Saffron, BottomCenter, new Vector2(110, -70), new Vector2(190, 80), 30).MainAction = true;
        panel.Object.Active = false;
        match.GameOver_Can = panel.Object;
    }

    /// <summary>An end-of-match card over the dimmed match: a coloured ribbon with the title, and a line under it.</summary>
    static (Image panel, Transform card) ResultCard(Transform c, string name, Vector2 size, Color ribbon, string title, int titleSize,
                                                    string line, float lineY, float lineWidth)
    {
        var panel = Backdrop(c, name + "_Panel", new Color(0f, 0f, 0f, 0.5f));
        var card = Panel(panel.Transform, name + "_Card", Theme.Card, Center, Vector2.Zero, size, 28).Transform;
        var band = new Vector2(size.X - 100, 84);
        Panel(card, name + "_Ribbon", ribbon, TopCenter, Vector2.Zero, band, 24);
        Label(card, name + "_Title", title, titleSize, Theme.White, TopCenter, Vector2.Zero, band, bold: true);
        Label(card, name + "_Sub", line, 26, new Color(1f, 1f, 1f, 0.8f), TopCenter, new Vector2(0, lineY), new Vector2(lineWidth, 40));
        return (panel, card);
    }

    /// <summary>The star total and what the match changed it by, on one row of a result card.</summary>
    static (Text total, Text change) StarRow(Transform card, string side, float y, string change, Color changeColor)
    {
        Picture(card, "Star_Icon_" + side, Textures.Star(), TopCenter, new Vector2(-110, y), new Vector2(52, 52));
        var total = Label(card, side + "_Star_Total_Text", "0", 36, Theme.White, TopCenter, new Vector2(-30, y), new Vector2(100, 50), TextAlign.MiddleCenter, true);
        var changed = Label(card, side + "_Star_Result_Text", change, 36, changeColor, TopCenter, new Vector2(80, y), new Vector2(120, 50), TextAlign.MiddleCenter, true);
        return (total, changed);
    }
}
