/*
 * Checks the wheel's offer of a free spin for a watched video, with VideoOffers in place of the ad
 * networks. A press marks the request in RWD_VIDEO_CALL, the end of the video turns that mark into
 * one spin, and a cooldown then locks the button. The tests also cover a video closed early and a
 * press when no video is there, neither of which may change the spin count.
 */
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Tests.Ads;

namespace RooftopKites.Tests.Rewards;

public class FreeSpinVideoTests
{
    /// <summary>
    /// The ad networks are bound inside the scene's builder, ahead of the ads bootstrap.
    /// REWARD_ADS_TYPE starts at 1 so that a test can tell whether a press cleared it or left it
    /// alone.
    /// </summary>
    static HeadlessGame Boot(VideoOffers ads, int rewardType = 1)
    {
        var prefs = RewardScene.Prefs(2, "Wednesday");
        prefs.SetInt("REWARD_ADS_TYPE", rewardType);
        var g = RewardScene.Boot(prefs, networks: ads.Bind);
        g.OpenWheel();
        return g;
    }

    [Fact]
    public void A_completed_video_asked_for_by_the_wheel_gives_a_spin_and_starts_the_cooldown()
    {
        var ads = new VideoOffers(fill: true);
        using var g = Boot(ads);
        ads.WaitForVideo(g);
        g.Step();
        Assert.Equal("▶ VIDEO  +1 SPIN", VideoLabel(g));

        g.Click("BT_SpinVideo");
        Assert.Equal(new[] { "AdMob rewarded" }, ads.Shown.ToArray());
        Assert.Equal(1, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        // The ad grant must not pay coins or stars for a spin video.
        Assert.Equal(0, g.Prefs.GetInt("REWARD_ADS_TYPE"));
        Assert.Empty(g.Device.Toasts);

        // The video is watched to the end: the grant pays nothing and raises the free-spin signal.
        int coins = g.Prefs.GetInt("M_TOTAL_COINS"), stars = g.Prefs.GetInt("M_TOTAL_STAR");
        ads.Finish(g);
        g.Step(2);
        Assert.Equal(0, g.Prefs.GetInt("VIDEO_COMPLETED_CHK"));
        Assert.Equal(coins, g.Prefs.GetInt("M_TOTAL_COINS"));
        Assert.Equal(stars, g.Prefs.GetInt("M_TOTAL_STAR"));
        // Waking the wheel gave three spins, and the video adds one.
        Assert.Equal(4, g.Prefs.GetInt("TOTAL_SPIN"));
        Assert.Equal(0, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        Assert.Equal("FREE SPIN - 4", g.Get<Text>("TXT_FreeSpin").Value);
        Assert.False(g.Button("BT_SpinVideo").Interactable);
        Assert.Equal("NEXT VIDEO 2:30", VideoLabel(g));

        // The cooldown is 150 seconds, so half a second before its end the button must still be
        // locked.
        g.StepSeconds(149.5f);
        Assert.False(g.Button("BT_SpinVideo").Interactable);
        // Chained one-second waits on 60 Hz frames overrun by up to a frame each.
        g.RunUntil(() => g.Button("BT_SpinVideo").Interactable, "the video button back", maxFrames: 60 * 4);
        Assert.Equal(0, g.Prefs.GetInt("ENABLE_TIME"));
    }

    static string VideoLabel(HeadlessGame g) => g.Get("BT_SpinVideo").Transform.FindChild("Label")!.Object.Get<Text>()!.Value;

    [Fact]
    public void A_video_that_never_completes_gives_nothing()
    {
        var ads = new VideoOffers(fill: true);
        using var g = Boot(ads);
        ads.WaitForVideo(g);
        g.Click("BT_SpinVideo");
        // Closes the newest rewarded ad without finishing it, so no spin may follow.
        ads.AdMob.RewardedAds[^1].Close();
        g.Step(5);
        Assert.Equal(3, g.Prefs.GetInt("TOTAL_SPIN"));
        Assert.Equal(0, g.Prefs.GetInt("VIDEO_COMPLETED_CHK"));
    }

    [Fact]
    public void Without_a_video_the_button_says_so_and_a_press_is_answered_at_once_and_pays_nothing()
    {
        var ads = new VideoOffers(fill: false);
        using var g = Boot(ads);
        g.StepSeconds(1.5f);
        Assert.False(AIO_Ads_Manager.RewardedVideoReady);
        Assert.Equal("NO VIDEO RIGHT NOW", VideoLabel(g));
        Assert.Equal(VideoOfferLook.UnavailableColor, g.Button("BT_SpinVideo").TargetVisual!.Color);

        int spins = g.Prefs.GetInt("TOTAL_SPIN");
        // The greyed button still answers a press.
        g.Click("BT_SpinVideo");
        Assert.Equal(new[] { AIO_Ads_Manager.NoVideoToast }, g.Device.Toasts.ToArray());
        Assert.DoesNotContain("AdMob rewarded", ads.Shown);
        // The request mark is taken back: a video bought later for coins hands out no spin.
        Assert.Equal(0, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        Assert.Equal(1, g.Prefs.GetInt("REWARD_ADS_TYPE"));
        // Reports a finished video by hand: with RWD_VIDEO_CALL back at 0, the success must not be
        // credited to the wheel.
        AIO_Ads_Manager.instance!.AIO_RWD_VIDEO_SUCCESS();
        g.Step(2);
        Assert.Equal(spins, g.Prefs.GetInt("TOTAL_SPIN"));
    }
}
