using RooftopKites.Game.matchview;
using RooftopKites.Game.rewards;
using RooftopKites.Game.scenes.home;
using RooftopKites.Game.state;

namespace RooftopKites.Game.scenes;

/// <summary>
/// Paints a scene's generated pictures ahead of its build. The desktop does it on a worker while the window opens
/// and waits for it before the first scene is built, so the first frame does not paint them; the pictures are
/// cached, so the build then only picks them up. Other scenes paint theirs when they are first built.
/// </summary>
public static class SceneArt
{
    public static void Prepare(string scene)
    {
        switch (scene)
        {
            case SceneNames.Home:
                HomeArt.KitePictures();
                HomeArt.ReelPictures();
                HomeArt.WeatherPictures();
                _ = WheelArt.Wheel;
                _ = WheelArt.MiniWheel;
                _ = WheelArt.Pointer;
                _ = WheelArt.Coin;
                break;
            case SceneNames.KiteFly:
                Catalogue.AllKiteSkins();
                Textures.Tiles();
                Textures.Star();
                Textures.Coin();
                break;
        }
    }
}
