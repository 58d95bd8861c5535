using RooftopKites.Engine;
using RooftopKites.Game.rewards;

namespace RooftopKites.Desktop.autoplay;

// The home part's PlayHome calls HandleRewardPanels() first each frame and does nothing else while it returns true.
public sealed partial class AutoplayBot
{
    bool wheelWasOpen, spunThisVisit;

    /// <summary>
    /// Claims a due daily bonus, gives an open wheel one spin while it has free spins, waits for the win to be paid
    /// and closes the panels. True while a reward panel is open, so the home screen is left alone meanwhile.
    /// </summary>
    public bool HandleRewardPanels()
    {
        if (SceneObject.Find("DailyReward_Panel") is not null)
        {
            if (!Click("BT_Claim")) Click("BT_DailyClose");
            return true;
        }

        var panel = SceneObject.Find("Wheel_Panel");
        bool open = panel is not null;
        if (open && !wheelWasOpen) spunThisVisit = false;
        wheelWasOpen = open;
        if (panel is null) return false;

        // One spin per visit: enough to see it work, short enough that a session still reaches its matches.
        if (panel.Get<FortuneWheelManager>() is { IsBusy: true }) return true;
        if (!spunThisVisit && Click("BT_Spin")) { spunThisVisit = true; return true; }
        Click("BT_WheelBack");
        return true;
    }
}
