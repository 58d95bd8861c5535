using RooftopKites.Engine;

namespace RooftopKites.Game.match;

/// <summary>A marker kept on crowd members of the scene; it has no behaviour of its own.</summary>
public class Move_Anim : Behaviour
{
}
