using System.Numerics;
using RooftopKites.Engine;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;
using RooftopKites.Game.ui;

namespace RooftopKites.Game.scenes;

/// <summary>Keeps the loading screen alive: the kite sways on its string, the tail trails it, the percentage
/// follows the bar, and the tip changes from one visit to the next.</summary>
public sealed class LoadingLook : Behaviour
{
    public Image? Bar;
    public Text? Percent_TXT;
    public Text? Tip_TXT;
    /// <summary>Words the tip for the device in use; without it the keyboard's words show.</summary>
    public DevicePrompt? TipPrompt;
    public UiRect? Kite;
    public UiRect[] Tail = Array.Empty<UiRect>();
    public UiRect? String;
    /// <summary>Where the string meets the roof, in canvas units.</summary>
    public Vector2 StringFoot;

    static readonly string[] percentTexts = BuildPercentTexts();
    // Counts the loading screens of this world, so each shows the next tip.
    static readonly WorldLocal<int> visits = new();
    Vector2 home;
    int shownPercent = -1;

    static string[] BuildPercentTexts()
    {
        var t = new string[101];
        for (int i = 0; i <= 100; i++) t[i] = "LOADING  " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        return t;
    }

    protected override void OnStart()
    {
        if (Kite is not null)
        {
            home = Kite.Offset;
            var skin = Kite.Object.GetInTree<TexturePicture>();
            if (skin is not null) skin.Texture = Catalogue.KiteSkin(Math.Max(1, Prefs.GetInt(PrefKeys.SELECTED_KITE)));
        }
        if (Tip_TXT is not null)
        {
            // Each visit shows the next tip, so a player sees them all in turn.
            int i = visits.Value % LoadingScene.Tips.Length;
            if (TipPrompt is not null) TipPrompt.Set(LoadingScene.Tips[i], LoadingScene.PadTips[i]);
            else Tip_TXT.Value = LoadingScene.Tips[i];
            visits.Value++;
        }
        Animate();
    }

    protected override void OnFrame() => Animate();

    void Animate()
    {
        // Real time, so the kite keeps moving even if a paused match left the clock stopped.
        float t = GameTime.UnscaledNow;
        if (Kite is not null)
        {
            float sway = MathF.Sin(t * 1.7f) * 7f + MathF.Sin(t * 4.3f) * 2f;
            Kite.Offset = home + new Vector2(MathF.Sin(t * 1.1f) * 26f, MathF.Sin(t * 1.9f) * 14f);
            Kite.Transform.LocalEuler = new Vector3(0f, 0f, sway);
            for (int i = 0; i < Tail.Length; i++)
            {
                float lag = MathF.Sin(t * 2.6f - i * 0.7f) * (8f + i * 5f);
                Tail[i].Offset = new Vector2(lag, 176f + i * 26f);
                Tail[i].Transform.LocalEuler = new Vector3(0f, 0f, 45f + lag);
            }
            if (String is not null)
            {
                // From the roof to the kite's bridle, a little below its centre.
                var tip = Kite.Offset + new Vector2(0f, 30f);
                var d = tip - StringFoot;
                String.Offset = StringFoot;
                String.Size = new Vector2(d.Length(), 2f);
                // Positive z turns a widget anticlockwise on screen, and canvas y points down.
                String.Transform.LocalEuler = new Vector3(0f, 0f, -MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
            }
        }
        if (Bar is not null && Percent_TXT is not null)
        {
            int p = Math.Clamp((int)MathF.Round(Bar.FillAmount * 100f), 0, 100);
            if (p != shownPercent)
            {
                shownPercent = p;
                Percent_TXT.Value = percentTexts[p];
            }
        }
    }
}
