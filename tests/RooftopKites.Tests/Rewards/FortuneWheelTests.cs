/*
 * Drives the reward wheel in a headless game and checks that its angle, painted amounts, texts and
 * stored coins agree. OpenWheel stores the starting purse, boots the reward panels and shows the
 * wheel; the tests then click or tap, step frames, and read the preferences and texts back. A spin
 * has two stages the tests keep apart: IsSpinning ends when the disc stops, IsBusy only after the
 * win is paid. Angles are compared through Delta, because the disc and its target can differ by
 * whole turns.
 */
using RooftopKites.Engine;
using RooftopKites.Game.rewards;

namespace RooftopKites.Tests.Rewards;

public class FortuneWheelTests
{
    /// <summary>
    /// The store is filled before the boot because the game reads it from then on. TOTAL_SPIN
    /// starts at 7, so a later reading of 3 proves that waking overwrote it and did not just keep
    /// it.
    /// </summary>
    static HeadlessGame OpenWheel(int coins = 500, int seed = 1)
    {
        var prefs = RewardScene.Prefs(2, "Wednesday");
        prefs.SetInt("M_TOTAL_COINS", coins);
        prefs.SetInt("TOTAL_SPIN", 7);
        var g = RewardScene.Boot(prefs, seed: seed);
        g.OpenWheel();
        return g;
    }

    public static TheoryData<float, int, int> Sectors => new()
    {
        // drawn sector angle → rest angle → coins
        { 360, 0, 50 }, { 36, -36, 90 }, { 72, -72, 250 }, { 108, -108, 100 }, { 144, -144, 200 },
        { 180, -180, 30 }, { 216, -216, 150 }, { 252, -252, 40 }, { 288, -288, 20 }, { 324, -324, 10 },
    };

    [Theory]
    [MemberData(nameof(Sectors))]
    public void Each_sector_rests_at_its_angle_pays_its_coins_and_is_painted_with_them(float sector, int rest, int coins)
    {
        // 7200 is twenty whole turns, which the remainder drops again: sector 36 gives -7236, and
        // -7236 % 360 is -36. C# keeps the sign of the dividend, hence the negative rest angles in
        // the table; sector 360 gives 0.
        float final = -(sector + 7200f);
        Assert.Equal(rest, (int)(final % 360f));
        Assert.Equal(coins, FortuneWheelManager.AwardFor(rest));

        // The disc shown at that angle carries the same amount under the pointer.
        using var g = OpenWheel();
        g.Get("Wheel_Circle").Transform.Euler = new System.Numerics.Vector3(0, 0, final);
        Assert.Equal(coins, g.AmountUnderPointer());
    }

    /// <summary>
    /// Only exact rest angles are matched: -35 misses its sector by one degree, and -360 pays 10
    /// although 0 pays 50, so an angle must be reduced to less than a turn before it is looked up.
    /// </summary>
    [Theory]
    [InlineData(-35)]
    [InlineData(17)]
    [InlineData(360)]
    [InlineData(-360)]
    public void Angles_off_the_table_pay_ten(int angle) => Assert.Equal(10, FortuneWheelManager.AwardFor(angle));

    [Fact]
    public void Waking_refills_three_spins_and_three_spins_use_them_up()
    {
        using var g = OpenWheel();
        var wheel = g.Wheel();
        Assert.Equal(3, g.Prefs.GetInt("TOTAL_SPIN"));
        Assert.Equal("FREE SPIN - 3", g.Get<Text>("TXT_FreeSpin").Value);

        for (int left = 2; left >= 0; left--)
        {
            g.Click("BT_Spin");
            Assert.Equal(left, g.Prefs.GetInt("TOTAL_SPIN"));
            g.Step();
            Assert.False(g.Button("BT_Spin").Interactable);
            // Waits on IsBusy, not IsSpinning, since the button stays locked until the payout is
            // through and the next click would be lost.
            g.RunUntil(() => !wheel.IsBusy, "the payout");
        }

        g.Step();
        var spin = g.Button("BT_Spin");
        Assert.False(spin.Interactable);
        Assert.Equal(0.5f, spin.TargetVisual!.Color.A);
        Assert.Equal("FREE SPIN - 0", g.Get<Text>("TXT_FreeSpin").Value);
        // A direct call goes round the disabled button, so it shows that the method itself refuses
        // at zero and does not take the count to -1.
        wheel.TurnWheel();
        Assert.False(wheel.IsSpinning);
        Assert.Equal(0, g.Prefs.GetInt("TOTAL_SPIN"));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_whole_spin_takes_ten_seconds_and_pays_the_sector_under_the_pointer(int seed)
    {
        using var g = OpenWheel(coins: 500, seed: seed);
        var wheel = g.Wheel();
        var disc = g.Get("Wheel_Circle").Transform;
        g.Click("BT_Spin");
        Assert.True(wheel.IsSpinning);
        g.Step();
        Assert.Null(g.Find("BT_WheelBack"));

        g.StepSeconds(5f);
        // Smootherstep from the first rest angle (0): about halfway in angle at halfway in time.
        float u = 301 * GameTime.FixedStep / 10f;
        float eased = u * u * u * (u * (6 * u - 15) + 10);
        Assert.InRange(eased, 0.5f, 0.51f);
        Assert.InRange(Delta(disc.Euler.Z, wheel.FinalAngle * eased), -0.5f, 0.5f);

        int frames = g.RunUntil(() => !wheel.IsSpinning, "the wheel to stop");
        float spun = (301 + frames) * GameTime.FixedStep;
        Assert.InRange(spun, 10f, 10f + 2 * GameTime.FixedStep);
        Assert.Equal(0f, Delta(disc.Euler.Z, wheel.FinalAngle), 2);

        int paid = FortuneWheelManager.AwardFor((int)wheel.RestAngle);
        Assert.Equal(paid, g.AmountUnderPointer());
        Assert.Equal("+" + paid, g.Get<Text>("TXT_WinCoins").Value);

        // The counter runs up to the win in half a second; the purse gets it 1.5 s after the stop.
        g.StepSeconds(0.6f);
        // At 0.6 s the counter has finished but the purse must be untouched; the next 0.95 s bring
        // the time to 1.55 s, just past the payment.
        Assert.Equal(paid.ToString(), g.Get<Text>("TXT_LastWin").Value);
        Assert.Equal(500, g.Prefs.GetInt("M_TOTAL_COINS"));
        g.StepSeconds(0.95f);
        Assert.Equal(500 + paid, g.Prefs.GetInt("M_TOTAL_COINS"));
        Assert.Null(g.Find("TXT_WinCoins"));
        g.Step();
        Assert.NotNull(g.Find("BT_WheelBack"));
        Assert.Equal((500 + paid).ToString(), g.Get<Text>("TXT_WheelCoins").Value);
    }

    [Fact]
    public void A_long_stall_lands_exactly_on_the_target_and_the_next_spin_starts_from_rest()
    {
        using var g = OpenWheel(seed: 4);
        var wheel = g.Wheel();
        var disc = g.Get("Wheel_Circle").Transform;
        g.Click("BT_Spin");
        // A single frame longer than the whole ten-second spin: progress must stop at the end and
        // not carry the disc past its target.
        g.Step(1, 10.5f);
        Assert.False(wheel.IsSpinning);
        Assert.Equal(0f, Delta(disc.Euler.Z, wheel.FinalAngle), 3);
        float rest = wheel.RestAngle;

        g.StepSeconds(2f);
        g.Click("BT_Spin");
        // In a tenth of a millisecond the easing moves the disc by next to nothing, so a visible
        // difference could come only from a wrong start angle.
        g.Step(1, 1e-4f);
        // No jump: the new spin begins where the last one rested.
        Assert.Equal(0f, Delta(disc.Euler.Z, rest), 1);
    }

    [Fact]
    public void Back_closes_the_panel_only_once_the_win_is_paid()
    {
        using var g = OpenWheel();
        var wheel = g.Wheel();
        var controls = g.Get<WheelPanelControls>("Wheel_Panel");
        g.Click("BT_Spin");
        g.Step(1, 10.5f);
        // Called directly while the disc has stopped but the win is still unpaid, when the panel
        // must stay open.
        controls.BT_Back();
        Assert.True(g.WheelShown());

        g.RunUntil(() => !wheel.IsBusy, "the payout");
        g.Step();
        g.Click("BT_WheelBack");
        Assert.False(g.WheelShown());
    }

    [Fact]
    public void Space_spins_and_backspace_leaves()
    {
        using var g = OpenWheel();
        g.KeyTap(Key.Space);
        Assert.True(g.Wheel().IsSpinning);
        g.Step(1, 10.5f);
        // Two seconds cover the 1.5 s between stop and payment; before that, leaving is refused.
        g.StepSeconds(2f);
        g.KeyTap(Key.Backspace);
        Assert.False(g.WheelShown());
    }

    /// <summary>
    /// Signed shortest way from b to a, within half a turn either side: 350 and 10 give 340, then
    /// -20.
    /// </summary>
    static float Delta(float a, float b)
    {
        float d = (a - b) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
