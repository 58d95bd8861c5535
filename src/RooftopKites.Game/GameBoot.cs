using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Game.scenes;

namespace RooftopKites.Game;

/// <summary>Starts the game on a fresh engine: binds the platform, seeds the random source, loads the first scene.</summary>
public static class GameBoot
{
    public static void Boot(IPreferenceStore prefs, IDeviceServices device, int seed, string startScene = SceneCatalog.Home)
    {
        Runtime.Reset();
        GameRandom.Seed(seed);
        Prefs.Bind(prefs);
        Device.Bind(device);
        TouchControls.Stick = null;
        // The match flags live for the whole run; a fresh boot is a fresh run.
        PlayArea.ResetMatchFlags();
        Kite_Fly.ResetKiteFlags();
        SceneCatalog.RegisterAll();
        Scenes.Load(startScene);
    }
}
