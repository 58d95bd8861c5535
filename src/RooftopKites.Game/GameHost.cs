using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.scenes;
using RooftopKites.Game.state;

namespace RooftopKites.Game;

/// <summary>
/// The game in a world of its own. Every host makes its world here — the window, the headless desktop, the tests'
/// harness, the bench and the soaks — and all but the window step it with <see cref="Run"/>, the one fixed-step loop.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float FixedStep = 1f / 60f;

    public IPreferenceStore Prefs { get; }
    public IDeviceServices Device { get; private set; }
    public World World { get; private set; }
    /// <summary>Frames stepped since this host was made, across restarts.</summary>
    public long Frames { get; private set; }

    /// <param name="register">extra scene builders, registered after the game's own (tests)</param>
    public GameHost(IPreferenceStore prefs, IDeviceServices device, int seed, string startScene = SceneNames.Home, Action? register = null)
    {
        Prefs = prefs;
        Device = device;
        World = Boot(prefs, device, seed, startScene, register);
    }

    static World Boot(IPreferenceStore prefs, IDeviceServices device, int seed, string startScene, Action? register)
    {
        var world = World.Create();
        GameRandom.Seed(seed);
        platform.Prefs.Bind(prefs);
        platform.Device.Bind(device);
        SceneBuilders.RegisterAll();
        register?.Invoke();
        Scenes.Load(startScene);
        return world;
    }

    public string Scene => Scenes.Current().Name;

    /// <summary>One frame of <paramref name="dt"/> seconds; <paramref name="render"/> draws it (the window).</summary>
    public void Step(float dt = FixedStep, Action? render = null)
    {
        World.Step(dt, render);
        Frames++;
    }

    /// <summary>The player quit and starts the game again on the same saved state: a new world, a new device.</summary>
    public void Restart(IDeviceServices device, int seed, string startScene = SceneNames.Home)
    {
        Device = device;
        World = Boot(Prefs, device, seed, startScene, null);
    }

    /// <summary>
    /// Steps fixed frames until <paramref name="frames"/> have run or the player quits. <paramref name="beforeFrame"/>
    /// feeds input (a bot, a random driver); <paramref name="afterFrame"/> checks or measures and may stop the run by
    /// returning false; <paramref name="onQuit"/>, when given, restarts instead of stopping.
    /// </summary>
    /// <returns>the number of frames run</returns>
    public long Run(long frames, Action? beforeFrame = null, Func<bool>? afterFrame = null, Action<GameHost>? onQuit = null)
    {
        long f = 0;
        while (f < frames)
        {
            beforeFrame?.Invoke();
            Step();
            f++;
            if (afterFrame is not null && !afterFrame()) break;
            if (Device.QuitRequested)
            {
                if (onQuit is null) break;
                onQuit(this);
            }
        }
        return f;
    }

    public void Dispose() => World.Dispose();
}
