using RooftopKites.Engine;

namespace RooftopKites.Game.match;

/// <summary>Gives its object a random colour at start, on the object's own copy of its material.</summary>
public class Manage_Color : Behaviour
{
    /// <summary>White stands twice, so it comes up twice as often as each other colour.</summary>
    public static readonly Color[] Palette =
    {
        new(0f, 0f, 1f, 1f),
        new(0f, 1f, 1f, 1f),
        new(0.5f, 0.5f, 0.5f, 1f),
        new(0f, 1f, 0f, 1f),
        new(1f, 0f, 1f, 1f),
        new(1f, 1f, 1f, 1f),
        new(1f, 0.92156863f, 0.015686275f, 1f),
        new(1f, 0f, 0f, 1f),
        new(1f, 1f, 1f, 1f),
    };

    protected override void OnStart()
    {
        var colour = Palette[GameRandom.Range(0, Palette.Length)];
        Get<Renderer>()?.Material?.SetColor("_Color", colour);
    }
}
