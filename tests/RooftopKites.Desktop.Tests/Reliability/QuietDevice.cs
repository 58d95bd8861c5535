/*
 * A device for unattended runs: vibration, links and toasts do nothing, and a request to quit only
 * sets a flag that the caller can read.
 */
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.Tests.Reliability;

sealed class QuietDevice : IDeviceServices
{
    public bool QuitRequested;
    public void Vibrate() { }
    public int sleepTimeout { get; set; }
    public bool IsNetworkReachable => true;
    public string productName => "Rooftop Kites";
    public string identifier => "com.rooftopkites.game";
    public string companyName => "Rooftop Kites Studio";
    public string storeHost => "play.google.com";
    public void OpenURL(string url) { }
    public void Quit() => QuitRequested = true;
    /// <summary>
    /// The clock stands still, so no day passes during a run and results that depend on the date
    /// repeat.
    /// </summary>
    public DateTime LocalNow => new(2026, 12, 23, 10, 0, 0);
    public void ShowToast(string text) { }
}
