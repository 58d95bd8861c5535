using System.Collections;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.audio;

/// <summary>
/// The one sound manager of the run, on the object "SOUND": home music, a gameplay track and the effect sources,
/// plus the free-spin video check and its cooldown. Every scene that needs it carries a copy; the first one to wake
/// survives every load and the later copies remove themselves.
/// </summary>
public class Sound_Manager : Behaviour
{
    public const string ObjectName = "SOUND";
    public const int CooldownSeconds = 150;

    public AudioSource? BG_Sound;
    public AudioSource? BT_Sound;
    public AudioSource? BT_Sound_2;
    public AudioSource? BT_Buy_Sound;
    public AudioSource? BT_SpinWheel;
    public AudioSource? LVL_Complete;
    public AudioSource? GAME_OVER;
    public AudioSource? Clock;
    // A later scene's copy drops out of sight at once, so that a lookup of "SOUND" in this very frame finds the
    // survivor, not the copy.
    static readonly KeptInstance<Sound_Manager> kept = new(SecondCopy.Hidden);
    public static Sound_Manager? instance { get => kept.Value; set => kept.Value = value; }
    public AudioSource? Playarea_BG;
    public AudioClip[] Playarea_Clip = Array.Empty<AudioClip>();
    public AudioSource? Horn_S;
    public AudioSource? POINT_Collect_S;

    static readonly Wait OneSecond = Wait.Seconds(1f);
    bool duplicate;
    Routine? cooldown;

    /// <summary>The live manager as callers reach it: the active object named "SOUND".</summary>
    public static Sound_Manager? Find() => SceneObject.Find(ObjectName)?.Get<Sound_Manager>();

    protected override void OnWake() => kept.Claim(this, static copy => copy.Silence());

    /// <summary>A copy silences what its sources started on waking; it takes no further part.</summary>
    void Silence()
    {
        duplicate = true;
        foreach (var source in GetAllInTree<AudioSource>(true)) source.Stop();
    }

    protected override void OnStart()
    {
        if (duplicate) return;
        BG_Play();
        Prefs.SetInt(PrefKeys.ENABLE_TIME, 0);
    }

    protected override void OnFrame()
    {
        if (duplicate) return;
        if (Prefs.GetInt(PrefKeys.VIDEO_COMPLETED_CHK) != 1) return;
        Prefs.SetInt(PrefKeys.VIDEO_COMPLETED_CHK, 0);
        if (Prefs.GetInt(PrefKeys.RWD_VIDEO_CALL) != 1) return;
        Prefs.SetInt(PrefKeys.RWD_VIDEO_CALL, 0);
        Prefs.SetInt(PrefKeys.TOTAL_SPIN, Prefs.GetInt(PrefKeys.TOTAL_SPIN) + 1);
        Prefs.SetInt(PrefKeys.ENABLE_TIME, CooldownSeconds);
        // A grant during a running cooldown restarts the count but keeps the one chain, so it never runs double.
        if (cooldown is { IsDone: false }) return;
        cooldown = StartRoutine(Enable_Delay());
    }

    protected override void OnDestroy()
    {
        kept.Release(this);
    }

    IEnumerator Enable_Delay()
    {
        // Game time: the count stands still while the game is paused.
        yield return OneSecond;
        int left = Prefs.GetInt(PrefKeys.ENABLE_TIME);
        if (left <= 0)
        {
            Prefs.SetInt(PrefKeys.ENABLE_TIME, 0);
            yield break;
        }
        Prefs.SetInt(PrefKeys.ENABLE_TIME, left - 1);
        cooldown = StartRoutine(Enable_Delay());
    }

    public void BG_Play()
    {
        if (BG_Sound is not null) BG_Sound.Volume = 0.7f;
        if (Playarea_BG is not null) Playarea_BG.Volume = 0f;
    }

    public void BG_Stop()
    {
        if (BG_Sound is not null) BG_Sound.Volume = 0f;
    }

    public void PlayareaBG_Sound()
    {
        if (Prefs.GetInt(PrefKeys.MUSIC) == 0 && Playarea_BG is not null && Playarea_Clip.Length > 0)
        {
            Playarea_BG.Clip = Playarea_Clip[GameRandom.Range(0, Playarea_Clip.Length)];
            Playarea_BG.Play();
            Playarea_BG.Volume = 0.3f;
        }
        BG_Stop();
    }

    public void BT_CLICK_Sound() => Effect(BT_Sound);
    public void Alert_Open_Sound() => Effect(BT_Sound_2);
    public void BT_BUY_CLICK_Sound() => Effect(BT_Buy_Sound);
    public void BT_Spin_CLICK_Sound() => Effect(BT_SpinWheel);
    public void LVL_Complete_Sound() => Effect(LVL_Complete);
    public void GameOver_Sound() => Effect(GAME_OVER);
    public void PointCollect_Sound() => Effect(POINT_Collect_S);
    public void Horn_Sound() => Effect(Horn_S);
    public void ClockAlert_Sound() => Effect(Clock);

    static void Effect(AudioSource? source)
    {
        if (source is null || Prefs.GetInt(PrefKeys.SOUND) != 0) return;
        source.Play();
    }
}
