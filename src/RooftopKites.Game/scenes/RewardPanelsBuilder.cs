using RooftopKites.Engine;

namespace RooftopKites.Game.scenes;

/// <summary>Builds the daily-bonus and fortune-wheel panels onto the home canvas (stand-in until its owner fills it).</summary>
public static class RewardPanelsBuilder
{
    public static void Build(Transform homeCanvas) { }
}
