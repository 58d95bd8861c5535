using RooftopKites.Engine;

namespace RooftopKites.Game.scenes;

/// <summary>The game's scene names, and the builders registered under them. (The items of the shop are the <see cref="Catalogue"/>.)</summary>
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

    public static void RegisterAll()
    {
        Scenes.Register(Home, HomeScene.Build);
        Scenes.Register(Loading, LoadingScene.Build);
        Scenes.Register(KiteFly, KiteFlyScene.Build);
        Scenes.Register(VersusJoin, versus.VersusJoin.Build);
        Scenes.Register(Versus, versus.VersusScene.Build);
    }
}
