using System.Numerics;
using RooftopKites.Engine;

namespace RooftopKites.Game.matchview;

/// <summary>
/// The cry of a cut as a short text pop beside the cut kite ("KAI PO CHE!"), rising and fading; when the player's
/// own kite is cut, a red flash over the whole match and a heavier call-out instead.
/// </summary>
public sealed class CutCallout : Behaviour
{
    static readonly WorldLocal<CutCallout?> current = new();

    public Text? Label;
    public Image? Flash;
    public float Seconds = 1.3f;
    public float FlashSeconds = 0.9f;

    float left, flashLeft;
    Vector2 at;
    Color color;
    int size;

    public string Shown => Label is not null && Label.Object.Active ? Label.Value : "";

    protected override void OnWake() => current.Value = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current.Value, this)) current.Value = null;
    }

    /// <summary>Pops <paramref name="text"/> beside a world point; <paramref name="own"/> is the player's own cut.</summary>
    public static void Show(string text, Vector3 world, bool own)
    {
        var c = current.Value;
        if (!EngineObject.Exists(c) || c!.Label is null) return;
        var cam = Camera.Main;
        if (Canvas.Of(c.Label.Transform) is not { } canvas) return;
        var root = canvas.Area;
        var p = cam is not null && cam.WorldToScreen(world, out var px) ? canvas.ScreenToLocal(px) : new Vector2(root.Width * 0.5f, root.Height * 0.4f);
        c.at = Vector2.Clamp(p + new Vector2(0f, -60f), new Vector2(200f, 60f), new Vector2(root.Width - 200f, root.Height - 120f));
        if (own) c.at = new Vector2(root.Width * 0.5f, root.Height * 0.36f);
        c.Label.Value = text;
        c.color = own ? new Color(1f, 0.3f, 0.3f) : new Color(1f, 0.85f, 0.2f);
        c.size = own ? 64 : 46;
        c.left = own ? c.Seconds * 1.6f : c.Seconds;
        c.Label.Object.Active = true;
        if (own && c.Flash is not null)
        {
            c.flashLeft = c.FlashSeconds;
            c.Flash.Object.Active = true;
        }
        c.Animate();
    }

    protected override void OnLateFrame()
    {
        if (left <= 0f && flashLeft <= 0f) return;
        // Real time: the pop finishes even if the match is paused right after the cut.
        float dt = GameTime.UnscaledDelta;
        left -= dt;
        flashLeft -= dt;
        Animate();
    }

    void Animate()
    {
        if (Label is not null)
        {
            if (left <= 0f) { if (Label.Object.Active) Label.Object.Active = false; }
            else
            {
                float k = 1f - left / Seconds;
                var rt = Label.Get<UiRect>();
                if (rt is not null) { rt.AnchorMin = rt.AnchorMax = Vector2.Zero; rt.Offset = at + new Vector2(0f, -40f * Math.Clamp(k, 0f, 1f)); }
                Label.FontSize = (int)(size * (k < 0.12f ? 0.6f + 0.4f * k / 0.12f : 1f));
                Label.Color = color.WithAlpha(Math.Clamp(left / 0.35f, 0f, 1f));
            }
        }
        if (Flash is not null)
        {
            if (flashLeft <= 0f) { if (Flash.Object.Active) Flash.Object.Active = false; }
            else Flash.Color = new Color(0.85f, 0.05f, 0.08f, 0.5f * flashLeft / FlashSeconds);
        }
    }
}
