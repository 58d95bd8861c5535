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
    /// <summary>The platform services every world of this host is booted with; a restart replaces only the device.</summary>
    public PlatformServices Services { get; private set; }
    public IPreferenceStore Prefs => Services.Store;
    public IDeviceServices Device => Services.Device;
    public World World { get; private set; }
    /// <summary>Frames stepped since this host was made, across restarts.</summary>
    public long Frames { get; private set; }

    /// <param name="register">extra scene builders, registered after the game's own (tests)</param>
    public GameHost(PlatformServices services, int seed, string startScene = SceneNames.Home, Action? register = null)
    {
        Services = services;
        World = Boot(services, seed, startScene, register);
    }

    static World Boot(PlatformServices services, int seed, string startScene, Action? register)
    {
        var world = World.Create();
        GameRandom.Seed(seed);
        platform.Prefs.Bind(services.Store);
        platform.Device.Bind(services.Device);
        AndroidBridge.Bind(services.Bridge);
        if (services.Touch is { } touch) TouchControls.Bind(touch);
        services.Ads?.Install();
        SceneBuilders.RegisterAll();
        register?.Invoke();
        Scenes.Load(startScene);
        return world;
    }

    public string Scene => Scenes.Current().Name;

    /// <summary>One frame of <paramref name="dt"/> seconds; <paramref name="render"/> draws it (the window).</summary>
    public void Step(float dt = GameTime.FixedStep, Action? render = null)
    {
        World.Step(dt, render);
        Frames++;
    }

    /// <summary>The player quit and starts the game again on the same saved state: a new world, a new device, every
    /// other service as it was.</summary>
    public void Restart(IDeviceServices device, int seed, string startScene = SceneNames.Home)
    {
        Services = Services with { Device = device };
        World = Boot(Services, seed, startScene, null);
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
