namespace RooftopKites.Game.state;

/// <summary>The game's scene names, low enough that any part of the game may load a scene by name. The builders are
/// registered under them in <c>SceneBuilders</c>. (The items of the shop are the <see cref="Catalogue"/>.)</summary>
public static class SceneNames
{
    public const string Home = "M_Home";
    public const string Loading = "M_Loading";
    public const string KiteFly = "M_Kite_Fly";
    /// <summary>The players' join screen of mode 3 (VERSUS), between the loading screen and the versus match.</summary>
    public const string VersusJoin = "M_Versus_Join";
    public const string Versus = "M_Versus";
    /// <summary>What the player kite's restart asks for. No builder is registered under it, so the request is logged
    /// and the match goes on.</summary>
    public const string KiteFlyRestart = "Kite_Fly";

    public static readonly string[] All = { Home, Loading, KiteFly, VersusJoin, Versus };
}
