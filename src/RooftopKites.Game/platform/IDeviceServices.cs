namespace RooftopKites.Game.platform;

/// <summary>What the game needs of the phone (here, the desktop): vibration, screen, links, clock, quitting.</summary>
public interface IDeviceServices
{
    void Vibrate();
    /// <summary>Seconds before the screen dims; <see cref="Device.NeverSleep"/> keeps it on.</summary>
    int SleepTimeout { get; set; }
    bool IsNetworkReachable { get; }
    string ProductName { get; }
    string Identifier { get; }
    string CompanyName { get; }
    /// <summary>Host of the store links, "play.google.com" unless configured.</summary>
    string StoreHost { get; }
    /// <summary>Opens the URL with the system's handler, passed as one argument and never through a shell.</summary>
    void OpenUrl(string url);
    void Quit();
    /// <summary>True once the game asked to quit; the host ends the run.</summary>
    bool QuitRequested { get; }
    /// <summary>The local clock.</summary>
    DateTime LocalNow { get; }
    /// <summary>A short message shown briefly over the game ("Link copied").</summary>
    void ShowToast(string text);
}
