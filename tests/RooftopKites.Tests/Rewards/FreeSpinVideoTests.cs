using RooftopKites.Engine;
using RooftopKites.Game.ads;

namespace RooftopKites.Tests.Rewards;

public class FreeSpinVideoTests
{
    [Fact]
    public void A_completed_video_asked_for_by_the_wheel_gives_a_spin_and_starts_the_cooldown()
    {
        var prefs = RewardScene.Prefs(2, "Wednesday");
        prefs.SetInt("REWARD_ADS_TYPE", 1);
        using var g = RewardScene.Boot(prefs);
        g.OpenWheel();
        Assert.Equal("▶ VIDEO  +1 SPIN", VideoLabel(g));

        g.Click("BT_SpinVideo");
        Assert.Equal(1, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        // The ad grant must not pay coins or stars for a spin video.
        Assert.Equal(0, g.Prefs.GetInt("REWARD_ADS_TYPE"));

        // A network reports the video watched to the end: the grant pays nothing and raises the free-spin signal.
        int coins = g.Prefs.GetInt("M_TOTAL_COINS"), stars = g.Prefs.GetInt("M_TOTAL_STAR");
        Assert.True(EngineObject.Exists(AIO_Ads_Manager.instance));
        AIO_Ads_Manager.instance!.AIO_RWD_VIDEO_SUCCESS();
        Assert.Equal(1, g.Prefs.GetInt("VIDEO_COMPLETED_CHK"));
        g.Step(2);
        Assert.Equal(0, g.Prefs.GetInt("VIDEO_COMPLETED_CHK"));
        Assert.Equal(coins, g.Prefs.GetInt("M_TOTAL_COINS"));
        Assert.Equal(stars, g.Prefs.GetInt("M_TOTAL_STAR"));
        Assert.Equal(4, g.Prefs.GetInt("TOTAL_SPIN"));
        Assert.Equal(0, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        Assert.Equal("FREE SPIN - 4", g.Get<Text>("TXT_FreeSpin").Value);
        Assert.False(g.Button("BT_SpinVideo").Interactable);
        Assert.Equal("NEXT VIDEO 2:30", VideoLabel(g));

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
        using var g = RewardScene.Boot(RewardScene.Prefs(2, "Wednesday"));
        g.OpenWheel();
        g.Click("BT_SpinVideo");
        g.Step(5);
        Assert.Equal(1, g.Prefs.GetInt("RWD_VIDEO_CALL"));
        Assert.Equal(3, g.Prefs.GetInt("TOTAL_SPIN"));
    }
}
