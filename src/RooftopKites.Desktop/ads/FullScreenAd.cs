using System.Globalization;
using RooftopKites.Engine;

namespace RooftopKites.Desktop.ads;

/// <summary>
/// A full-screen house ad. Interstitials and app-open ads offer their close button after a moment; a rewarded
/// video counts down five seconds and may be closed at any time, but only a finished countdown earns the reward.
/// Counted in real time, so a paused match does not hold the ad. Esc and gamepad B close it once the close is
/// offered; while it is up, the keys the game's screens answer to stop here (it runs before them).
/// </summary>
[ExecutionOrder(-10000)]
public sealed class FullScreenAd : Behaviour
{
    public string Network = "";
    public FullScreenKind Kind;
    public float Elapsed;
    public bool Completed;
    Text? status;
    Image? bar;
    Button? close;
    Action? onCompleted;
    Action<bool>? onClosed;
    int shownSeconds = -1;
    bool closed;

    internal void Init(string network, FullScreenKind kind, Text status, Image? bar, Button close, Action? onCompleted, Action<bool> onClosed)
    {
        Network = network;
        Kind = kind;
        this.status = status;
        this.bar = bar;
        this.close = close;
        this.onCompleted = onCompleted;
        this.onClosed = onClosed;
        close.OnClick.Add(Close);
        close.MainAction = close.BackAction = true;
        close.Object.Active = kind == FullScreenKind.Rewarded;
        Refresh();
    }

    public bool IsClosed => closed;

    public bool CloseOffered => close is not null && EngineObject.Exists(close) && close.Object.Active;

    static readonly Key[] swallowed = { Key.Escape, Key.Return, Key.Space, Key.JoystickButton0, Key.JoystickButton1, Key.Backspace, Key.P, Key.R, Key.H, Key.N };

    protected override void OnFrame()
    {
        Elapsed += GameTime.UnscaledDelta;
        Refresh();
        foreach (var k in swallowed) Input.Consume(k);
    }

    void Refresh()
    {
        if (Kind == FullScreenKind.Rewarded)
        {
            if (!Completed && Elapsed >= HouseAdOverlay.RewardSeconds)
            {
                Completed = true;
                onCompleted?.Invoke();
            }
            if (bar is not null) bar.FillAmount = Math.Clamp(Elapsed / HouseAdOverlay.RewardSeconds, 0f, 1f);
            int left = (int)MathF.Ceiling(HouseAdOverlay.RewardSeconds - Elapsed);
            if (Completed) SetStatus(0, "Reward earned! Close to collect.");
            else SetStatus(left, "Reward in " + left.ToString(CultureInfo.InvariantCulture) + " s");
        }
        else
        {
            float delay = Kind == FullScreenKind.AppOpen ? HouseAdOverlay.AppOpenCloseDelay : HouseAdOverlay.InterstitialCloseDelay;
            if (Elapsed >= delay && close is not null && !close.Object.Active) close.Object.Active = true;
            // The card's badge already says it is an ad; its call to action sits where a status would.
            SetStatus(0, "");
        }
    }

    void SetStatus(int key, string text)
    {
        if (key == shownSeconds || status is null) return;
        shownSeconds = key;
        status.Value = text;
    }

    /// <summary>The close button: takes the ad down, hands the input back and tells its network.</summary>
    public void Close()
    {
        if (closed) return;
        closed = true;
        Input.ReleaseCapture(Object);
        EngineObject.Destroy(Object);
        onClosed?.Invoke(Completed);
    }

    protected override void OnDestroy() => Input.ReleaseCapture(Object);
}
