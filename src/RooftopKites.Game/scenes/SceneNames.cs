using RooftopKites.Engine;

namespace RooftopKites.Game.scenes;

/// <summary>The game's scene names, and the builders registered under them. (The items of the shop are the <see cref="Catalogue"/>.)</summary>
public static class SceneNames
{
    public const string Home = "M_Home";
    public const string Loading = "M_Loading";
    public const string KiteFly = "M_Kite_Fly";
    public const string VersusJoin = versus.VersusJoin.SceneName;
    public const string Versus = versus.VersusScene.Name;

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
