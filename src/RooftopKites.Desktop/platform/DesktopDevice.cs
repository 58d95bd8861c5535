using System.Diagnostics;
using RooftopKites.Engine;
using RooftopKites.Game.platform;

namespace RooftopKites.Desktop.platform;

/// <summary>The desktop's answers to what the game asks of the phone.</summary>
public sealed class DesktopDevice : IDeviceServices
{
    public const string StoreHostVariable = "ROOFTOP_KITES_STORE_HOST";
    public const string LinkCopiedToast = "Couldn't open the link: copied it to the clipboard";
    public const string LinkRefusedToast = "Couldn't open the link";
    /// <summary>How long a started handler is watched for a failing exit; one still running by then took the link.</summary>
    public static readonly TimeSpan HandlerWatch = TimeSpan.FromSeconds(15);
    const float ShakeStrength = 0.35f;
    const float ShakeSeconds = 0.3f;

    readonly bool offline;
    readonly bool headless;
    readonly Func<string, Process?> startProcess;
    readonly Action<Action>? toMainThread;
    float shakeLeft;

    /// <param name="startProcess">Starts the system's URL handler; replaced by tests.</param>
    /// <param name="toMainThread">Hands a handler's late failure to the frame loop; replaced by tests.</param>
    public DesktopDevice(bool offline, bool headless, Func<string, Process?>? startProcess = null, Action<Action>? toMainThread = null)
    {
        this.offline = offline;
        this.headless = headless;
        this.startProcess = startProcess ?? StartHandler;
        this.toMainThread = toMainThread;
        string? host = Environment.GetEnvironmentVariable(StoreHostVariable);
        StoreHost = string.IsNullOrWhiteSpace(host) ? "play.google.com" : host.Trim();
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Receives toasts (the window's overlay); headless runs only log them.</summary>
    public Action<string>? ToastSink { get; set; }

    /// <summary>Receives text for the clipboard (the window's); headless runs only log it.</summary>
    public Action<string>? ClipboardSink { get; set; }

    /// <summary>Starts a gamepad rumble; set by the window when a pad is there.</summary>
    public Action? Rumble { get; set; }

    public void Vibrate()
    {
        shakeLeft = ShakeSeconds;
        Rumble?.Invoke();
    }

    /// <summary>Decays the vibration shake and hands it to the main camera; called once per frame.</summary>
    public void TickShake(float dt)
    {
        var cam = Camera.Main;
        if (shakeLeft <= 0f)
        {
            if (cam is not null && cam.Shake != 0f) cam.Shake = 0f;
            return;
        }
        shakeLeft = MathF.Max(0f, shakeLeft - dt);
        if (cam is not null) cam.Shake = ShakeStrength * (shakeLeft / ShakeSeconds);
    }

    public int SleepTimeout { get; set; } = Device.NeverSleep;
    public bool IsNetworkReachable => !offline;
    public string ProductName => "Rooftop Kites";
    public string Identifier => "com.rooftopkites.game";
    public string CompanyName => "Rooftop Kites Studio";
    public string StoreHost { get; }
    public DateTime LocalNow => DateTime.Now;

    /// <summary>True for an absolute http or https URL: nothing else reaches the system's handler.</summary>
    public static bool IsOpenableUrl(string? url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        uri = u;
        return true;
    }

    /// <summary>
    /// Opens a web link with the system's handler. When that cannot be done (no handler, or it gives up) the player
    /// is told in a toast and gets the link on the clipboard instead, as a share does.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!IsOpenableUrl(url, out var uri))
        {
            Log.Info("Open URL refused (not an http or https URL): " + url);
            ShowToast(LinkRefusedToast);
            return;
        }
        string text = uri!.AbsoluteUri;
        if (headless)
        {
            Log.Info("Open URL " + text);
            return;
        }
        Process? p;
        try { p = startProcess(text); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            LinkFailed(text, e.Message);
            return;
        }
        if (p is null)
        {
            LinkFailed(text, "no handler started");
            return;
        }
        Log.Info("Open URL " + text);
        Watch(p, text);
    }

    /// <summary>A handler that finds nothing to open the link with (xdg-open without a browser) exits with an error
    /// a moment later: watch it off the frame loop and report back there.</summary>
    void Watch(Process p, string url)
    {
        // The watcher has no world: it reports to the one that opened the link.
        var report = toMainThread ?? World.Current.Post;
        _ = Task.Run(async () =>
        {
            try
            {
                using var timeout = new CancellationTokenSource(HandlerWatch);
                await p.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
                int code = p.ExitCode;
                if (code != 0) report(() => LinkFailed(url, "the handler exited with code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            catch (OperationCanceledException) { }
            catch (InvalidOperationException) { }
            finally { p.Dispose(); }
        });
    }

    void LinkFailed(string url, string why)
    {
        Log.Info("Open URL failed for " + url + ": " + why);
        if (ClipboardSink is { } copy) copy(url);
        else Log.Info("Clipboard: " + url);
        ShowToast(LinkCopiedToast);
    }

    static Process? StartHandler(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        // One argument, no shell: the URL can never be read as a command.
        var psi = new ProcessStartInfo(program) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return Process.Start(psi);
    }

    public void Quit()
    {
        if (!QuitRequested) Log.Info("Quit requested");
        QuitRequested = true;
    }

    public void ShowToast(string text)
    {
        Log.Info("Toast: " + text);
        ToastSink?.Invoke(text);
    }
}
