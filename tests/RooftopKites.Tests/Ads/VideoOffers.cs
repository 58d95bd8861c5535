using RooftopKites.Game.ads;
using RooftopKites.Game.platform;

namespace RooftopKites.Tests.Ads;

/// <summary>
/// A fake AdMob alone, for screens that offer rewarded videos: with fill its video is loaded about half a second
/// after start (the manager's preload), without fill no video ever is.
/// </summary>
public sealed class VideoOffers
{
    public readonly ShownAds Shown = new();
    public readonly FakeAdMob AdMob;

    public VideoOffers(bool fill)
    {
        AdMob = new FakeAdMob(Shown) { Fill = fill };
    }

    /// <summary>Binds the network in the game's world; pass it as a harness's extra registration.</summary>
    public void Bind() => AdNetworks.Bind(AdMob, null, null, null, null, null);

    /// <summary>Steps until the offer has its video.</summary>
    public void WaitForVideo(HeadlessGame g) => g.RunUntil(() => AIO_Ads_Manager.RewardedVideoReady, "a loaded rewarded video", 120);

    /// <summary>The video on show is watched to the end and closed.</summary>
    public void Finish(HeadlessGame g)
    {
        var video = AdMob.RewardedAds[^1];
        video.Earn();
        video.Close();
        g.Step(2);
    }
}
