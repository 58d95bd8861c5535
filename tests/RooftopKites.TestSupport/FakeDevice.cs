using RooftopKites.Game.platform;

namespace RooftopKites.TestSupport;

/// <summary>The one device double: records what the game asked of it; its clock, network and names are set by the test.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public int Vibrations;
    public readonly List<string> OpenedUrls = new();
    public readonly List<string> Toasts = new();
    public bool QuitRequested { get; set; }
    public DateTime Now = new(2026, 12, 23, 10, 0, 0); // a Wednesday
    public bool Online = true;
    public string Product = "Rooftop Kites";
    public string Company = "Rooftop Kites Studio";
    public string StoreHostName = "play.google.com";

    public void Vibrate() => Vibrations++;
    public int SleepTimeout { get; set; }
    public bool IsNetworkReachable => Online;
    public string ProductName => Product;
    public string Identifier => "com.rooftopkites.game";
    public string CompanyName => Company;
    public string StoreHost => StoreHostName;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public DateTime LocalNow => Now;
    public void ShowToast(string text) => Toasts.Add(text);
}
