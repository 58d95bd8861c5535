/*
 * Forwards static calls to the IDeviceServices bound to the current world, so game code can reach
 * the host without holding a reference to it. The host calls Bind first; until then a private null
 * device answers with fixed values and ignores actions. The weekday and short date are derived
 * here from the bound clock, independent of culture.
 */
using RooftopKites.Engine;
using System.Globalization;

namespace RooftopKites.Game.platform;

/// <summary>The device services the host bound to the current world; a quiet stand-in until then.</summary>
public static class Device
{
    public const int NeverSleep = -1;

    static readonly WorldLocal<IDeviceServices> bound = new(() => new NullDevice());
    /// <summary>
    /// Looked up on each access rather than cached, so a later Bind or a change of world takes
    /// effect on the next call.
    /// </summary>
    static IDeviceServices services => bound.Value;

    public static IDeviceServices Services => services;
    /// <summary>
    /// Pass a non-null object, since the forwarding members dereference it unchecked. State is not
    /// carried over: a SleepTimeout set earlier stays with the previous object.
    /// </summary>
    public static void Bind(IDeviceServices d) => bound.Value = d;

    public static void Vibrate() => services.Vibrate();
    public static int SleepTimeout { get => services.SleepTimeout; set => services.SleepTimeout = value; }
    public static bool IsNetworkReachable => services.IsNetworkReachable;
    public static string ProductName => services.ProductName;
    public static string Identifier => services.Identifier;
    public static string CompanyName => services.CompanyName;
    public static string StoreHost => services.StoreHost;
    public static void OpenUrl(string url) => services.OpenUrl(url);
    public static void Quit() => services.Quit();
    public static void ShowToast(string text) => services.ShowToast(text);

    /// <summary>Today's weekday in English, whatever the machine's language.</summary>
    public static string WeekdayName => services.LocalNow.DayOfWeek switch
    {
        DayOfWeek.Sunday => "Sunday",
        DayOfWeek.Monday => "Monday",
        DayOfWeek.Tuesday => "Tuesday",
        DayOfWeek.Wednesday => "Wednesday",
        DayOfWeek.Thursday => "Thursday",
        DayOfWeek.Friday => "Friday",
        _ => "Saturday",
    };

    /// <summary>Today's date in the short date format (month/day/year).</summary>
    public static string ShortDate => services.LocalNow.ToString("M/d/yyyy", CultureInfo.InvariantCulture);

    sealed class NullDevice : IDeviceServices
    {
        public void Vibrate() { }
        public int SleepTimeout { get; set; }
        public bool IsNetworkReachable => false;
        public string ProductName => "Rooftop Kites";
        public string Identifier => "com.rooftopkites.game";
        public string CompanyName => "Rooftop Kites Studio";
        public string StoreHost => "play.google.com";
        public void OpenUrl(string url) { }
        /// <summary>
        /// Does nothing, so QuitRequested can stay false.
        /// </summary>
        public void Quit() { }
        public bool QuitRequested => false;
        /// <summary>
        /// A constant clock: WeekdayName gives "Thursday" on every call until a host binds.
        /// </summary>
        public DateTime LocalNow => new(2026, 1, 1);
        public void ShowToast(string text) { }
    }
}
