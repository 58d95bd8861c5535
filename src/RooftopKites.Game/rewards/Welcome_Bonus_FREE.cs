using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.rewards;

/// <summary>
/// The daily bonus: once per change of weekday it hands out a free wheel spin, advances the seven-day counter and
/// swaps its panel for the wheel. A day here is a weekday name, so only the name of the last claim is stored.
/// </summary>
public class Welcome_Bonus_FREE : Behaviour
{
    static readonly Wait closeDelay = Wait.Seconds(0.1f);

    public SceneObject? CLIMB_BT;
    public ParticleBurst? Coin_Particle;
    public Text? Reward_Value_TXT;
    string Current_Day = "";
    string Accept_Day = "";
    int Increse_Val = 1;
    int _xpRewardValue = 500;
    public SceneObject? DailyReward_Canvas;
    public SceneObject? Spin_Canvas;
    public AudioSource? Collect_audio;
    public AudioSource? SpinActive_audio;

    Button? claimButton;

    /// <summary>A claim is due while today's weekday differs from the one of the last claim.</summary>
    public bool IsClaimDue => Increse_Val >= 1 && !string.Equals(Current_Day, Accept_Day, StringComparison.Ordinal);

    /// <summary>The reward value drawn at start (shown on the label).</summary>
    public int RewardValue => _xpRewardValue;

    protected override void OnStart()
    {
        Current_Day = Device.WeekdayName;
        Accept_Day = Prefs.GetString(PrefKeys.ACCEPT_DAY);
        Log.Info("Current Day :" + Current_Day);
        Log.Info("Current Date :" + Device.ShortDate);
        SavedState.RunDailyBonusInitialisation();
        Increse_Val = Prefs.GetInt(PrefKeys.INC_VALUE);

        if (IsClaimDue)
        {
            BT_RewardAccept();
            Show(Spin_Canvas, true);
        }
        else Show(Spin_Canvas, false);

        _xpRewardValue = GameRandom.Range(30, 80);
        if (Exists(Reward_Value_TXT)) Reward_Value_TXT!.Value = _xpRewardValue.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnFrame()
    {
        Current_Day = Device.WeekdayName;
        Accept_Day = Prefs.GetString(PrefKeys.ACCEPT_DAY);
        Increse_Val = Prefs.GetInt(PrefKeys.INC_VALUE);

        if (claimButton is null && Exists(CLIMB_BT)) claimButton = CLIMB_BT!.Get<Button>();
        if (Exists(claimButton)) claimButton!.Interactable = IsClaimDue;
    }

    /// <summary>The claim. It does not check that one is due: the claim button's state is the guard.</summary>
    public void BT_RewardAccept()
    {
        if (Exists(Collect_audio)) Collect_audio!.Play();
        if (Exists(Coin_Particle)) Coin_Particle!.Play();

        Prefs.SetInt(PrefKeys.INC_VALUE, Increse_Val < 7 ? Increse_Val + 1 : 1);
        Prefs.SetString(PrefKeys.ACCEPT_DAY, Device.WeekdayName);
        Prefs.SetInt(PrefKeys.TICK_VAL, Increse_Val);
        Prefs.SetInt(PrefKeys.TOTAL_SPIN, 1);

        StartRoutine(WaitClose_Dialog());
    }

    IEnumerator WaitClose_Dialog()
    {
        yield return closeDelay;
        Show(DailyReward_Canvas, false);
        Show(Spin_Canvas, true);
        if (Exists(SpinActive_audio)) SpinActive_audio!.Play();
        if (Exists(Reward_Value_TXT)) Reward_Value_TXT!.Value = "+" + _xpRewardValue.ToString(CultureInfo.InvariantCulture);
    }

    static void Show(SceneObject? go, bool value)
    {
        if (Exists(go)) go!.Active = value;
    }
}
