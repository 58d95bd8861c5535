using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.match;

/// <summary>The match's buttons and settings: pause, resume, leave, the rate prompt, free star, volume, vibration.</summary>
public partial class PlayArea
{
    /// <summary>True while the pause panel holds the match.</summary>
    public bool IsPaused => Pause_Can is not null && Pause_Can.Active;

    public void BT_Pause()
    {
        Listener.Volume = 0f;
        GameTime.Scale = 0f;
        Pause_Can?.Active = true;
    }

    public void BT_Resume()
    {
        GameTime.Scale = 1f;
        Pause_Can?.Active = false;
        Listener.Volume = Prefs.GetFloat(PrefKeys.Set_Volume_Value) * 0.5f;
    }

    public void BT_Restart() => LeaveOrPrompt();

    public void BT_Next() => LeaveOrPrompt();

    /// <summary>Restart and next both go through the loading screen, unless the rate prompt is due: then it opens
    /// instead, and the next press leaves.</summary>
    void LeaveOrPrompt()
    {
        if (Prefs.GetInt(PrefKeys.RateUS_Click) != 0 || Prefs.GetInt(PrefKeys.RateDialog_Open) != 1)
        {
            Scenes.Load(SceneNames.Loading);
            return;
        }
        Check_Rate_Dialog();
    }

    public void Check_Rate_Dialog()
    {
        if (Prefs.GetInt(PrefKeys.RateUS_Click) != 0 || Prefs.GetInt(PrefKeys.RateDialog_Open) != 1) return;
        Rate_Dialog?.Active = true;
        Prefs.SetInt(PrefKeys.RateDialog_Open, 0);
    }

    public void BT_HOME()
    {
        Scenes.Load(SceneNames.Home);
        if (EngineObject.Exists(AIO_Ads_Manager.instance)) AIO_Ads_Manager.instance!.AIO_Show_INS();
    }

    public void WatchVideo_TO_STAR_Inc()
    {
        // The grant reads the type when the network reports the reward, so it is stored before asking.
        Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 2);
        // Without a video the player is told so and may try again; the next video then still pays coins.
        if (!AIO_Ads_Manager.OfferRewardedVideo())
        {
            Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
            return;
        }
        if (FreeStar_BT is not null) FreeStar_BT.Interactable = false;
    }

    public void Sound_Volume() => PlayerSettings.SetVolume(Volume_Slider);

    public void Vibration_On_OFF() => PlayerSettings.ToggleVibration(Vibrate_ON, Vibrate_Off);
}
