using RooftopKites.Engine;

namespace RooftopKites.Game.audio;

/// <summary>Creates the scene object "SOUND" with the sound manager and its sources.
/// Every scene that needs the sound manager calls this in its builder; the first copy lives on.</summary>
public static class SoundManagerObject
{
    public static Sound_Manager Create()
    {
        var go = new SceneObject(Sound_Manager.ObjectName);
        var sm = go.Add<Sound_Manager>();

        // The home music loops from the moment the manager wakes; the manager only turns it up and down.
        sm.BG_Sound = Source(go, "bg_home", loop: true, playOnWake: true, volume: 0.7f);
        sm.BT_Sound = Source(go, "click");
        sm.BT_Sound_2 = Source(go, "click2");
        sm.BT_Buy_Sound = Source(go, "buy");
        sm.BT_SpinWheel = Source(go, "spin_active");
        sm.LVL_Complete = Source(go, "levelup");
        sm.GAME_OVER = Source(go, "gameover");
        sm.Clock = Source(go, "coin");
        sm.Playarea_BG = Source(go, "bg_day", loop: true, volume: 0f);
        sm.Playarea_Clip = new[] { Clips.Get("bg_day"), Clips.Get("bg_sunset"), Clips.Get("bg_night") };
        sm.Horn_S = Source(go, "go");
        sm.POINT_Collect_S = Source(go, "collect");
        go.Add<CoinChime>().Coin = Source(go, "coin");
        return sm;
    }

    static AudioSource Source(SceneObject go, string recipe, bool loop = false, bool playOnWake = false, float volume = 1f)
    {
        var s = go.Add<AudioSource>();
        s.Clip = Clips.Get(recipe);
        s.Loop = loop;
        s.PlayOnWake = playOnWake;
        s.Volume = volume;
        return s;
    }
}
