using RooftopKites.Engine;

namespace RooftopKites.Game.platform;

/// <summary>
/// The ad network client libraries the host installed in the current world. A network left out is simply not there: its manager is
/// never created and every chain skips it.
/// </summary>
public static class AdNetworks
{
    static readonly WorldLocal<IAdMobClient?> adMob = new();
    public static IAdMobClient? AdMob { get => adMob.Value; private set => adMob.Value = value; }
    static readonly WorldLocal<IAudienceNetworkClient?> audienceNetwork = new();
    public static IAudienceNetworkClient? AudienceNetwork { get => audienceNetwork.Value; private set => audienceNetwork.Value = value; }
    static readonly WorldLocal<IIronSourceClient?> ironSource = new();
    public static IIronSourceClient? IronSource { get => ironSource.Value; private set => ironSource.Value = value; }
    static readonly WorldLocal<IQuarnAdsClient?> quarnAds = new();
    public static IQuarnAdsClient? QuarnAds { get => quarnAds.Value; private set => quarnAds.Value = value; }
    static readonly WorldLocal<IQuarnPlacementClient?> quarnPlacements = new();
    public static IQuarnPlacementClient? QuarnPlacements { get => quarnPlacements.Value; private set => quarnPlacements.Value = value; }
    static readonly WorldLocal<IChartboostClient?> chartboost = new();
    public static IChartboostClient? Chartboost { get => chartboost.Value; private set => chartboost.Value = value; }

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
