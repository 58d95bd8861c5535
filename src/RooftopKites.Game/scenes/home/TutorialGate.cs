using RooftopKites.Engine;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes.home;

/// <summary>
/// Shows the how-to-play overlay until the player has confirmed it once. The home panel stays hidden under it, so
/// the back key does not open the quit prompt behind the tutorial.
/// </summary>
public sealed class TutorialGate : Behaviour
{
    public HomeScreen? Home;
    public SceneObject? Overlay;

    public bool Due => Prefs.GetInt(PrefKeys.FirstTime_Open) != 100;

    protected override void OnStart()
    {
        bool due = Due;
        Overlay?.Active = due;
        if (due && Exists(Home)) Home!.HomeScree_Pannel?.Active = false;
    }

    /// <summary>The overlay's OK button.</summary>
    public void Confirm()
    {
        if (!Exists(Home)) return;
        Home!.BT_PlaySound();
        Home.Tutorial_OK();
        Overlay?.Active = false;
        Home.HomeScree_Pannel?.Active = true;
    }
}
