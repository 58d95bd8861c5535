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
    public GameObject? Quit_Dialog;
    public GameObject? Info_Dialog;
    public GameObject? Rate_Dialog;
    public GameObject? HomeScree_Pannel;
    public GameObject? WatchVideo_Dialog;
    public GameObject? Buy_Conf_Dialog;
    public GameObject? Setting_Dialog;
    public Text? TotalCoin_TXT, TotalCoin_TXT2;
    public Text? Current_Level_TXT;
    public Text? Cur_Star_TXT;
    public GameObject? DailyReward_Canvas;
    public GameObject? Spin_Canvas;
    public AudioClip? ClickSound;
    int LVL_NO;
    int Kite_INDEX = 1, Reel_INDEX = 1;
    public RawImage? Kite;
    public RawImage? SM_Kite, SM_Reel;
    public Texture2D[] All_Kite = Array.Empty<Texture2D>();
    public Texture2D[] All_Reel = Array.Empty<Texture2D>();
    public GameObject[] Select_Weather_Glow = Array.Empty<GameObject>();
    public Button? K_NXT, K_PREV;
    public Button? Main_NEXT_BT;
    public int[] Kite_Price_Value = Array.Empty<int>();
    public int[] Reel_Price_Value = Array.Empty<int>();
    public GameObject? Kite_Buy_Obj;
    public Text? Kite_Buy_Price_TXT;
    public Text? K_R_Title_TXT;
    public GameObject? Vibrate_ON, Vibrate_Off;
    public Slider? Volume_Slider;
    public ParticleSystem? BUY_Particle;
    public AudioClip? Buy_Sound;
    public int K_R_Main_Button_Id = 1;

    public const string LoadingScene = "M_Loading";
    const float BannerDelaySeconds = 1f;

    static readonly WaitForSeconds bannerDelay = new(BannerDelaySeconds);
    static readonly Vector2 RestPivot = new(0.5f, 0.5f), ChosenPivot = new(0.4f, 0.5f);
    static readonly Vector3 RestScale = Vector3.One, ChosenScale = new(1.1f, 1.1f, 1.1f);

    // The coin labels are rewritten only when the balance changes, so an idle home screen allocates nothing.
    int shownCoins = int.MinValue;
    string shownCoinsText = "";

    protected override void Start()
    {
        Time.timeScale = 1f;
        SavedState.RunFirstRunInitialisation();
        Device.sleepTimeout = Device.NeverSleep;

        LVL_NO = PlayerPrefs.GetInt(PrefKeys.M_LEVEL_NO);
        if (Current_Level_TXT is not null) Current_Level_TXT.text = "LEVEL - " + Decimal(LVL_NO);
        if (Cur_Star_TXT is not null) Cur_Star_TXT.text = Decimal(PlayerPrefs.GetInt(PrefKeys.M_TOTAL_STAR));

        Check_Rate_Dialog();

        Kite_INDEX = PlayerPrefs.GetInt(PrefKeys.SELECTED_KITE);
        // A stored number outside the catalogue (damaged data) browses from the nearest real item.
        if (All_Kite.Length > 0) Kite_INDEX = Math.Clamp(Kite_INDEX, 1, All_Kite.Length);
        Check_Buy_OR_NOT();

        float volume = PlayerPrefs.GetFloat(PrefKeys.Set_Volume_Value);
        AudioListener.volume = volume * 0.5f;
        // Without notifying: the slider only shows the stored value, nothing needs writing back.
        Volume_Slider?.SetValueWithoutNotify(volume);

        ShowVibration(PlayerPrefs.GetInt(PrefKeys.GAME_VIBRATION) != 0);

        StartCoroutine(WaitFor_BannerShow());
    }

    protected override void Update()
    {
        BackKey();

        int coins = PlayerPrefs.GetInt(PrefKeys.M_TOTAL_COINS);
        if (coins != shownCoins)
        {
            shownCoins = coins;
            shownCoinsText = Decimal(coins);
        }
        SetText(TotalCoin_TXT, shownCoinsText);
        SetText(TotalCoin_TXT2, shownCoinsText);

        ShowBrowsedItem();

        if (SM_Kite is not null) SM_Kite.texture = Pick(All_Kite, PlayerPrefs.GetInt(PrefKeys.SELECTED_KITE));
        if (SM_Reel is not null) SM_Reel.texture = Pick(All_Reel, PlayerPrefs.GetInt(PrefKeys.SELECTED_REEL));

        HighlightWeather();
    }

    void BackKey()
    {
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (!Shown(Quit_Dialog) && !Shown(DailyReward_Canvas) && !Shown(Spin_Canvas) && !Shown(Info_Dialog)
            && !Shown(Rate_Dialog) && !Shown(WatchVideo_Dialog) && !Shown(Buy_Conf_Dialog) && !Shown(Setting_Dialog)
            && Shown(HomeScree_Pannel))
        {
            Quit_Dialog?.SetActive(true);
            BT_PlaySound();
            if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_INS();
        }
        else if (Shown(Setting_Dialog))
        {
            Setting_Dialog!.SetActive(false);
            BT_PlaySound();
        }
    }

    void HighlightWeather()
    {
        var glows = Select_Weather_Glow;
        if (glows.Length == 0) return;
        int w = PlayerPrefs.GetInt(PrefKeys.SelectedWeather);
        // Weather 0 or beyond the buttons (damaged data) highlights the nearest real one.
        int chosen = Math.Clamp(w, 1, glows.Length) - 1;
        if (EngineObject.Exists(glows[chosen]) && glows[chosen].activeSelf) return;

        for (int i = 0; i < glows.Length; i++)
        {
            if (!EngineObject.Exists(glows[i])) continue;
            glows[i].SetActive(false);
            SetButtonLook(glows[i], RestPivot, RestScale);
        }
        if (!EngineObject.Exists(glows[chosen])) return;
        glows[chosen].SetActive(true);
        SetButtonLook(glows[chosen], ChosenPivot, ChosenScale);
    }

    static void SetButtonLook(GameObject glow, Vector2 pivot, Vector3 scale)
    {
        var button = glow.transform.parent;
        if (button is null) return;
        if (button.gameObject.GetComponent<RectTransform>() is { } rt) rt.pivot = pivot;
        button.localScale = scale;
    }

    IEnumerator WaitFor_BannerShow()
    {
        yield return bannerDelay;
        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_Banner();
    }

    public void Tutorial_OK() => PlayerPrefs.SetInt(PrefKeys.FirstTime_Open, 100);

    public void Check_Rate_Dialog()
    {
        if (PlayerPrefs.GetInt(PrefKeys.RateUS_Click) != 0 || PlayerPrefs.GetInt(PrefKeys.RateDialog_Open) != 1) return;
        Rate_Dialog?.SetActive(true);
        PlayerPrefs.SetInt(PrefKeys.RateDialog_Open, 0);
    }

    public void BT_PlaySound() => OneShotSound.Play(ClickSound);

    public void BT_BuySound() => OneShotSound.Play(Buy_Sound);

    public void Mode1()
    {
        PlayerPrefs.SetInt(PrefKeys.SelectedMode, 1);
        SceneManager.LoadScene(LoadingScene);
    }

    public void Mode2()
    {
        PlayerPrefs.SetInt(PrefKeys.SelectedMode, 2);
        SceneManager.LoadScene(LoadingScene);
    }

    public void BT_PlayClick() => SceneManager.LoadScene(LoadingScene);

    public void BT_Quit() => Device.Quit();

    public void Select_Weather(int Val) => PlayerPrefs.SetInt(PrefKeys.SelectedWeather, Val);

    public void Sound_Volume()
    {
        if (Volume_Slider is null) return;
        PlayerPrefs.SetFloat(PrefKeys.Set_Volume_Value, Volume_Slider.value);
        AudioListener.volume = PlayerPrefs.GetFloat(PrefKeys.Set_Volume_Value) * 0.5f;
    }

    public void Vibration_On_OFF()
    {
        if (PlayerPrefs.GetInt(PrefKeys.GAME_VIBRATION) == 1)
        {
            PlayerPrefs.SetInt(PrefKeys.GAME_VIBRATION, 0);
            ShowVibration(false);
        }
        else
        {
            PlayerPrefs.SetInt(PrefKeys.GAME_VIBRATION, 1);
            ShowVibration(true);
            Device.Vibrate();
        }
    }

    void ShowVibration(bool on)
    {
        Vibrate_ON?.SetActive(on);
        Vibrate_Off?.SetActive(!on);
    }

    static bool Shown(GameObject? go) => EngineObject.Exists(go) && go!.activeSelf;

    static void SetText(Text? label, string text)
    {
        if (label is not null && !ReferenceEquals(label.text, text)) label.text = text;
    }

    /// <summary>Picture of item n (1-based); the nearest picture for a number outside the array.</summary>
    static Texture2D? Pick(Texture2D[] pictures, int n) => pictures.Length == 0 ? null : pictures[Math.Clamp(n, 1, pictures.Length) - 1];

    static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
