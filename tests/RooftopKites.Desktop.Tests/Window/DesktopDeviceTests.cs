/*
 * Checks how DesktopDevice opens links, reports failures and answers questions about its identity,
 * without starting a real browser. The process starter is passed in as a delegate, so a test can
 * record the URL, throw, return null or run a small shell script in its place. Watched also
 * catches toasts, clipboard text and work posted to the frame loop. A handler that fails to start
 * is reported inside OpenUrl, while one that starts and then exits with an error is reported
 * later, through the queue that the test runs by hand.
 */
using System.Diagnostics;
using RooftopKites.Desktop.platform;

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
        // On Unix, .NET parses "/relative/path" as an absolute file URI, so a test for
        // absoluteness alone would let it through; the scheme has to be http or https. Refused
        // input must not throw either, the empty string included.
        var started = new List<string>();
        var device = new DesktopDevice(offline: false, headless: false, startProcess: u => { started.Add(u); return null; });
        device.OpenUrl(url);
        Assert.Equal(opened ? 1 : 0, started.Count);
    }

    [Fact]
    public void A_url_with_shell_characters_is_handed_over_whole_as_one_argument()
    {
        // Stays null if the starter is not called, so a refused URL fails the comparison too.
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
        // Headless but not offline: reachability follows the offline setting alone.
        Assert.True(new DesktopDevice(false, true).IsNetworkReachable);
        Assert.Equal("Rooftop Kites", device.ProductName);
        Assert.Equal("com.rooftopkites.game", device.Identifier);
        Assert.Equal("Rooftop Kites Studio", device.CompanyName);
        device.OpenUrl("https://example.com");
        // Opening a link must not ask to quit, and Quit only raises a flag that the caller has to
        // read; the test process carries on.
        Assert.False(device.QuitRequested);
        device.Quit();
        Assert.True(device.QuitRequested);
    }

    const string Link = "https://play.google.com/store/apps/details?id=com.rooftopkites.game";

    /// <summary>A device whose handler is <paramref name="start"/>, with its toasts, clipboard and late reports caught.</summary>
    static (DesktopDevice Device, List<string> Toasts, List<string> Copied, FrameLoop Later) Watched(Func<string, Process?> start)
    {
        // Passed as the device's fourth argument, so late reports wait here until the test runs
        // them.
        var later = new FrameLoop();
        var device = new DesktopDevice(false, false, start, later.Add);
        var toasts = new List<string>();
        var copied = new List<string>();
        device.ToastSink = toasts.Add;
        device.ClipboardSink = copied.Add;
        return (device, toasts, copied, later);
    }

    /// <summary>What the device hands to the frame loop, run here when the test asks.</summary>
    sealed class FrameLoop
    {
        /// <summary>
        /// A blocking queue, because the report of a process exit can be added from another thread
        /// while the test waits for it.
        /// </summary>
        readonly System.Collections.Concurrent.BlockingCollection<Action> queue = new();
        public void Add(Action a) => queue.Add(a);
        /// <summary>
        /// Runs the action on the test's own thread, so the toast and clipboard lists need no lock.
        /// False means nothing arrived within the timeout.
        /// </summary>
        public bool RunNext(TimeSpan timeout)
        {
            if (!queue.TryTake(out var a, timeout)) return false;
            a();
            return true;
        }
    }

    /// <summary>
    /// Starts a real process, so the device has a true exit code to watch.
    /// </summary>
    static Process Shell(string script)
    {
        var psi = new ProcessStartInfo("/bin/sh") { UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script);
        return Process.Start(psi)!;
    }

    public static TheoryData<string> HandlersThatCannotStart => new() { "missing", "none" };

    [Theory]
    [MemberData(nameof(HandlersThatCannotStart))]
    public void A_handler_that_cannot_start_is_reported_on_screen_and_the_link_copied(string how)
    {
        // "missing" throws as Process.Start does when the program is not found; "none" returns
        // null as it does when no new process was started. Both must be reported before OpenUrl
        // returns, since the late queue is ignored here.
        var (device, toasts, copied, _) = Watched(_ => how == "missing" ? throw new System.ComponentModel.Win32Exception(2, "No such file") : null);
        device.OpenUrl(Link);
        Assert.Equal(new[] { DesktopDevice.LinkCopiedToast }, toasts);
        Assert.Equal(new[] { Link }, copied);
    }

    [Fact]
    public void A_handler_that_gives_up_is_reported_on_the_frame_loop_and_one_that_succeeds_is_not()
    {
        // Without a Unix shell the test passes without checking anything.
        if (!File.Exists("/bin/sh")) return;
        var (device, toasts, copied, later) = Watched(_ => Shell("exit 3"));
        device.OpenUrl(Link);
        Assert.Empty(toasts); // nothing yet: the failure comes later, off the frame loop
        Assert.True(later.RunNext(TimeSpan.FromSeconds(10)), "the failed exit was handed to the frame loop");
        Assert.Equal(new[] { DesktopDevice.LinkCopiedToast }, toasts);
        Assert.Equal(new[] { Link }, copied);

        var ok = Watched(_ => Shell("exit 0"));
        ok.Device.OpenUrl(Link);
        // Silence can only be shown by waiting, so this step takes the full second whenever the
        // test passes; the failing case above may take up to ten but returns as soon as its report
        // arrives.
        Assert.False(ok.Later.RunNext(TimeSpan.FromSeconds(1)));
        Assert.Empty(ok.Toasts);
        Assert.Empty(ok.Copied);
    }

    [Fact]
    public void A_refused_link_is_reported_but_not_copied()
    {
        var (device, toasts, copied, _) = Watched(_ => throw new InvalidOperationException("must not start"));
        // A refused link gets a toast of its own and leaves the clipboard alone, unlike a link
        // whose handler failed.
        device.OpenUrl("file:///etc/passwd");
        Assert.Equal(new[] { DesktopDevice.LinkRefusedToast }, toasts);
        Assert.Empty(copied);
    }
}
