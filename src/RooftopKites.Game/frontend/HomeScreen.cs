/*
 * Runs the home screen from values kept in Prefs, which the shop half, the mode buttons and the
 * loading screen also use to pass choices along. OnStart prepares the stored data, fills the
 * labels and controls once and starts the delayed banner routine. OnFrame then polls the back key,
 * coins, selected items and weather, so a handler only has to write a value and the next frame
 * shows it. Browsing position and catalogue choice live in fields shared with the shop methods,
 * while the selected items live in Prefs.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.frontend;

/// <summary>
/// The home screen: first-run set-up, level, coin and star totals, settings, the quit and rate prompts, the banner,
/// and the way into a match. The kite and reel shop lives in the other half of this class.
/// </summary>
public partial class HomeScreen : Behaviour
{
    public SceneObject? Quit_Dialog;
    public SceneObject? Info_Dialog;
    public SceneObject? Rate_Dialog;
    public SceneObject? HomeScree_Pannel;
    public SceneObject? WatchVideo_Dialog;
    public SceneObject? Buy_Conf_Dialog;
    public SceneObject? Setting_Dialog;
    public Text? TotalCoin_TXT, TotalCoin_TXT2;
    public Text? Current_Level_TXT;
    public Text? Cur_Star_TXT;
    public SceneObject? DailyReward_Canvas;
    public SceneObject? Spin_Canvas;
    public AudioClip? ClickSound;
    int LVL_NO;
    /// <summary>
    /// Both positions are 1-based, so item n has its picture at n - 1 in All_Kite or All_Reel.
    /// </summary>
    int Kite_INDEX = 1, Reel_INDEX = 1;
    public TexturePicture? Kite;
    public TexturePicture? SM_Kite, SM_Reel;
    public Texture[] All_Kite = Array.Empty<Texture>();
    public Texture[] All_Reel = Array.Empty<Texture>();
    public SceneObject[] Select_Weather_Glow = Array.Empty<SceneObject>();
    public Button? K_NXT, K_PREV;
    public Button? Main_NEXT_BT;
    /// <summary>
    /// Entry n - 1 holds the price of item n; PriceOf gives 0 for an item past the end, so keep
    /// each list as long as its picture array.
    /// </summary>
    public int[] Kite_Price_Value = Array.Empty<int>();
    public int[] Reel_Price_Value = Array.Empty<int>();
    public SceneObject? Kite_Buy_Obj;
    public Text? Kite_Buy_Price_TXT;
    public Text? K_R_Title_TXT;
    public SceneObject? Vibrate_ON, Vibrate_Off;
    public Slider? Volume_Slider;
    public ParticleBurst? BUY_Particle;
    public AudioClip? Buy_Sound;
    /// <summary>
    /// The value 1 puts the kite catalogue on show and any other value the reels; it redirects
    /// browsing, prices, ownership and selection together.
    /// </summary>
    public int K_R_Main_Button_Id = 1;

    const float BannerDelaySeconds = 1f;

    static readonly Wait bannerDelay = Wait.Seconds(BannerDelaySeconds);
    static readonly Vector2 RestPivot = new(0.5f, 0.5f), ChosenPivot = new(0.4f, 0.5f);
    static readonly Vector3 RestScale = Vector3.One, ChosenScale = new(1.1f, 1.1f, 1.1f);

    // The coin labels are rewritten only when the balance changes, so an idle home screen allocates nothing.
    int shownCoins = int.MinValue;
    string shownCoinsText = "";

    protected override void OnStart()
    {
        GameTime.Scale = 1f;
        // Must come before the reads below, which take their values from the same stored data.
        SavedState.RunFirstRunInitialisation();
        Device.SleepTimeout = Device.NeverSleep;

        LVL_NO = Prefs.GetInt(PrefKeys.M_LEVEL_NO);
        if (Current_Level_TXT is not null) Current_Level_TXT.Value = "LEVEL - " + Decimal(LVL_NO);
        if (Cur_Star_TXT is not null) Cur_Star_TXT.Value = Decimal(Prefs.GetInt(PrefKeys.M_TOTAL_STAR));

        Check_Rate_Dialog();

        Kite_INDEX = Prefs.GetInt(PrefKeys.SELECTED_KITE);
        // A stored number outside the catalogue (damaged data) browses from the nearest real item.
        if (All_Kite.Length > 0) Kite_INDEX = Math.Clamp(Kite_INDEX, 1, All_Kite.Length);
        // Needs Kite_INDEX already clamped, because it looks up ownership and price for the
        // browsed item.
        Check_Buy_OR_NOT();

        float volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value);
        // The listener gets half the stored value, so 0.8 plays at 0.4, while the slider below
        // shows the full 0.8.
        Listener.Volume = volume * 0.5f;
        // Without notifying: the slider only shows the stored value, nothing needs writing back.
        Volume_Slider?.SetValueQuietly(volume);

        ShowVibration(Prefs.GetInt(PrefKeys.GAME_VIBRATION) != 0);

        StartRoutine(WaitFor_BannerShow());
    }

    protected override void OnFrame()
    {
        BackKey();

        // Read every frame, so a purchase shows up without the shop having to touch these labels.
        int coins = Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        if (coins != shownCoins)
        {
            shownCoins = coins;
            shownCoinsText = Decimal(coins);
        }
        SetText(TotalCoin_TXT, shownCoinsText);
        SetText(TotalCoin_TXT2, shownCoinsText);

        ShowBrowsedItem();

        // The small pictures follow the stored selection, whereas the large one follows browsing;
        // they differ while an unowned item is on show.
        if (SM_Kite is not null) SM_Kite.Texture = Pick(All_Kite, Prefs.GetInt(PrefKeys.SELECTED_KITE));
        if (SM_Reel is not null) SM_Reel.Texture = Pick(All_Reel, Prefs.GetInt(PrefKeys.SELECTED_REEL));

        HighlightWeather();
    }

    void BackKey()
    {
        if (!Input.WasPressed(Key.Escape)) return;
        // Quitting is offered only over the bare home panel. Otherwise the key closes the settings
        // if they are open, and with just another dialog showing it does nothing here.
        if (!Shown(Quit_Dialog) && !Shown(DailyReward_Canvas) && !Shown(Spin_Canvas) && !Shown(Info_Dialog)
            && !Shown(Rate_Dialog) && !Shown(WatchVideo_Dialog) && !Shown(Buy_Conf_Dialog) && !Shown(Setting_Dialog)
            && Shown(HomeScree_Pannel))
        {
            Quit_Dialog?.Active = true;
            BT_PlaySound();
            if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_INS();
        }
        else if (Shown(Setting_Dialog))
        {
            Setting_Dialog!.Active = false;
            BT_PlaySound();
        }
    }

    void HighlightWeather()
    {
        var glows = Select_Weather_Glow;
        if (glows.Length == 0) return;
        int w = Prefs.GetInt(PrefKeys.SelectedWeather);
        // Weather 0 or beyond the buttons (damaged data) highlights the nearest real one.
        int chosen = Math.Clamp(w, 1, glows.Length) - 1;
        // An active chosen glow means the look is already applied, so most frames stop here. Code
        // that activates a glow elsewhere would therefore keep the old highlight from being
        // cleared.
        if (EngineObject.Exists(glows[chosen]) && glows[chosen].Active) return;

        // Every button is reset first, so the previous choice needs no remembering and just one
        // ends up enlarged.
        for (int i = 0; i < glows.Length; i++)
        {
            if (!EngineObject.Exists(glows[i])) continue;
            glows[i].Active = false;
            SetButtonLook(glows[i], RestPivot, RestScale);
        }
        if (!EngineObject.Exists(glows[chosen])) return;
        glows[chosen].Active = true;
        SetButtonLook(glows[chosen], ChosenPivot, ChosenScale);
    }

    static void SetButtonLook(SceneObject glow, Vector2 pivot, Vector3 scale)
    {
        // The glow's parent is what gets scaled and re-pivoted, so each glow must sit directly
        // under its button.
        var button = glow.Transform.Parent;
        if (button is null) return;
        if (button.Object.Get<UiRect>() is { } rt) rt.Pivot = pivot;
        button.LocalScale = scale;
    }

    IEnumerator WaitFor_BannerShow()
    {
        yield return bannerDelay;
        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_Banner();
    }

    public void Tutorial_OK() => Prefs.SetInt(PrefKeys.FirstTime_Open, 100);

    public void Check_Rate_Dialog()
    {
        // Opens only while RateUS_Click is 0 and RateDialog_Open is 1. Clearing the latter below
        // keeps the prompt from returning until something sets it to 1 again.
        if (Prefs.GetInt(PrefKeys.RateUS_Click) != 0 || Prefs.GetInt(PrefKeys.RateDialog_Open) != 1) return;
        Rate_Dialog?.Active = true;
        Prefs.SetInt(PrefKeys.RateDialog_Open, 0);
    }

    public void BT_PlaySound() => OneShotSound.Play(ClickSound);

    public void BT_BuySound() => OneShotSound.Play(Buy_Sound);

    public void Mode1()
    {
        // Stored before the scene change because the loading screen reads it on start to pick the
        // scene: 3 leads to the versus join screen, other values to the kite match.
        Prefs.SetInt(PrefKeys.SelectedMode, 1);
        Scenes.Load(SceneNames.Loading);
    }

    public void Mode2()
    {
        Prefs.SetInt(PrefKeys.SelectedMode, 2);
        Scenes.Load(SceneNames.Loading);
    }

    /// <summary>VERSUS: two players; the loading screen goes on to their join screen.</summary>
    public void Mode3()
    {
        Prefs.SetInt(PrefKeys.SelectedMode, 3);
        Scenes.Load(SceneNames.Loading);
    }

    /// <summary>
    /// Leaves SelectedMode alone, so the mode stored last decides what loads.
    /// </summary>
    public void BT_PlayClick() => Scenes.Load(SceneNames.Loading);

    public void BT_Quit() => Device.Quit();

    public void Select_Weather(int Val) => Prefs.SetInt(PrefKeys.SelectedWeather, Val);

    public void Sound_Volume() => PlayerSettings.SetVolume(Volume_Slider);

    public void Vibration_On_OFF() => PlayerSettings.ToggleVibration(Vibrate_ON, Vibrate_Off);

    void ShowVibration(bool on) => PlayerSettings.ShowVibration(Vibrate_ON, Vibrate_Off, on);

    static bool Shown(SceneObject? go) => EngineObject.Exists(go) && go!.Active;

    static void SetText(Text? label, string text)
    {
        // Compares references, not characters, which is cheap and works because shownCoinsText
        // stays the same string until the balance changes.
        if (label is not null && !ReferenceEquals(label.Value, text)) label.Value = text;
    }

    /// <summary>Picture of item n (1-based); the nearest picture for a number outside the array.</summary>
    static Texture? Pick(Texture[] pictures, int n) => pictures.Length == 0 ? null : pictures[Math.Clamp(n, 1, pictures.Length) - 1];

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
