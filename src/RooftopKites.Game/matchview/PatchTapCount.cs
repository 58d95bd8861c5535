/*
 * Polls the patch flag each frame, shows or hides the label to match, and while a patch runs swaps
 * in a ready-made string, so counting taps builds no text.
 */
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.kite;
using RooftopKites.Game.opponents;

namespace RooftopKites.Game.matchview;

/// <summary>"3 / 4" beside the tap bar while a patch runs: the taps so far against the four that win it.</summary>
public sealed class PatchTapCount : Behaviour
{
    public const int TapsToWin = 4;
    /// <summary>
    /// Indexed by tap count, 0 to 32: entry 3 reads "3 / 4".
    /// </summary>
    static readonly string[] texts = Enumerable.Range(0, 33).Select(i => i.ToString(CultureInfo.InvariantCulture) + " / " + TapsToWin).ToArray();

    public Detect_Patch? Patch;
    public Text? Label;

    protected override void OnFrame()
    {
        if (Patch is null || Label is null) return;
        bool running = Kite_Fly.Kite_Patch == 1f;
        if (Label.Object.Active != running) Label.Object.Active = running;
        if (!running) return;
        // The cast drops any fraction; counts above 32 stay on the last entry.
        int taps = Math.Clamp((int)Patch.Patch_Tap_Val, 0, texts.Length - 1);
        var text = texts[taps];
        if (!ReferenceEquals(Label.Value, text)) Label.Value = text;
        Label.Color = taps >= TapsToWin ? new Color(0.45f, 1f, 0.5f) : Color.White;
    }
}
