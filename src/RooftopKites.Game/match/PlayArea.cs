using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.match;

/// <summary>The match controller. Its OnStart runs before every other OnStart of the gameplay scene, because it
/// clears the match flags that the others read.</summary>
[ExecutionOrder(-1000)]
public partial class PlayArea : Behaviour
{
    /// <summary>Opponents cut in the current match (a whole count held in a float).</summary>
    static readonly WorldLocal<float> cut_KitesSlot = new();
    public static float Cut_Kites { get => cut_KitesSlot.Value; set => cut_KitesSlot.Value = value; }
    /// <summary>1 = the player's kite has been cut and is falling.</summary>
    static readonly WorldLocal<int> iS_GameoverSlot = new();
    public static int IS_Gameover { get => iS_GameoverSlot.Value; set => iS_GameoverSlot.Value = value; }
    /// <summary>1 = the level is won by a means other than the target bar.</summary>
    static readonly WorldLocal<int> iS_LVLCompleteSlot = new();
    public static int IS_LVLComplete { get => iS_LVLCompleteSlot.Value; set => iS_LVLCompleteSlot.Value = value; }
    /// <summary>End latch: the match has been decided and its end sequence has started.</summary>
    static readonly WorldLocal<bool> iS_Comp_FailSlot = new();
    public static bool IS_Comp_Fail { get => iS_Comp_FailSlot.Value; set => iS_Comp_FailSlot.Value = value; }

    public SceneObject? GameOver_Can;
    public SceneObject? LevelUP_Can;
    public Image? Target_FillBar;
    public Text? Current_Level_TXT;
    public Text? LVL_EarnCoin_TXT;
    /// <summary>Kites to cut per level; the last entry serves every later level.</summary>
    public float[] LVL_Kite_Target = Array.Empty<float>();
    public AudioClip? Gameover_audio;
    public AudioClip? LevelUp_audio;
    public AudioClip[] All_WinMusic = Array.Empty<AudioClip>();
    public AudioSource? Gameplay_Audio;
    public AudioClip[] All_GameplayBG = Array.Empty<AudioClip>();
    int LVL_NO;
    /// <summary>Sky per weather: weather w uses entry w - 1.</summary>
    public Material[] All_Sky = Array.Empty<Material>();
    public SceneObject? Vibrate_ON;
    public SceneObject? Vibrate_Off;
    public Slider? Volume_Slider;
    public Text? Cur_Star_TXT;
    public Text? C_Cur_Star_TXT;
    public Text? C_Result_S_TXT;
    public Text? F_Cur_Star_TXT;
    public Text? F_Result_S_TXT;
    /// <summary>Alternative dressings of the scene; exactly one is shown per match.</summary>
    public SceneObject[] DayNight_Obj = Array.Empty<SceneObject>();
    public AudioClip? gogoSound;
    public SceneObject? Pause_Can;
    public SceneObject? Rate_Dialog;
    public Button? FreeStar_BT;

    static readonly WorldLocal<PlayArea?> current = new();
    /// <summary>The controller of the match being played, or null outside a match.</summary>
    public static PlayArea? Current => EngineObject.Exists(current.Value) ? current.Value : null;

    static readonly Wait TwoSeconds = Wait.Seconds(2f), OneSecond = Wait.Seconds(1f);
    // The star label is refreshed every frame; its text only changes with the total.
    int shownStars = int.MinValue;

    /// <summary>Match flags back to their resting values.</summary>
    public static void ResetMatchFlags()
    {
        Cut_Kites = 0f;
        IS_Gameover = 0;
        IS_LVLComplete = 0;
        IS_Comp_Fail = false;
    }

    /// <summary>The target the bar is measured against now: level L uses entry L - 1, every level from the table's
    /// length on the last entry, and a level below 1 the first. 0 without a table.</summary>
    public float CurrentTarget
    {
        get
        {
            int n = LVL_Kite_Target.Length;
            return n == 0 ? 0f : LVL_Kite_Target[Math.Clamp(Math.Min(LVL_NO, n) - 1, 0, n - 1)];
        }
    }

    protected override void OnWake() => current.Value = this;

    protected override void OnStart()
    {
        GameTime.Scale = 1f;

        int weather = Prefs.GetInt(PrefKeys.SelectedWeather);
        if (All_Sky.Length > 0)
        {
            // A stored weather past either end of the table takes the nearest one.
            weather = Math.Clamp(weather, 1, All_Sky.Length);
            SceneLighting.Sky = All_Sky[weather - 1];
        }
        SceneLighting.Ambient = weather <= 1 ? new Color(1f, 1f, 1f, 1f) : new Color(0.5f, 0.5f, 0.5f, 1f);

        if (Gameplay_Audio is not null && All_GameplayBG.Length > 0)
        {
            Gameplay_Audio.Clip = All_GameplayBG[GameRandom.Range(0, All_GameplayBG.Length)];
            Gameplay_Audio.Play();
        }

        ResetMatchFlags();

        LVL_NO = Prefs.GetInt(PrefKeys.M_LEVEL_NO);
        if (Current_Level_TXT is not null)
            Current_Level_TXT.Value = "LEVEL - " + Math.Max(1, LVL_NO).ToString(CultureInfo.InvariantCulture);

        float volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value);
        Listener.Volume = volume * 0.5f;
        if (Volume_Slider is not null) Volume_Slider.Value = volume;

        bool vibration = Prefs.GetInt(PrefKeys.GAME_VIBRATION) != 0;
        Vibrate_ON?.Active = vibration;
        Vibrate_Off?.Active = !vibration;

        for (int i = 0; i < DayNight_Obj.Length; i++) DayNight_Obj[i]?.Active = false;
        if (DayNight_Obj.Length > 0) DayNight_Obj[GameRandom.Range(0, DayNight_Obj.Length)]?.Active = true;

        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_Banner();

        Gameplay_Go_sound();
    }

    protected override void OnFrame()
    {
        LVL_NO = Prefs.GetInt(PrefKeys.M_LEVEL_NO);

        if (LVL_Kite_Target.Length > 0 && Target_FillBar is not null)
            Target_FillBar.FillAmount = Math.Clamp(Cut_Kites / CurrentTarget, 0f, 1f);

        if (IS_Gameover == 1 && !IS_Comp_Fail)
        {
            IS_Comp_Fail = true;
            StartRoutine(Delay_GameOver());
        }
        if (IS_LVLComplete == 1 && !IS_Comp_Fail)
        {
            IS_Comp_Fail = true;
            StartRoutine(Delay_LevelComplete());
        }
        if (Target_FillBar is not null && Target_FillBar.FillAmount >= 1f && !IS_Comp_Fail)
        {
            IS_Comp_Fail = true;
            StartRoutine(Delay_LevelComplete());
        }

        int stars = Prefs.GetInt(PrefKeys.M_TOTAL_STAR);
        if (Cur_Star_TXT is not null && stars != shownStars)
        {
            shownStars = stars;
            Cur_Star_TXT.Value = stars.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Gameplay_Go_sound() => OneShotSound.Play(gogoSound);

    public void GameOver_Sound()
    {
        if (OneShotSound.Play(Gameover_audio) && Gameplay_Audio is not null) Gameplay_Audio.Volume = 0.05f;
    }

    public void LVL_UP_Sound()
    {
        if (LevelUp_audio is null || All_WinMusic.Length == 0) return;
        if (SceneObject.Find(OneShotSound.ObjectName) is not null) return;
        LevelUp_audio = All_WinMusic[GameRandom.Range(0, All_WinMusic.Length)];
        if (OneShotSound.Play(LevelUp_audio) && Gameplay_Audio is not null) Gameplay_Audio.Volume = 0.05f;
    }

    IEnumerator Delay_GameOver()
    {
        yield return TwoSeconds;
        int stars = Prefs.GetInt(PrefKeys.M_TOTAL_STAR);
        if (F_Cur_Star_TXT is not null) F_Cur_Star_TXT.Value = stars.ToString(CultureInfo.InvariantCulture);
        int lost = GameRandom.Range(1, 3);
        if (Prefs.GetInt(PrefKeys.M_LEVEL_NO) < 3 || stars <= 4) lost = 0;
        if (F_Result_S_TXT is not null) F_Result_S_TXT.Value = "- " + lost.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(PrefKeys.M_TOTAL_STAR, Prefs.GetInt(PrefKeys.M_TOTAL_STAR) - lost);
        GameOver_Can?.Active = true;
        GameOver_Sound();
        yield return OneSecond;
        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_INS();
    }

    IEnumerator Delay_LevelComplete()
    {
        yield return TwoSeconds;
        int coins = GameRandom.Range(20, 30) * (int)Cut_Kites;
        if (LVL_EarnCoin_TXT is not null) LVL_EarnCoin_TXT.Value = "Earned Diamond : " + coins.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, Prefs.GetInt(PrefKeys.M_TOTAL_COINS) + coins);

        if (C_Cur_Star_TXT is not null) C_Cur_Star_TXT.Value = Prefs.GetInt(PrefKeys.M_TOTAL_STAR).ToString(CultureInfo.InvariantCulture);
        int won = GameRandom.Range(1, 4);
        int level = Prefs.GetInt(PrefKeys.M_LEVEL_NO);
        if (level < 3) won = 3;
        else if (level > 20) won = GameRandom.Range(2, 5);
        if (C_Result_S_TXT is not null) C_Result_S_TXT.Value = "+ " + won.ToString(CultureInfo.InvariantCulture);
        Prefs.SetInt(PrefKeys.M_TOTAL_STAR, Prefs.GetInt(PrefKeys.M_TOTAL_STAR) + won);

        LevelUP_Can?.Active = true;
        LVL_UP_Sound();
        Prefs.SetInt(PrefKeys.M_LEVEL_NO, Prefs.GetInt(PrefKeys.M_LEVEL_NO) + 1);

        if (Prefs.GetInt(PrefKeys.CHK_RATEUS) > 1)
        {
            Prefs.SetInt(PrefKeys.CHK_RATEUS, 0);
            Prefs.SetInt(PrefKeys.RateDialog_Open, 1);
        }
        else Prefs.SetInt(PrefKeys.CHK_RATEUS, Prefs.GetInt(PrefKeys.CHK_RATEUS) + 1);

        yield return OneSecond;
        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_INS();
    }
}
