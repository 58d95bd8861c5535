using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>Small scenes and helpers for the match tests.</summary>
public static class MatchFixtures
{
    public const string KiteScene = "T_Kite";

    /// <summary>A store as the home screen leaves it after the first run, at the given level and stars.</summary>
    public static MemoryPreferenceStore Prefs(int level = 1, int stars = 0, int vibration = 1, int reel = 1, int kite = 1, int weather = 1)
        => SavedGame.New().Level(level).Stars(stars).Chosen(kite, reel, weather).Settings(vibration: vibration);

    /// <summary>
    /// The player's kite alone: anchor at the origin, camera 10 units behind it on the z axis, a slider from 0 to
    /// 3000, a label and a string.
    /// </summary>
    public static void RegisterKiteScene() => Scenes.Register(KiteScene, () =>
    {
        var cam = new SceneObject("Cam");
        cam.Transform.Position = new Vector3(0f, 0f, -10f);
        var anchor = new SceneObject("Anchor");
        var box = anchor.Add<BoxCollider>();
        box.IsTrigger = true;
        var kite = new SceneObject("Kite");
        kite.Add<PhysicsBody>().GravityOn = false;
        anchor.Add<Look_Kite>().Look_Obj = kite.Transform;
        var fly = kite.Add<Kite_Fly>();
        fly.Cam = cam.Transform;
        fly.StartPOS = anchor.Transform;
        var canvas = new SceneObject("Canvas");
        canvas.Add<UiRect>();
        canvas.Add<Canvas>();
        var sliderGo = new SceneObject("Slider");
        sliderGo.Transform.SetParent(canvas.Transform, false);
        sliderGo.Add<UiRect>();
        var slider = sliderGo.Add<Slider>();
        slider.Min = 0f; slider.Max = 3000f;
        fly.KiteFly_Slider = slider;
        var labelGo = new SceneObject("Label");
        labelGo.Transform.SetParent(canvas.Transform, false);
        fly.Distance_TXT = labelGo.Add<Text>();
        var dial = new SceneObject("Dial");
        dial.Transform.SetParent(canvas.Transform, false);
        dial.Add<UiRect>();
        fly.Joystic_Rotation = dial.Transform;
        var line = new SceneObject("Line");
        fly.Kite_LINE = line.Add<LineRenderer>();
    });

    public static HeadlessGame KiteGame(MemoryPreferenceStore? prefs = null)
        => new(KiteScene, 1, prefs ?? Prefs(), RegisterKiteScene);

    /// <summary>The real match scene, started and one frame in.</summary>
    public static HeadlessGame StartMatch(MemoryPreferenceStore? prefs = null, int seed = 1)
    {
        var g = new HeadlessGame(SceneNames.KiteFly, seed, prefs ?? Prefs());
        g.Step();
        return g;
    }

    public static List<T> All<T>() where T : Component
    {
        var list = new List<T>();
        Scenes.ForEachLive(go => { if (go.ActiveInTree && go.Get<T>() is { } c) list.Add(c); });
        return list;
    }

    /// <summary>
    /// Lays an opponent's string straight across the middle of the player's string, so the next physics step
    /// reports the contact. Everything else holds still: the player's slider is set to its line.
    /// </summary>
    public static AI_Kite CrossStrings(HeadlessGame g, AI_Kite? opponent = null)
    {
        var player = g.Get<Kite_Fly>("Player_Kite");
        player.KiteFly_Slider!.SetValueQuietly(player.DistanceValue * 20f);
        var ai = opponent ?? All<AI_Kite>()[0];
        var a = player.StartPOS!.Position;
        var mid = (a + player.Transform.Position) * 0.5f;
        var b = ai.StartPOS!.Position;
        ai.Transform.Position = b + (mid - b) * 1.2f;
        return ai;
    }

    /// <summary>Steps until a patch starts, or fails.</summary>
    public static void RunUntilPatch(HeadlessGame g) => g.RunUntil(() => Kite_Fly.Kite_Patch == 1f, "a patch to start", 30);

    public static void Tap(HeadlessGame g, int times)
    {
        for (int i = 0; i < times; i++) { g.Click("BT_Patch"); g.Step(6); }
    }
}
