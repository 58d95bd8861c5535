/*
 * Ties five scene names to their Build methods by passing each method as a delegate, so
 * registering builds no scene; KiteFlyRestart gets no builder, which leaves a request for it
 * unanswered.
 */
using RooftopKites.Engine;
using RooftopKites.Game.state;
using RooftopKites.Game.versus;

namespace RooftopKites.Game.scenes;

/// <summary>The builders registered under the game's <see cref="SceneNames"/>.</summary>
public static class SceneBuilders
{
    public static void RegisterAll()
    {
        Scenes.Register(SceneNames.Home, HomeScene.Build);
        Scenes.Register(SceneNames.Loading, LoadingScene.Build);
        Scenes.Register(SceneNames.KiteFly, KiteFlyScene.Build);
        Scenes.Register(SceneNames.VersusJoin, VersusJoin.Build);
        Scenes.Register(SceneNames.Versus, VersusScene.Build);
    }
}
