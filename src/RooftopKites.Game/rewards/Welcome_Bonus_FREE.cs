using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.rewards;

/// <summary>
/// The daily bonus: once per change of weekday it hands out a free wheel spin and the coins its label shows,
/// advances the seven-day counter and swaps its panel for the wheel. A day here is a weekday name, so only the
/// name of the last claim is stored, with the coins it paid beside it: a claimed day shows what it paid.
/// </summary>
public class Welcome_Bonus_FREE : Behaviour
{
    static readonly Wait closeDelay = Wait.Seconds(0.1f);

    /// <summary>Coins the last claim paid (absent before the first paying claim).</summary>
    public const string PaidKey = "DAILY_BONUS_PAID";

    public SceneObject? CLIMB_BT;
    public ParticleBurst? Coin_Particle;
    public Text? Reward_Value_TXT;
    /// <summary>The coin beside the value; hidden with it on a day claimed before claims paid (nothing to show).</summary>
    public SceneObject? Reward_Coin;
    string Current_Day = "";
    string Accept_Day = "";
    int Increse_Val = 1;
    int _xpRewardValue = 500;
    public SceneObject? DailyReward_Canvas;
    public SceneObject? Spin_Canvas;
    public AudioSource? Collect_audio;
    public AudioSource? SpinActive_audio;

    Button? claimButton;
    int shownValue = int.MinValue;

    /// <summary>A claim is due while today's weekday differs from the one of the last claim.</summary>
    public bool IsClaimDue => Increse_Val >= 1 && !string.Equals(Current_Day, Accept_Day, StringComparison.Ordinal);

    /// <summary>What the label shows: the coins a due claim will pay, else what today's claim paid (0: nothing recorded).</summary>
    public int ShownValue => IsClaimDue ? _xpRewardValue : Math.Max(0, Prefs.GetInt(PaidKey));

    protected override void OnStart()
    {
        Current_Day = Device.WeekdayName;
        Accept_Day = Prefs.GetString(PrefKeys.ACCEPT_DAY);
        Log.Info("Current Day :" + Current_Day);
        Log.Info("Current Date :" + Device.ShortDate);
        SavedState.RunDailyBonusInitialisation();
        Increse_Val = Prefs.GetInt(PrefKeys.INC_VALUE);

        // Drawn before the claim, so the claim pays the very number the label shows.
        _xpRewardValue = GameRandom.Range(30, 80);
        if (IsClaimDue)
        {
            BT_RewardAccept();
            Show(Spin_Canvas, true);
        }
        else Show(Spin_Canvas, false);
        ShowValue();
    }

    protected override void OnFrame()
    {
        Current_Day = Device.WeekdayName;
        Accept_Day = Prefs.GetString(PrefKeys.ACCEPT_DAY);
        Increse_Val = Prefs.GetInt(PrefKeys.INC_VALUE);

        if (claimButton is null && Exists(CLIMB_BT)) claimButton = CLIMB_BT!.Get<Button>();
        if (Exists(claimButton)) claimButton!.Interactable = IsClaimDue;
        ShowValue();
    }

    /// <summary>"+N" beside the coin; both hidden when a claimed day has no record of what it paid.</summary>
    void ShowValue()
    {
        int value = ShownValue;
        if (value == shownValue) return;
        shownValue = value;
        if (Exists(Reward_Value_TXT))
        {
            Reward_Value_TXT!.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
            Reward_Value_TXT.Object.Active = value > 0;
        }
        if (Exists(Reward_Coin)) Reward_Coin!.Active = value > 0;
    }

    /// <summary>
    /// The claim: the spin, the counter, and the coins on the label, recorded beside the claim so the day shows what
    /// it paid after a restart. It does not check that one is due: the claim button's state is the guard.
    /// </summary>
    public void BT_RewardAccept()
    {
        if (Exists(Collect_audio)) Collect_audio!.Play();
        if (Exists(Coin_Particle)) Coin_Particle!.Play();

        int before = Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, before + _xpRewardValue);
        Prefs.SetInt(PaidKey, _xpRewardValue);
        SceneObject.Find(Sound_Manager.ObjectName)?.Get<CoinChime>()?.PaidFrom(before);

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
        ShowValue();
    }

    static void Show(SceneObject? go, bool value)
    {
        if (Exists(go)) go!.Active = value;
    }
}
