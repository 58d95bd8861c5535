using RooftopKites.Engine;

namespace RooftopKites.Game.audio;

/// <summary>Reaches the persistent sound manager by its object name; a missing one makes the call silent.</summary>
static class SoundManagerLink
{
    public static void BuyClick()
    {
        var go = SceneObject.Find(Sound_Manager.ObjectName);
        var sm = go?.Get<Sound_Manager>();
        if (EngineObject.Exists(sm)) sm!.BT_BUY_CLICK_Sound();
    }
}
