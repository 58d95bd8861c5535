using RooftopKites.Engine;

namespace RooftopKites.Game.frontend;

/// <summary>Share, rate and more-games buttons (stand-in until its owner fills it).</summary>
public class ShareApp_Rate_MoreGame : MonoBehaviour
{
    public void BT_shareText_URL() { }
    public void BT_RateUS() { }
    public void BT_MoreGame() { }
}
