namespace RooftopKites.Game.platform;

/// <summary>
/// Everything the game reaches outside the engine, in one record handed to <see cref="GameHost"/>. The host alone
/// binds it, into every world it boots, so a restart finds each service where the first start left it.
/// </summary>
/// <param name="Store">The preference store the saved state lives in.</param>
/// <param name="Device">Vibration, links, the clock, quitting.</param>
public sealed record PlatformServices(IPreferenceStore Store, IDeviceServices Device)
{
    /// <summary>The Android bridge behind the share button; null: none, and sharing does nothing.</summary>
    public IAndroidBridge? Bridge { get; init; }

    /// <summary>The joystick axes; null: the match's own on-screen stick and the keys.</summary>
    public ITouchControls? Touch { get; init; }

    /// <summary>The ad networks' libraries; null: none, and every chain link is skipped.</summary>
    public IAdNetworkInstaller? Ads { get; init; }
}

/// <summary>
/// Binds a run's ad network libraries (<see cref="AdNetworks.Bind"/>) into the world being booted, before its first
/// scene is built. A library holds the ads and listeners of one world's managers, so every world gets its own,
/// made from the same settings.
/// </summary>
public interface IAdNetworkInstaller
{
    void Install();
}
