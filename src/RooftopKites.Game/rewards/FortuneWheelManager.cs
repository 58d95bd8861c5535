using System.Collections;
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.audio;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.rewards;

/// <summary>
/// The fortune wheel. A spin costs one free spin, turns the disc twenty full turns plus a random sector over ten
/// seconds and pays the coins of the sector it rests on. Free spins come from waking, the daily bonus and videos.
/// </summary>
public class FortuneWheelManager : Behaviour
{
    public const float SpinSeconds = 10f;
    const float FullTurns = 7200f;

    static readonly float[] SectorAngleTable = { 36, 72, 108, 144, 180, 216, 252, 288, 324, 360 };
    static readonly Wait payoutDelay = Wait.Seconds(1.5f);
    static readonly Wait payoutTail = Wait.Seconds(0.2f);

    bool _isStarted;
    float[] _sectorsAngles = Array.Empty<float>();
    float _finalAngle;
    float _startAngle;
    float _currentLerpRotationTime;
    public Button? TurnButton;
    public SceneObject? Circle;
    public Text? CoinsDeltaText;
    public Text? CurrentCoinsText;
    public int TurnCost = 300;
    public int CurrentCoinsAmount = 1000;
    public int PreviousCoinsAmount;
    public Button? WatchVideo_BT;
    public Text? Total_SPIN_Text;
    public Text? TotalCoin_TXT;
    public SceneObject? Back_Enable;
    public ParticleBurst? Coin_Particle;
    public AudioSource? Spin_Audio;
    public AudioSource? Spin_Collect_audio;

    // Payouts whose coins are not yet in the purse; the panel must not close under them.
    int pendingPayouts;
    int shownCoins = int.MinValue, shownSpins = int.MinValue;

    /// <summary>Coins paid by a rest angle truncated toward zero; any angle off the table pays 10.</summary>
    public static int AwardFor(int restAngle) => restAngle switch
    {
        0 => 50,
        -36 => 90,
        -72 => 250,
        -108 => 100,
        -144 => 200,
        -180 => 30,
        -216 => 150,
        -252 => 40,
        -288 => 20,
        -324 => 10,
        _ => 10,
    };

    public bool IsSpinning => _isStarted;
    /// <summary>A spin runs or a win has not reached the purse yet.</summary>
    public bool IsBusy => _isStarted || pendingPayouts > 0;
    public float FinalAngle => _finalAngle;
    public float RestAngle => _startAngle;

    protected override void OnWake()
    {
        Prefs.SetInt(PrefKeys.TOTAL_SPIN, 3);
        PreviousCoinsAmount = CurrentCoinsAmount;
        if (Exists(CurrentCoinsText)) CurrentCoinsText!.Value = CurrentCoinsAmount.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts a spin when a free spin is left. A running spin is guarded by the button's state only.</summary>
    public void TurnWheel()
    {
        if (Prefs.GetInt(PrefKeys.TOTAL_SPIN) <= 0) return;
        _currentLerpRotationTime = 0f;
        _sectorsAngles = (float[])SectorAngleTable.Clone();
        float sector = _sectorsAngles[GameRandom.Range(0, _sectorsAngles.Length)];
        _isStarted = true;
        _finalAngle = -(sector + FullTurns);
        PreviousCoinsAmount = CurrentCoinsAmount;
        Prefs.SetInt(PrefKeys.TOTAL_SPIN, Prefs.GetInt(PrefKeys.TOTAL_SPIN) - 1);
        if (Exists(Spin_Audio)) Spin_Audio!.Play();
    }

    /// <summary>Marks that a video is wanted for a free spin; the sound manager grants it when the video completes.</summary>
    public void WatchVideo_FreeSpin()
    {
        Prefs.SetInt(PrefKeys.RWD_VIDEO_CALL, 1);
    }

    protected override void OnFrame()
    {
        int coins = Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        int spins = Prefs.GetInt(PrefKeys.TOTAL_SPIN);
        // Texts change rarely; rebuilding them only then keeps the frame free of garbage.
        if (coins != shownCoins && Exists(TotalCoin_TXT)) { TotalCoin_TXT!.Value = coins.ToString(CultureInfo.InvariantCulture); shownCoins = coins; }
        if (spins != shownSpins && Exists(Total_SPIN_Text)) { Total_SPIN_Text!.Value = "FREE SPIN - " + spins.ToString(CultureInfo.InvariantCulture); shownSpins = spins; }

        if (Exists(WatchVideo_BT)) WatchVideo_BT!.Interactable = Prefs.GetInt(PrefKeys.ENABLE_TIME) <= 0;

        if (Exists(TurnButton))
        {
            bool usable = !_isStarted && Prefs.GetInt(PrefKeys.TOTAL_SPIN) > 0;
            TurnButton!.Interactable = usable;
            // Full white when usable, faded to half when not.
            if (TurnButton.TargetVisual is { } g) g.Color = new Color(1f, 1f, 1f, usable ? 1f : 0.5f);
        }

        if (!_isStarted) return;

        _currentLerpRotationTime += GameTime.Delta;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _currentLerpRotationTime = SpinSeconds;
            _isStarted = false;
            // Truncated remainder: keeps the sign, so the rest angle is 0 (negative zero) or -36 … -324.
            _startAngle = _finalAngle % 360f;
            GiveAwardByAngle();
            StartRoutine(HideCoinsDelta());
        }

        float u = _currentLerpRotationTime / SpinSeconds;
        float e = Math.Clamp(u * u * u * (u * (6f * u - 15f) + 10f), 0f, 1f);
        if (Exists(Circle)) Circle!.Transform.Euler = new System.Numerics.Vector3(0f, 0f, _startAngle + (_finalAngle - _startAngle) * e);
    }

    void GiveAwardByAngle() => RewardCoins(AwardFor((int)_startAngle));

    void RewardCoins(int awardCoins)
    {
        CurrentCoinsAmount = awardCoins;
        if (Exists(CoinsDeltaText))
        {
            CoinsDeltaText!.Value = "+" + awardCoins.ToString(CultureInfo.InvariantCulture);
            CoinsDeltaText.Object.Active = true;
        }
        StartRoutine(UpdateCoinsAmount());
    }

    IEnumerator UpdateCoinsAmount()
    {
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            float shown = MathF.Floor(PreviousCoinsAmount + (CurrentCoinsAmount - PreviousCoinsAmount) * Math.Min(1f, 2f * elapsed));
            if (Exists(CurrentCoinsText)) CurrentCoinsText!.Value = shown.ToString(CultureInfo.InvariantCulture);
            elapsed += GameTime.Delta;
            yield return Wait.EndOfFrame;
        }
        SoundManagerLink.BuyClick();
        PreviousCoinsAmount = CurrentCoinsAmount;
        if (Exists(CurrentCoinsText)) CurrentCoinsText!.Value = CurrentCoinsAmount.ToString(CultureInfo.InvariantCulture);
    }

    IEnumerator HideCoinsDelta()
    {
        pendingPayouts++;
        if (Exists(Spin_Audio)) Spin_Audio!.Stop();
        if (Exists(Spin_Collect_audio)) Spin_Collect_audio!.Play();
        if (Exists(Coin_Particle)) Coin_Particle!.Play();
        yield return payoutDelay;
        if (Exists(CoinsDeltaText)) CoinsDeltaText!.Object.Active = false;
        Prefs.SetInt(PrefKeys.M_TOTAL_COINS, Prefs.GetInt(PrefKeys.M_TOTAL_COINS) + CurrentCoinsAmount);
        pendingPayouts--;
        if (Exists(Back_Enable)) Back_Enable!.Active = true;
        yield return payoutTail;
    }

    protected override void OnDisable()
    {
        // Routines stop with the panel; a payout cut short must not keep the panel locked.
        pendingPayouts = 0;
    }
}
