using System.Diagnostics;
using RooftopKites.Desktop.Platform;

namespace RooftopKites.Desktop.Tests.Window;

public class DesktopDeviceTests
{
    [Theory]
    [InlineData("https://play.google.com/store/apps/details?id=com.rooftopkites.game", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("/relative/path", false)]
    [InlineData("; rm -rf ~", false)]
    [InlineData("", false)]
    public void Only_absolute_web_urls_reach_the_system_handler(string url, bool opened)
    {
        var started = new List<string>();
        var device = new DesktopDevice(offline: false, headless: false, startProcess: u => { started.Add(u); return null; });
        device.OpenUrl(url);
        Assert.Equal(opened ? 1 : 0, started.Count);
    }

    [Fact]
    public void A_url_with_shell_characters_is_handed_over_whole_as_one_argument()
    {
        string? got = null;
        var device = new DesktopDevice(false, false, u => { got = u; return null; });
        device.OpenUrl("https://example.com/?q=a;b&c=$(id)|x");
        // Normalised (the bar is escaped) but never split or interpreted.
        Assert.Equal("https://example.com/?q=a;b&c=$(id)%7Cx", got);
    }

    [Fact]
    public void Identity_network_and_quit_follow_the_desktop_settings()
    {
        var device = new DesktopDevice(offline: true, headless: true, startProcess: _ => throw new InvalidOperationException("headless must not start processes"));
        Assert.False(device.IsNetworkReachable);
        Assert.True(new DesktopDevice(false, true).IsNetworkReachable);
        Assert.Equal("Rooftop Kites", device.ProductName);
        Assert.Equal("com.rooftopkites.game", device.Identifier);
        Assert.Equal("Rooftop Kites Studio", device.CompanyName);
        device.OpenUrl("https://example.com");
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
    }

    [Fact]
    public void A_missing_url_handler_is_logged_not_thrown()
    {
        var device = new DesktopDevice(false, false, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        device.OpenUrl("https://example.com");
    }
}
