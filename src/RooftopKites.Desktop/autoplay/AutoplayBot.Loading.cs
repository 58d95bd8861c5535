using RooftopKites.Engine;

namespace RooftopKites.Desktop.autoplay;

// The loading screen runs by itself; the bot only takes the way home if the match could not be opened.
public sealed partial class AutoplayBot
{
    partial void PlayLoading()
    {
        Input.SetAxis("Horizontal", 0f);
        Input.SetAxis("Vertical", 0f);
        if (Shown("LoadFailed_Panel")) Click("BT_Home_Loading");
    }
}
