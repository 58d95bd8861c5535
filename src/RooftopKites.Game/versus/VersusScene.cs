using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.kite;
using RooftopKites.Game.matchview;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using static RooftopKites.Game.ui.UiKit;

namespace RooftopKites.Game.versus;

/// <summary>
/// The two-player match: both figures on the terrace a few metres apart, a kite each, CLASSIC's computer kites, and
/// the view split side by side, each half with its own camera following its own kite and its own HUD.
/// </summary>
public static class VersusScene
{
    /// <summary>How far each player stands to the side of the single match's place (world units).</summary>
    public const float Apart = 2.4f;

    static readonly Color pill = new(0.08f, 0.1f, 0.18f, 0.55f);
    static readonly Color[] playerColors = { new(0.35f, 0.75f, 1f), new(1f, 0.55f, 0.3f) };

    public static void Build()
    {
        Textures.ForgetWindows();
        SoundManagerObject.Create();
        ads.AdsBootstrap.EnsureCreated();

        int weather = Math.Clamp(Prefs.GetInt(PrefKeys.SelectedWeather), 1, 3);
        var skies = Skies.All();
        SceneLighting.Sky = skies[Math.Clamp(weather, 1, skies.Length) - 1];
        SceneLighting.Ambient = weather <= 1 ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);

        var spawners = KiteRig.ClassicSpawners;
        City.Build(spawners, out var crowdRoofs, out var flyerRoofs);
        City.BuildCrowds(crowdRoofs);
        var hands = City.BuildFlyers(spawners, flyerRoofs);
        var dressings = Dressings.Build(crowdRoofs);
        for (int i = 0; i < dressings.Length; i++) dressings[i].Active = i == 0;
        // The single match's flyer is player 1, moved over; player 2 stands beside them.
        var p1Figure = Root("Player_Flyer");
        if (p1Figure is not null) p1Figure.Transform.Position += new Vector3(-Apart, 0f, 0f);
        var feet = (p1Figure?.Transform.Position ?? new Vector3(1.25f - Apart, City.TerraceTop, -8.5f)) + new Vector3(2f * Apart, 0f, 0f);
        Figures.Person("Player2_Flyer", null, feet, 0f, CrowdPose.Fly, 0.98f);

        var matchGo = new SceneObject("Versus_Match");
        var match = matchGo.Add<VersusMatch>();
        match.LineStart = Hud.LineStart;
        match.TapSound = Source(matchGo, "tap", 1f);
        match.SnapSound = Source(matchGo, "snap", 1f);
        match.PatchSound = Source(matchGo, "patch", 1f);
        var wind = Source(matchGo, "wind", 0.45f);
        wind.Loop = true;
        if (Prefs.GetInt(PrefKeys.SOUND) == 0) wind.Play();
        var music = Source(new SceneObject("Gameplay_Music"), "bg_day", 1f);
        music.Loop = true;
        if (Prefs.GetInt(PrefKeys.MUSIC) == 0) music.Play();

        var bots = VersusSetup.Bots;
        for (int i = 0; i < 2; i++)
        {
            float dx = i == 0 ? -Apart : Apart;
            var p = new VersusPlayer { Index = i, Device = VersusSetup.Device(i) };
            p.View = BuildCamera(i, dx);
            BuildKite(p, hands + new Vector3(dx, 0f, 0f), new Vector3(dx, 0f, 2f));
            var follow = p.View.Object.Add<KiteCamera>();
            follow.Kite = p.Kite.Transform;
            // Half the width: the view turns sooner across.
            follow.Across = 18f;
            p.Bot = bots?.Invoke(i) ?? (VersusSetup.Autoplay ? new VersusBot(i == 0 ? VersusBot.Style.Seeker : VersusBot.Style.Holder) : null);
            match.Players[i] = p;
        }

        KiteRig.BuildSpawners(KiteRig.BuildOpponentTemplate(), spawners);
        new SceneObject("Kite_Tails").Add<KiteTailBatch>();

        BuildHud(match);
    }

    /// <summary>A root object of the scene being built, by name (the scene is not the loaded one yet).</summary>
    static SceneObject? Root(string name)
    {
        var roots = Scenes.NewObjectScene.Roots;
        for (int i = 0; i < roots.Count; i++) if (roots[i].Name == name) return roots[i];
        return null;
    }

    static Camera BuildCamera(int index, float dx)
    {
        var go = new SceneObject("Camera_P" + (index + 1)) { Tag = "MainView" };
        var cam = go.Add<Camera>();
        // The single match's field of view: the same vertical reach of sky in each half.
        cam.FieldOfView = 72f;
        cam.Far = 600f;
        cam.Viewport = new Rect(index * 0.5f, 0f, 0.5f, 1f);
        go.Transform.Position = KiteCamera.SideBySidePosition + new Vector3(dx, 0f, 0f);
        go.Transform.Euler = new Vector3(KiteCamera.SideBySidePitch, 0f, 0f);
        return cam;
    }

    static void BuildKite(VersusPlayer p, Vector3 anchorAt, Vector3 launch)
    {
        string n = "P" + (p.Index + 1);
        var anchor = Props.Node(n + "_Dori", null, anchorAt);
        anchor.Tag = VersusMatch.PlayerStringTag;
        var box = anchor.Add<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.1f, 0.1f, 0.1f);
        var look = anchor.Add<Look_Kite>();
        anchor.Add<VersusPatch>().Player = p.Index;

        // Player 1 flies the selected kite and reel; player 2 another kite, never the same one.
        var kite = KiteRig.Kite(n + "_Kite", null, launch, p.Index == 0);
        look.Look_Obj = kite.Transform;
        var body = kite.Add<PhysicsBody>();
        body.GravityOn = false;
        var fly = kite.Add<Kite_Fly>();
        fly.Cam = p.View.Transform;
        fly.StartPOS = anchor.Transform;
        fly.Launch = launch;
        fly.Fight = p.Fight;
        fly.Axes = p.Axes;
        fly.Kite_LINE = KiteRig.String(n + "_String", null, anchor, kite, p.Index == 0);
        // A cut kite spins down to the roofs and rests there, as in the single match, until it flies again.
        kite.Add<CutFall>().Player = fly;
        // Each player's string wears the halo of the single match's, so a white reel still reads against the sky.
        KiteRig.AddGlow(n + "_String_Glow", null, anchor, kite, fly.Kite_LINE, true);

        var burstGo = Props.Node("Cut_Burst", kite.Transform, Vector3.Zero);
        var burst = burstGo.Add<ParticleBurst>();
        burst.Count = 140; burst.Speed = 5f; burst.Size = 0.28f; burst.Lifetime = 2.4f; burst.GravityScale = 0.5f;
        burst.Palette = new[] { playerColors[p.Index], new Color(1f, 1f, 1f), new Color(0.9f, 0.15f, 0.15f), new Color(1f, 0.85f, 0.2f) };
        p.Burst = burst;
        p.Kite = fly;
        p.Anchor = anchor.Transform;
    }

    static void BuildHud(VersusMatch match)
    {
        var canvas = Canvas("Versus_HUD", 0);
        var c = canvas.Transform;
        var halves = new UiRect[2];
        for (int i = 0; i < 2; i++)
        {
            var half = Node(c, "Half_P" + (i + 1), TopLeft, Vector2.Zero, Vector2.Zero);
            half.AnchorMin = new Vector2(i * 0.5f, 0f);
            half.AnchorMax = new Vector2(i * 0.5f + 0.5f, 1f);
            halves[i] = half;
        }
        var follow = canvas.Add<VersusHudAreas>();
        follow.Halves = halves;
        follow.Marks = new CrossingMarks[2];
        follow.Markers = new ScreenMarker[4];
        for (int i = 0; i < 2; i++) follow.Marks[i] = BuildHalf(canvas, halves[i], match.Players[i], match.Players[1 - i], follow.Markers);

        // The seam between the halves, and the score over it.
        var seam = Panel(c, "Seam", new Color(0f, 0f, 0f, 0.85f), TopCenter, Vector2.Zero, new Vector2(6f, 0f), 0f);
        seam.UiRect.AnchorMin = new Vector2(0.5f, 0f); seam.UiRect.AnchorMax = new Vector2(0.5f, 1f);
        seam.CatchesPointer = false;
        // The score sits over the seam at the bottom, clear of both halves' controls.
        Panel(c, "Score_Pill", new Color(0.05f, 0.06f, 0.12f, 0.85f), BottomCenter, new Vector2(0f, -30f), new Vector2(200f, 46f), 23f).CatchesPointer = false;
        match.ScoreText = Label(c, "Score_Text", "P1  0  :  0  P2", 28, Theme.Gold, BottomCenter, new Vector2(0f, -30f), new Vector2(200f, 42f), bold: true);

        (match.PausePanel, match.PauseButtons, match.PauseRings) = Panel2(c, "Versus_Pause", "PAUSED", "P / ESC / START resumes", "RESUME", "HOME",
                                                                          match.Resume, match.Home, out _, out _);
        (match.ResultPanel, match.ResultButtons, match.ResultRings) = Panel2(c, "Versus_Result", "PLAYER 1 WINS!", "P1  0   —   0  P2", "REMATCH", "HOME",
                                                                             match.Rematch, match.Home, out var title, out var score);
        match.ResultTitle = title; match.ResultScore = score;
    }

    static CrossingMarks BuildHalf(SceneObject canvas, UiRect half, VersusPlayer p, VersusPlayer other, ScreenMarker[] markers)
    {
        var h = half.Transform;
        // What follows a kite on screen is placed in the canvas's own units: it hangs from the canvas itself.
        var c = canvas.Transform;
        string n = "P" + (p.Index + 1);
        var colour = playerColors[p.Index];
        var keys = VersusDevices.Keys(p.Device);

        Panel(h, n + "_Badge", colour, TopLeft, new Vector2(70f, 40f), new Vector2(90f, 50f), 22f).CatchesPointer = false;
        Label(h, n + "_Badge_Text", n, 32, Theme.Ink, TopLeft, new Vector2(70f, 40f), new Vector2(90f, 50f), bold: true);
        Label(h, n + "_Device", VersusDevices.Name(p.Device), 16, Theme.White, TopLeft, new Vector2(70f, 78f), new Vector2(160f, 22f), bold: true);
        p.CpuCount = Label(h, n + "_Cpu_Cuts", "CPU KITES CUT 0", 16, new Color(1f, 1f, 1f, 0.75f), TopLeft, new Vector2(90f, 100f), new Vector2(200f, 22f), bold: true);

        // Line length under the badge's row, toward the seam for player 1 and away from it for player 2.
        var distX = p.Index == 0 ? 440f : 200f;
        Panel(h, n + "_Distance_Pill", pill, TopLeft, new Vector2(distX, 44f), new Vector2(170f, 52f), 26f).CatchesPointer = false;
        p.Kite.Distance_TXT = Label(h, n + "_Distance_Text", "0<size=20>mtr</size>", 30, Theme.White, TopLeft, new Vector2(distX, 44f), new Vector2(160f, 46f), bold: true);

        Label(h, n + "_Line_Caption", "LINE", 18, Theme.White, MiddleLeft, new Vector2(40f, 170f), new Vector2(70f, 24f), bold: true);
        var slider = Slider(h, n + "_Line", MiddleLeft, new Vector2(40f, -10f), new Vector2(26f, 300f), Hud.LineMin, Hud.LineMax, Hud.LineStart,
                            SliderDirection.BottomToTop, colour);
        slider.Focusable = false;
        p.Kite.KiteFly_Slider = slider;
        p.Line = slider;
        Kite_Fly.WarmDistanceTexts(0, (int)(Hud.LineMax * 1.5f) + 60);
        Chip(h, n + "_Line_Key", MiddleLeft, new Vector2(52f, 198f), keys.line, 110f);

        // A turning ring that shows where the kite is being steered (the kite rolls by it).
        var ringNode = Node(h, n + "_Steer", BottomLeft, new Vector2(180f, -90f), new Vector2(100f, 100f));
        var ringBack = ringNode.Object.Add<Image>();
        ringBack.Color = new Color(0f, 0f, 0f, 0.3f); ringBack.Ellipse = true; ringBack.CatchesPointer = false;
        var turn = Fill(ringNode.Transform, n + "_Steer_Dir");
        Panel(turn.Transform, n + "_Steer_Arrow", colour, TopCenter, new Vector2(0f, 8f), new Vector2(20f, 20f), 10f).CatchesPointer = false;
        var pointer = turn.Object.Add<StickPointer>();
        pointer.Axes = p.Axes;
        p.Kite.Joystic_Rotation = turn.Transform;
        Chip(h, n + "_Steer_Key", BottomLeft, new Vector2(180f, -156f), "STEER " + keys.steer, 130f);

        p.Khech = Button(h, n + "_Khech", "KHECH", Theme.Leaf, BottomRight, new Vector2(-90f, -190f), new Vector2(140f, 66f), 24);
        p.Dhil = Button(h, n + "_Dhil", "DHIL", Theme.Sky, BottomRight, new Vector2(-90f, -110f), new Vector2(140f, 66f), 24);
        p.Khech.Focusable = p.Dhil.Focusable = false;
        p.Khech.OnDown.Add(p.Kite.BT_Khech_Down); p.Khech.OnUp.Add(p.Kite.BT_Khech_UP);
        p.Dhil.OnDown.Add(p.Kite.BT_Dhil_Down); p.Dhil.OnUp.Add(p.Kite.BT_Dhil_UP);
        Chip(p.Khech.Transform, n + "_Khech_Key", TopLeft, new Vector2(30f, 12f), keys.khech, 52f);
        Chip(p.Dhil.Transform, n + "_Dhil_Key", TopLeft, new Vector2(30f, 12f), keys.dhil, 52f);
        var controls = canvas.Add<LineControls>();
        controls.Line = slider; controls.Khech = p.Khech; controls.Dhil = p.Dhil; controls.Kite = p.Kite;

        var group = Node(h, n + "_Patch_Group", BottomCenter, new Vector2(0f, -110f), new Vector2(170f, 170f));
        p.PatchGroup = group.Object;
        p.Patch = RoundButton(group.Transform, n + "_Patch", "PATCH", Theme.Rose, Center, new Vector2(0f, -20f), 110f, 24);
        p.Patch.Focusable = false;
        Chip(p.Patch.Transform, n + "_Patch_Key", TopCenter, new Vector2(0f, 16f), keys.patch, 80f);
        p.PatchBar = Bar(group.Transform, n + "_Patch_Bar", new Color(0f, 0f, 0f, 0.4f), Theme.Gold, Center, new Vector2(0f, 52f), new Vector2(140f, 18f));
        p.TapCount = Label(group.Transform, n + "_Tap_Count", "0 TAPS", 24, Theme.White, Center, new Vector2(0f, 78f), new Vector2(170f, 30f), bold: true);
        p.TapCount.ShadowColor = new Color(0f, 0f, 0f, 0.7f);
        p.TapCount.Object.Active = false;
        var patchPlayer = p;
        p.Patch.OnDown.Add(() => { if (patchPlayer.InFight) patchPlayer.Taps++; });

        // Markers over both kites, in this half's picture.
        markers[2 * p.Index] = Marker(c, n + "_Marker_Own", n, colour, p.Kite.Transform, p.View);
        markers[2 * p.Index + 1] = Marker(c, n + "_Marker_Other", "P" + (other.Index + 1), playerColors[other.Index], other.Kite.Transform, p.View);

        // A little smaller than the single match's: each half is half as wide.
        var marks = Hud.CrossingMarkNodes(c, n + "_", 0.9f);
        var hint = Label(h, n + "_Crossing_Hint", "", 22, Theme.Gold, TopCenter, new Vector2(0f, 140f), new Vector2(560f, 32f), bold: true);
        hint.ShadowColor = new Color(0f, 0f, 0f, 0.8f);
        hint.CatchesPointer = false;
        hint.Object.Active = false;
        markers[2 * p.Index].KeepBelow = markers[2 * p.Index + 1].KeepBelow = hint.Get<UiRect>();
        var cm = canvas.Add<CrossingMarks>();
        cm.Kite = p.Kite; cm.Line = slider; cm.Marks = marks; cm.Hint = hint; cm.View = p.View;
        cm.OtherAnchor = other.Anchor; cm.OtherKite = other.Kite.Transform;
        cm.LetOutText = "LET OUT ▲  (" + LineOutKey(p.Device) + ")";
        cm.PullText = "PULL IN ▼  (" + keys.khech + ")";
        return cm;
    }

    static string LineOutKey(PlayerDevice d) => d switch
    {
        PlayerDevice.KeyboardLeft => "S / E",
        PlayerDevice.KeyboardRight => "PGUP",
        _ => "LT / RB",
    };

    static void Chip(Transform parent, string name, Vector2 anchor, Vector2 pos, string text, float width)
    {
        var chip = Panel(parent, name, new Color(0f, 0f, 0f, 0.5f), anchor, pos, new Vector2(width, 24f), 12f);
        chip.CatchesPointer = false;
        Label(chip.Transform, "Text", text, 15, new Color(1f, 1f, 1f, 0.92f), Center, Vector2.Zero, new Vector2(width, 24f), bold: true).CatchesPointer = false;
    }

    /// <summary>The single match's kite marker, kept to one half's view and clear of that half's HUD.</summary>
    static ScreenMarker Marker(Transform h, string name, string word, Color color, Transform target, Camera view)
    {
        var m = Hud.Marker(h, name, word, color, target, null, wordSize: 20);
        m.View = view;
        m.Clear = new Vector4(80f, 120f, 40f, 200f);
        return m;
    }

    /// <summary>A card over the dimmed match with a title, a line and two buttons side by side.</summary>
    static (SceneObject, Button[], SceneObject[]) Panel2(Transform c, string name, string title, string line, string left, string right,
                                          Action onLeft, Action onRight, out Text titleText, out Text lineText)
    {
        var panel = Backdrop(c, name + "_Panel", new Color(0f, 0f, 0f, 0.55f));
        var card = Panel(panel.Transform, name + "_Card", Theme.Card, Center, Vector2.Zero, new Vector2(620f, 380f), 28f).Transform;
        Panel(card, name + "_Ribbon", Theme.Saffron, TopCenter, Vector2.Zero, new Vector2(520f, 84f), 24f);
        titleText = Label(card, name + "_Title", title, 44, Theme.White, TopCenter, Vector2.Zero, new Vector2(520f, 84f), bold: true);
        lineText = Label(card, name + "_Line", line, 34, Theme.Gold, TopCenter, new Vector2(0f, 120f), new Vector2(580f, 50f), bold: true);
        Label(card, name + "_Help", "Steer keys / stick choose, patch button presses", 20, new Color(1f, 1f, 1f, 0.75f), TopCenter, new Vector2(0f, 180f), new Vector2(580f, 30f));
        // Behind each button, the ring that shows which one the players' patch buttons press.
        var ringA = Panel(card, name + "_" + left + "_Ring", Theme.Gold, BottomCenter, new Vector2(-130f, -70f), new Vector2(244f, 104f), 32f);
        var ringB = Panel(card, name + "_" + right + "_Ring", Theme.Gold, BottomCenter, new Vector2(130f, -70f), new Vector2(244f, 104f), 32f);
        ringA.CatchesPointer = ringB.CatchesPointer = false;
        ringB.Object.Active = false;
        var a = Button(card, name + "_" + left, left, Theme.Leaf, BottomCenter, new Vector2(-130f, -70f), new Vector2(220f, 80f), 30);
        var b = Button(card, name + "_" + right, right, Theme.Grey, BottomCenter, new Vector2(130f, -70f), new Vector2(220f, 80f), 30);
        a.Focusable = b.Focusable = false;
        a.OnClick.Add(onLeft);
        b.OnClick.Add(onRight);
        panel.Object.Active = false;
        return (panel.Object, new[] { a, b }, new[] { ringA.Object, ringB.Object });
    }

    static AudioSource Source(SceneObject go, string recipe, float volume)
    {
        var s = go.Add<AudioSource>();
        s.Clip = Clips.Get(recipe);
        s.Volume = volume;
        return s;
    }
}

/// <summary>Keeps each half's markers and crossing rings inside that half, whatever the window's shape.</summary>
public sealed class VersusHudAreas : Behaviour
{
    public UiRect[] Halves = Array.Empty<UiRect>();
    /// <summary>Each half's crossing rings, in the halves' order.</summary>
    public CrossingMarks[] Marks = Array.Empty<CrossingMarks>();
    /// <summary>Each half's two kite markers, in the halves' order.</summary>
    public ScreenMarker[] Markers = Array.Empty<ScreenMarker>();

    protected override void OnLateFrame()
    {
        for (int i = 0; i < Halves.Length; i++)
        {
            if (!Halves[i].GetCanvasPlacement(out var r, out _)) continue;
            if (i < Marks.Length) Marks[i].Area = r;
            for (int k = 2 * i; k < 2 * i + 2 && k < Markers.Length; k++) Markers[k].Area = r;
        }
    }
}
