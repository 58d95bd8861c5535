namespace RooftopKites.Game.state;

/// <summary>The game's scene names, low enough that any part of the game may load a scene by name. The builders are
/// registered under them in <c>SceneBuilders</c>. (The items of the shop are the <see cref="Catalogue"/>.)</summary>
public static class SceneNames
{
    public const string Home = "M_Home";
    public const string Loading = "M_Loading";
    public const string KiteFly = "M_Kite_Fly";
    public const string VersusJoin = "M_Versus_Join";
    public const string Versus = "M_Versus";

    public static readonly string[] All = { Home, Loading, KiteFly, VersusJoin, Versus };
}
