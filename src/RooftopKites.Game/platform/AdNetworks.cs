namespace RooftopKites.Game.platform;

/// <summary>
/// The ad network client libraries the host installed. A network left out is simply not there: its manager is
/// never created and every chain skips it.
/// </summary>
public static class AdNetworks
{
    public static IAdMobClient? AdMob { get; private set; }
    public static IAudienceNetworkClient? AudienceNetwork { get; private set; }
    public static IIronSourceClient? IronSource { get; private set; }
    public static IQuarnAdsClient? QuarnAds { get; private set; }
    public static IQuarnPlacementClient? QuarnPlacements { get; private set; }
    public static IChartboostClient? Chartboost { get; private set; }

    /// <summary>Replaces every binding; a null argument leaves that network out.</summary>
    public static void Bind(IAdMobClient? adMob = null, IAudienceNetworkClient? audienceNetwork = null,
                            IIronSourceClient? ironSource = null, IQuarnAdsClient? quarnAds = null,
                            IQuarnPlacementClient? quarnPlacements = null, IChartboostClient? chartboost = null)
    {
        AdMob = adMob;
        AudienceNetwork = audienceNetwork;
        IronSource = ironSource;
        QuarnAds = quarnAds;
        QuarnPlacements = quarnPlacements;
        Chartboost = chartboost;
    }

    public static void Clear() => Bind();
}
