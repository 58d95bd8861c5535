using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.rewards;

/// <summary>
/// The wheel panel's own controls around the wheel: closing it, keys and gamepad, the video request for a free spin
/// and the video button's cooldown text.
/// </summary>
public sealed class WheelPanelControls : Behaviour
{
    /// <summary>What a free-spin video pays through the ad grant: nothing, the spin comes from the sound manager.</summary>
    public const int NoCoinsNoStars = 0;

    public FortuneWheelManager? Wheel;
    public SceneObject? Panel;
    public SceneObject? DailyPanel;
    public Text? VideoLabel;
    public string VideoReadyText = "VIDEO  +1 SPIN";
    /// <summary>The video button's look: greyed while no video is loaded; the cooldown wording overrides it.</summary>
    public VideoOfferLook? VideoLook;

    int shownWait = int.MinValue;

    /// <summary>Closes the panel, unless a spin or a payout is still running (its coins would be lost).</summary>
    public void BT_Back()
    {
        if (Exists(Wheel) && Wheel!.IsBusy) return;
        if (Exists(Panel)) Panel!.Active = false;
    }

    public void BT_OpenDailyBonus()
    {
        if (Exists(DailyPanel)) DailyPanel!.Active = true;
    }

    /// <summary>
    /// Asks for a rewarded video for a free spin; bound after the wheel's own request mark. Without a video the
    /// mark is taken back, so a later video bought for something else does not also hand out a spin.
    /// </summary>
    public void BT_RequestFreeSpinVideo()
    {
        Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, NoCoinsNoStars);
        if (!AIO_Ads_Manager.OfferRewardedVideo())
        {
            Prefs.SetInt(PrefKeys.RWD_VIDEO_CALL, 0);
            Prefs.SetInt(PrefKeys.REWARD_ADS_TYPE, 1);
        }
    }

    protected override void OnFrame()
    {
        bool busy = Exists(Wheel) && Wheel!.IsBusy;
        // Leaving mid-spin or mid-payout would stop the payout; the wheel shows the control again once paid.
        if (busy && Exists(Wheel!.Back_Enable) && Wheel.Back_Enable!.Active) Wheel.Back_Enable.Active = false;

        if (Exists(VideoLabel))
        {
            int wait = Math.Max(0, Prefs.GetInt(PrefKeys.ENABLE_TIME));
            if (wait != shownWait)
            {
                shownWait = wait;
                string? cooldown = wait <= 0 ? null
                    : "NEXT VIDEO " + (wait / 60).ToString(CultureInfo.InvariantCulture) + ":" + (wait % 60).ToString("00", CultureInfo.InvariantCulture);
                if (Exists(VideoLook)) VideoLook!.Override = cooldown;
                else VideoLabel!.Value = cooldown ?? VideoReadyText;
            }
        }

        if (Exists(DailyPanel) && DailyPanel!.ActiveInTree) return;
        if (Input.WasPressed(Key.Space) || Input.WasPressed(Key.Return) || Input.WasPressed(Key.JoystickButton0))
        {
            if (Exists(Wheel) && Exists(Wheel!.TurnButton)) Wheel.TurnButton!.Click();
        }
        else if (Input.WasPressed(Key.Backspace) || Input.WasPressed(Key.JoystickButton1))
        {
            if (Exists(Wheel) && Exists(Wheel!.Back_Enable) && Wheel.Back_Enable!.ActiveInTree) BT_Back();
        }
    }
}
