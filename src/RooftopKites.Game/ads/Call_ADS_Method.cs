using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.ads;

/// <summary>Asks for a bottom banner when its scene starts; its other handlers are for scene controls.</summary>
public class Call_ADS_Method : Behaviour
{
    protected override void OnStart() => ADS_BannerAD_Show_Bottom();

    public void ADS_BannerAD_Show_Bottom() => AIO_Ads_Manager.Live?.AIO_Show_Banner();

    public void ADS_BannerAD_Hide() => AIO_Ads_Manager.Live?.AIO_Hide_Banner();

    public void ADS_Admob_Int_Show() => AIO_Ads_Manager.Live?.AIO_Show_INS();

    /// <summary>A coin video: the ask is stored even when no dispatcher is there to take it.</summary>
    public void ADS_Admob_Reward_Show()
    {
        Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        AIO_Ads_Manager.Live?.AIO_Show_RWD();
    }
}
