/*
 * Checks the daily bonus and the prize wheel it opens, by booting the reward scene with chosen
 * prefs and a chosen clock. A due claim runs during the boot, so many tests assert on the prefs
 * straight away; the panel then needs 0.12 seconds to close. INC_VALUE holds the next day to
 * claim, TICK_VAL the day last claimed and ACCEPT_DAY the weekday name of that claim. Later days
 * are reached by moving Device.Now and stepping a frame.
 */
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.rewards;

namespace RooftopKites.Tests.Rewards;

public class DailyBonusTests
{
    /// <summary>
    /// Ten in the morning leaves room to add hours without leaving the day: 13 hours more is 23:00,
    /// still Wednesday.
    /// </summary>
    static readonly DateTime Wednesday = new(2026, 12, 23, 10, 0, 0);

    [Fact]
    public void First_start_claims_day_one_opens_the_wheel_and_logs_the_date()
    {
        using var g = RewardScene.Boot(now: Wednesday);

        Assert.Equal(100, g.Prefs.GetInt("FIRSTTIME_SET"));
        // The counter has already moved on to day 2, while TICK_VAL below keeps day 1, the one
        // just claimed.
        Assert.Equal(2, g.Prefs.GetInt("INC_VALUE"));
        Assert.Equal("Wednesday", g.Prefs.GetString("ACCEPT_DAY"));
        Assert.Equal(1, g.Prefs.GetInt("TICK_VAL"));
        Assert.True(g.Logged("Current Day :Wednesday"));
        Assert.True(g.Logged("Current Date :12/23/2026"));

        // Both panels start hidden, so the wheel wakes after the claim and refills to three spins.
        Assert.True(g.WheelShown());
        Assert.Equal(3, g.Prefs.GetInt("TOTAL_SPIN"));
        var value = g.FindAny("TXT_RewardValue")!.Get<Text>()!;
        // The pattern accepts +30 to +79, the range a claim can pay.
        Assert.Matches("^\\+([3-7][0-9])$", value.Value);

        g.StepSeconds(0.12f);
        Assert.False(g.DailyShown());
        Assert.True(g.WheelShown());
        Assert.Matches("^\\+([3-7][0-9])$", g.FindAny("TXT_RewardValue")!.Get<Text>()!.Value);
    }

    /// <summary>
    /// The label's text with its leading plus, which callers cut off before parsing. FindAny is
    /// used because the label may be inactive.
    /// </summary>
    static string Shown(HeadlessGame g) => g.FindAny("TXT_RewardValue")!.Get<Text>()!.Value;

    [Fact]
    public void A_claim_pays_the_coins_its_label_shows_with_the_coin_chime_and_a_restart_that_day_shows_what_was_paid()
    {
        // Both boots below share this one prefs object, so the second game starts from what the
        // first one saved.
        var prefs = RewardScene.Prefs(3, "Tuesday");
        prefs.SetInt("M_TOTAL_COINS", 100);
        int paid;
        using (var g = RewardScene.Boot(prefs, Wednesday, seed: 4))
        {
            g.StepSeconds(0.12f);
            paid = int.Parse(Shown(g)[1..]);
            Assert.InRange(paid, 30, 79);
            Assert.Equal(100 + paid, g.Prefs.GetInt("M_TOTAL_COINS"));
            // The amount is stored because a later boot draws afresh and could not work out what
            // was paid.
            Assert.Equal(paid, g.Prefs.GetInt(Welcome_Bonus_FREE.PaidKey));
            // The claim ran as the first scene started, before the chime first looked at the balance: it is heard.
            Assert.True(g.Get<AudioSource>("SOUND") is not null);
            Assert.Contains(g.FindAny("SOUND")!.GetAll<AudioSource>(), s => s.Clip?.Name == "coin" && s.IsPlaying);
            Assert.True(g.FindAny("Reward_Coin")!.Active);
        }

        // The same day again, with another seed (another draw): the label shows what was paid, and nothing more is.
        using (var g = RewardScene.Boot(prefs, Wednesday.AddHours(5), seed: 99))
        {
            // No claim is due on this boot, so the test opens the panel itself to read the label.
            g.FindAny("DailyReward_Panel")!.Active = true;
            g.Step(2);
            Assert.Equal("+" + paid, Shown(g));
            Assert.Equal(100 + paid, g.Prefs.GetInt("M_TOTAL_COINS"));
            Assert.False(g.Button("BT_Claim").Interactable);
        }
    }

    /// <summary>
    /// The prefs name Wednesday as claimed but hold no paid amount, so the label and coin must stay
    /// hidden until the next claim is due.
    /// </summary>
    [Fact]
    public void A_day_claimed_before_claims_paid_shows_no_number_it_did_not_pay()
    {
        using var g = RewardScene.Boot(RewardScene.Prefs(4, "Wednesday"), Wednesday);
        g.FindAny("DailyReward_Panel")!.Active = true;
        g.Step(2);
        Assert.False(g.FindAny("TXT_RewardValue")!.Active);
        Assert.False(g.FindAny("Reward_Coin")!.Active);

        // Past midnight a claim is due: the label shows what it will pay, and the claim pays exactly that.
        g.Device.Now = Wednesday.AddDays(1).Date.AddMinutes(1);
        g.Step();
        Assert.True(g.FindAny("TXT_RewardValue")!.Active);
        // The amount is read before the click, which shows that it is drawn when the claim falls
        // due and not when it is paid.
        int shown = int.Parse(Shown(g)[1..]);
        int coins = g.Prefs.GetInt("M_TOTAL_COINS");
        g.Click("BT_Claim");
        Assert.Equal(coins + shown, g.Prefs.GetInt("M_TOTAL_COINS"));
        g.StepSeconds(0.12f);
        Assert.Equal("+" + shown, Shown(g));
    }

    /// <summary>
    /// Only weekday names are compared, so a day back is due while exactly a week later is not, and
    /// eight days later is due again. A counter of zero or below blocks the claim even when the
    /// name differs.
    /// </summary>
    public static TheoryData<string, int, string, DateTime, bool> Cases => new()
    {
        { "first claim ever", 1, "", Wednesday, true },
        { "same weekday", 3, "Wednesday", Wednesday, false },
        { "next day", 3, "Wednesday", Wednesday.AddDays(1), true },
        { "a day back", 3, "Wednesday", Wednesday.AddDays(-1), true },
        { "a week later", 3, "Wednesday", Wednesday.AddDays(7), false },
        { "eight days later", 3, "Wednesday", Wednesday.AddDays(8), true },
        { "same weekday, other hour", 3, "Wednesday", Wednesday.AddHours(13), false },
        { "counter at zero", 0, "Monday", Wednesday, false },
        { "counter negative", -4, "Monday", Wednesday, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_claim_is_due_when_the_weekday_name_changes(string what, int inc, string acceptDay, DateTime now, bool due)
    {
        using var g = RewardScene.Boot(RewardScene.Prefs(inc, acceptDay), now);
        g.Step();

        Assert.True(due == g.WheelShown(), what);
        // A claim moves the counter from 3 to 4 and from 7 back to 1; without a claim it keeps its
        // value, even a negative one.
        Assert.Equal(due ? (inc < 7 ? inc + 1 : 1) : inc, g.Prefs.GetInt("INC_VALUE"));
        if (due) Assert.Equal(Device.WeekdayName, g.Prefs.GetString("ACCEPT_DAY"));
        else Assert.Equal(acceptDay, g.Prefs.GetString("ACCEPT_DAY"));
    }

    [Fact]
    public void Day_seven_wraps_to_day_one()
    {
        using var g = RewardScene.Boot(RewardScene.Prefs(7, "Tuesday"), Wednesday);
        Assert.Equal(1, g.Prefs.GetInt("INC_VALUE"));
        // TICK_VAL still says 7, so the day just claimed is not lost when the counter wraps.
        Assert.Equal(7, g.Prefs.GetInt("TICK_VAL"));
    }

    [Fact]
    public void Crossing_midnight_with_the_screen_open_arms_the_claim_button()
    {
        // Adding 13.9 hours to ten o'clock gives 23:54, minutes before the day changes.
        using var g = RewardScene.Boot(RewardScene.Prefs(4, "Wednesday"), Wednesday.AddHours(13.9));
        Assert.False(g.WheelShown());
        g.FindAny("DailyReward_Panel")!.Active = true;
        g.Step();
        Assert.False(g.Button("BT_Claim").Interactable);
        Assert.Equal("DAY 4 OF 7", g.Get<Text>("TXT_BonusDay").Value);

        // Date drops the time of day, so this is one minute past midnight on Thursday.
        g.Device.Now = Wednesday.AddDays(1).Date.AddMinutes(1);
        g.Step();
        Assert.True(g.Button("BT_Claim").Interactable);

        g.Click("BT_Claim");
        Assert.Equal(5, g.Prefs.GetInt("INC_VALUE"));
        Assert.Equal(4, g.Prefs.GetInt("TICK_VAL"));
        // The claim alone leaves one spin; the refill to three comes only when the wheel wakes,
        // checked below.
        Assert.Equal(1, g.Prefs.GetInt("TOTAL_SPIN"));
        g.Step();
        // The claim has stored Thursday, so the button is disarmed again by the next frame.
        Assert.False(g.Button("BT_Claim").Interactable);

        g.StepSeconds(0.12f);
        Assert.False(g.DailyShown());
        // The wheel had not been shown in this visit, so it wakes now with three spins.
        Assert.True(g.WheelShown());
        Assert.Equal(3, g.Prefs.GetInt("TOTAL_SPIN"));
    }
}
