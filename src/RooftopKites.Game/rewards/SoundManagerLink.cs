using RooftopKites.Engine;

namespace RooftopKites.Game.rewards;

/// <summary>Reaches the persistent sound manager by its object name; a missing one makes the call silent.</summary>
static class SoundManagerLink
{
    public const string ObjectName = "SOUND";

    public static void BuyClick()
    {
        var go = GameObject.Find(ObjectName);
        if (go is null) return;
        // Bound to Sound_Manager.BT_BUY_CLICK_Sound once the sound manager lands.
    }
}
