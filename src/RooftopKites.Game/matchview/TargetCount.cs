using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.matchview;

/// <summary>Writes "cut / target" beside the target bar, from the same count and target the bar shows, so the two
/// always agree (after a win the bar is measured against the next level's target, and so is the label).</summary>
[ExecutionOrder(10)]
public sealed class TargetCount : Behaviour
{
    public PlayArea? Match;
    public Text? Label;
    int shownCut = -1, shownTarget = -1;

    protected override void OnFrame()
    {
        if (Match is null || Label is null || Match.LVL_Kite_Target.Length == 0) return;
        float target = Match.CurrentTarget;
        // The bar's fill is cut / target clamped to full: the label shows the whole kites that fill stands for.
        int whole = Math.Max(1, (int)MathF.Ceiling(target));
        int cut = Math.Clamp((int)PlayArea.Cut_Kites, 0, whole);
        if (cut == shownCut && whole == shownTarget) return;
        shownCut = cut; shownTarget = whole;
        Label.Value = cut.ToString(CultureInfo.InvariantCulture) + " / " + whole.ToString(CultureInfo.InvariantCulture);
    }
}
