/*
 * Keeps the cut counter's label current by comparing the numbers each frame and rewriting the text
 * only when one has changed.
 */
using System.Globalization;
using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.scenes.KiteFly;

/// <summary>Writes "cut / target" beside the target bar, for the level the match started at.</summary>
public sealed class TargetCount : Behaviour
{
    public PlayArea? Match;
    public Text? Label;
    /// <summary>
    /// The -1 values match no real count, so the first frame with a match and a label writes the
    /// text.
    /// </summary>
    int shownCut = -1, shownTarget = -1, level;

    protected override void OnStart() => level = Match?.LevelNumber ?? 1;

    protected override void OnFrame()
    {
        if (Match is null || Label is null || Match.LVL_Kite_Target.Length == 0) return;
        var targets = Match.LVL_Kite_Target;
        // Levels past the end use the last target: with 23 targets, level 30 gives index 22. Level
        // 0 or below gives index 0.
        int target = (int)MathF.Ceiling(targets[Math.Clamp(Math.Min(level, targets.Length) - 1, 0, targets.Length - 1)]);
        // Capped so that extra cuts never show as 5 / 4.
        int cut = Math.Min((int)PlayArea.Cut_Kites, target);
        if (cut == shownCut && target == shownTarget) return;
        shownCut = cut; shownTarget = target;
        Label.Value = cut.ToString(CultureInfo.InvariantCulture) + " / " + target.ToString(CultureInfo.InvariantCulture);
    }
}
