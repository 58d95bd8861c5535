using RooftopKites.Engine;

namespace RooftopKites.Game.ads;

/// <summary>
/// Makes a rewarded-video button say whether a video is there: its own colour and wording while one is loaded, a
/// greyed face and "no video" wording while none is. It stays pressable either way, so a press without a video
/// still answers (with a toast) instead of doing nothing.
/// </summary>
public sealed class VideoOfferLook : Behaviour
{
    public Button? Button;
    public Text? Label;
    public string ReadyText = "";
    public string UnavailableText = "NO VIDEO RIGHT NOW";
    /// <summary>Wording that overrides both while set (a cooldown); null lets the video's state speak.</summary>
    public string? Override;

    public static readonly Color UnavailableColor = new(0.42f, 0.44f, 0.5f);
    static readonly Color UnavailableText_ = new(1f, 1f, 1f, 0.75f);

    Color readyColor, readyTextColor;
    bool captured;
    int shown = -1;
    string? shownOverride;

    public static VideoOfferLook On(Button button, Text label, string readyText, string unavailableText)
    {
        var look = button.Object.Add<VideoOfferLook>();
        look.Button = button;
        look.Label = label;
        look.ReadyText = readyText;
        look.UnavailableText = unavailableText;
        return look;
    }

    protected override void OnEnable() => Refresh(force: true);

    protected override void OnFrame() => Refresh(force: false);

    void Refresh(bool force)
    {
        if (!captured && Button?.TargetVisual is { } v && Label is not null)
        {
            captured = true;
            readyColor = v.Color;
            readyTextColor = Label.Color;
        }
        int ready = AIO_Ads_Manager.RewardedVideoReady ? 1 : 0;
        if (!force && ready == shown && ReferenceEquals(Override, shownOverride)) return;
        shown = ready;
        shownOverride = Override;
        if (Button?.TargetVisual is { } face) face.Color = ready == 1 ? readyColor : UnavailableColor;
        if (Label is not null)
        {
            Label.Value = Override ?? (ready == 1 ? ReadyText : UnavailableText);
            Label.Color = ready == 1 ? readyTextColor : UnavailableText_;
        }
    }
}
