using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.match;
using RooftopKites.Game.matchview;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.scenes;

/// <summary>
/// The match: the player's terrace and kite, three opponent spawners on neighbouring roofs, the city and its crowd,
/// the HUD and the end-of-match panels, with every field of the match's components set.
/// </summary>
public static class KiteFlyScene
{
    /// <summary>Kites to cut for level 1, 2, 3, ...: rising slowly; the last entry serves every later level.</summary>
    public static readonly float[] LevelTargets = { 1, 1, 2, 2, 2, 3, 3, 3, 3, 4, 4, 4, 4, 5, 5, 5, 5, 6, 6, 6, 7, 7, 8 };

    public static void Build()
    {
        Textures.ForgetWindows();
        SoundManagerObject.Create();
        // A run may start here (--scene); the ads exist once per run whichever scene comes first.
        ads.AdsBootstrap.EnsureCreated();

        var camGo = new SceneObject("Camera") { Tag = "MainView" };
        var cam = camGo.Add<Camera>();
        // Wide enough that a kite steered out to the side lanes stays in the picture.
        cam.FieldOfView = 72f;
        cam.Far = 600f;
        camGo.Transform.Position = KiteCamera.TerracePosition;
        camGo.Transform.Euler = new Vector3(KiteCamera.TerracePitch, KiteCamera.TerraceYaw, 0f);

        var matchGo = new SceneObject("PlayArea");
        var match = matchGo.Add<PlayArea>();
        match.LVL_Kite_Target = (float[])LevelTargets.Clone();
        match.All_Sky = Skies.All();
        match.Gameover_audio = Clips.Get("gameover");
        match.LevelUp_audio = Clips.Get("levelup");
        match.All_WinMusic = new[] { Clips.Get("win_music"), Clips.Get("levelup") };
        match.All_GameplayBG = new[] { Clips.Get("bg_day"), Clips.Get("bg_sunset"), Clips.Get("bg_night") };
        match.gogoSound = Clips.Get("gogo");
        var music = new SceneObject("Gameplay_Music").Add<AudioSource>();
        music.Loop = true;
        music.Volume = 1f;
        match.Gameplay_Audio = music;

        // The home screen's mode picks the sky: CLASSIC's lanes keep clear of a player who holds still, BATTLE's
        // run across the starting string.
        var spawners = KiteRig.SpawnersFor(platform.Prefs.GetInt(state.PrefKeys.SelectedMode));
        City.Build(spawners, out var crowdRoofs, out var flyerRoofs);
        City.BuildCrowds(crowdRoofs);
        var anchorAt = City.BuildFlyers(spawners, flyerRoofs);
        match.DayNight_Obj = Dressings.Build(crowdRoofs);

        var kite = KiteRig.BuildPlayer(camGo.Transform, anchorAt);
        var follow = camGo.Add<KiteCamera>();
        follow.Kite = kite.Transform;
        follow.MinLookUp = KiteCamera.TerraceLookUp;
        // Turned toward the flyer, a kite high and to the side sits higher in the picture than its angle says: the
        // view turns up a little sooner, so the YOU marker stays clear of the hint under the top pills.
        follow.Above = 18f;
        var patch = kite.StartPOS!.Object.Get<Detect_Patch>()!;
        patch.KaipoChe = Clips.Get("kaipoche");
        patch.All_Cut_Sound = new[] { Clips.Get("kaipoche") };
        patch.PlayerCut_Audio = Clips.Get("playercut");

        KiteRig.BuildSpawners(KiteRig.BuildOpponentTemplate(), spawners);
        new SceneObject("Kite_Tails").Add<KiteTailBatch>();

        var cuesGo = new SceneObject("Match_Cues");
        var cues = cuesGo.Add<MatchCues>();
        // The wind sits about 10 dB under the match music: there when the music breathes, never over it.
        cues.Wind_Bed = Source(cuesGo, "wind", 0.45f);
        cues.Patch_Start = Source(cuesGo, "patch", 1f);
        cues.Patch_Tap = Source(cuesGo, "tap", 1f);
        cues.String_Snap = Source(cuesGo, "snap", 1f);

        var canvas = Hud.Build(match, kite, patch, cues);
        MatchMenusBuilder.Build(match, canvas.Transform);
    }

    static AudioSource Source(SceneObject go, string recipe, float volume)
    {
        var s = go.Add<AudioSource>();
        s.Clip = Clips.Get(recipe);
        s.Volume = volume;
        return s;
    }
}
