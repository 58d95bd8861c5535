/*
 * Polls the stored day counter, the last claimed day and the bonus's due state each frame, and
 * repaints the cards and texts when one of them changes. It writes no preferences itself: a key
 * press clicks the claim button, and the strip picks up the new values on a later poll.
 */
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.rewards;

/// <summary>The seven-day strip of the daily bonus panel: claimed days, today's day and the days still to come.</summary>
public sealed class DailyBonusCalendar : Behaviour
{
    public const int Days = 7;

    public Welcome_Bonus_FREE? Bonus;
    public Image[] Cards = Array.Empty<Image>();
    public Text[] Marks = Array.Empty<Text>();
    public Text? DayText;
    public Text? StatusText;
    public Button? ClaimButton;
    public SceneObject? Panel;

    public Color Claimed = new(0.2f, 0.55f, 0.34f);
    public Color Today = new(1f, 0.6f, 0.12f);
    public Color Later = new(0.26f, 0.29f, 0.43f);

    /// <summary>
    /// Due is kept as an int so that -1 can mean "nothing shown yet"; it equals neither 0 nor 1,
    /// which forces a refresh on the first frame.
    /// </summary>
    int shownDay = int.MinValue, shownTick = int.MinValue, shownDue = -1;

    /// <summary>Today's card (1..7) or 0 when no claim is due.</summary>
    public int HighlightedDay { get; private set; }

    protected override void OnFrame()
    {
        int day = Prefs.GetInt(PrefKeys.INC_VALUE);
        int tick = Prefs.GetInt(PrefKeys.TICK_VAL);
        bool due = Exists(Bonus) && Bonus!.IsClaimDue;
        if (day != shownDay || tick != shownTick || (due ? 1 : 0) != shownDue)
        {
            shownDay = day; shownTick = tick; shownDue = due ? 1 : 0;
            Refresh(day, tick, due);
        }

        if (Input.WasPressed(Key.Return) || Input.WasPressed(Key.Space) || Input.WasPressed(Key.JoystickButton0))
        {
            // Goes through the button because the claim method does not check that a claim is due.
            if (Exists(ClaimButton)) ClaimButton!.Click();
        }
        else if (Input.WasPressed(Key.Backspace) || Input.WasPressed(Key.JoystickButton1))
            BT_Close();
    }

    public void BT_Close()
    {
        if (Exists(Panel)) Panel!.Active = false;
    }

    void Refresh(int day, int tick, bool due)
    {
        // Stored values outside 1..7 are never written by the game; show them as a fresh cycle.
        int current = day is >= 1 and <= Days ? day : 1;
        // A claim moves the counter on and stores the claimed day as the tick, so the source
        // depends on due. With counter 3 due, cards 1 and 2 are claimed; claiming stores counter 4
        // and tick 3, so cards 1 to 3 are. After day 7 the tick keeps all seven claimed until the
        // next claim falls due at day 1.
        int claimedUpTo = due ? current - 1 : Math.Clamp(tick, 0, Days);
        HighlightedDay = due ? current : 0;
        for (int d = 1; d <= Days && d <= Cards.Length; d++)
        {
            // With no claim due HighlightedDay is 0, which matches no card because d starts at 1.
            var state = d <= claimedUpTo ? Claimed : d == HighlightedDay ? Today : Later;
            Cards[d - 1].Color = state;
            if (d - 1 < Marks.Length)
                Marks[d - 1].Value = d <= claimedUpTo ? "✓ DONE" : d == HighlightedDay ? "TODAY" : "1 SPIN";
        }
        if (Exists(DayText)) DayText!.Value = "DAY " + current.ToString(CultureInfo.InvariantCulture) + " OF 7";
        if (Exists(StatusText))
            StatusText!.Value = due ? "Your free spin is waiting — claim it!" : "Claimed for today. Come back tomorrow!";
    }
}
