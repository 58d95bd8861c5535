using RooftopKites.Engine;
using RooftopKites.Game;
using RooftopKites.Game.ads;
using RooftopKites.Game.platform;
using RooftopKites.Tests.Ads;
using RooftopKites.Tests.Frontend;
using RooftopKites.Game.state;

namespace RooftopKites.Tests.Flow;

/// <summary>A quit and a fresh start on the same saved state: the new world has every platform service of the first.</summary>
public class RestartTests
{
    sealed class HeldStick : ITouchControls
    {
        public float GetAxis(string name) => 0.5f;
    }

    /// <summary>Binds a library of its own into every world, as the desktop's simulated networks do.</summary>
    sealed class CountingAds : IAdNetworkInstaller
    {
        public readonly List<FakeAdMob> Made = new();

        public void Install()
        {
            var admob = new FakeAdMob(new ShownAds());
            Made.Add(admob);
            AdNetworks.Bind(adMob: admob);
        }
    }

    [Fact]
    public void A_restart_boots_a_new_world_with_every_platform_service_bound_again()
    {
        var store = new MemoryPreferenceStore();
        var bridge = new RecordingBridge();
        var touch = new HeldStick();
        var ads = new CountingAds();
        var firstDevice = new FakeDevice();
        using var host = new GameHost(new PlatformServices(store, firstDevice) { Bridge = bridge, Touch = touch, Ads = ads }, seed: 1);

        void AssertBound(IDeviceServices device, int installs)
        {
            Assert.Same(store, Prefs.Store);
            Assert.Same(device, Device.Services);
            Assert.Same(bridge, AndroidBridge.Current);
            Assert.Same(touch, TouchControls.Current);
            Assert.Equal(installs, ads.Made.Count);
            Assert.Same(ads.Made[^1], AdNetworks.AdMob);
            // The home scene made the network's manager from what was installed in this world.
            Assert.Same(ads.Made[^1], AD_GoogleAds_Manager.Live?.client);
            Assert.Equal(0, Log.ExceptionCount);
        }

        host.Run(120);
        var first = host.World;
        AssertBound(firstDevice, installs: 1);

        firstDevice.Quit();
        var secondDevice = new FakeDevice();
        host.Restart(secondDevice, seed: 2);
        host.Run(120);
        Assert.True(first.IsDisposed);
        Assert.Equal(SceneNames.Home, host.Scene);
        Assert.Same(store, host.Services.Store);
        AssertBound(secondDevice, installs: 2);
    }
}
