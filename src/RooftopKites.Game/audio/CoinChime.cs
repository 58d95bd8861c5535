using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.audio;

/// <summary>
/// Rides on the sound manager's object and chimes whenever the coin balance grows, whoever paid: the wheel, a won
/// level, a rewarded video, a bonus. Spending is silent. The balance is first read after every start-up step of
/// the first scene has run, so the first-run grant is not taken for a payout.
/// </summary>
public class CoinChime : Behaviour
{
    public AudioSource? Coin;

    bool watching;
    int coins;

    /// <summary>
    /// A payout made before this chime's first look at the balance (a claim as the first scene starts): it is heard
    /// all the same, counted from the balance it was paid onto.
    /// </summary>
    public void PaidFrom(int balanceBefore)
    {
        if (watching) return;
        watching = true;
        coins = balanceBefore;
    }

    protected override void OnFrame()
    {
        int now = Prefs.GetInt(PrefKeys.M_TOTAL_COINS);
        bool paid = watching && now > coins;
        watching = true;
        coins = now;
        if (paid && Coin is not null && Prefs.GetInt(PrefKeys.SOUND) == 0) Coin.Play();
    }
}
