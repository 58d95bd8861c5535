using RooftopKites.Engine;
using RooftopKites.Game.match;

namespace RooftopKites.Game.scenes;

/// <summary>Builds the in-match menus onto the match canvas (stand-in until its owner fills it).</summary>
public static class MatchMenusBuilder
{
    public static void Build(PlayArea playArea, Transform canvas) { }
}
