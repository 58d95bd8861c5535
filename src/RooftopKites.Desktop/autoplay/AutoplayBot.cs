using RooftopKites.Desktop.ads;
using RooftopKites.Engine;
using RooftopKites.Game.state;

namespace RooftopKites.Desktop.autoplay;

/// <summary>
/// A bot that plays through the same input paths as a player (buttons, slider, stick). The host calls
/// <see cref="BeforeFrame"/> once per frame, before the frame runs; each scene has its own part.
/// </summary>
public sealed partial class AutoplayBot
{
    readonly System.Random random;

    public AutoplayBot(int seed) { random = new System.Random(seed); }

    public void BeforeFrame()
    {
        if (WatchFullScreenAd()) return;
        switch (Scenes.Current().Name)
        {
            case SceneNames.Home: PlayHome(); break;
            case SceneNames.Loading: PlayLoading(); break;
            case SceneNames.KiteFly: PlayMatch(); break;
            // The versus match plays itself with its own bots (see VersusBot); the bot only joins both sides.
            case SceneNames.VersusJoin: JoinVersus(); break;
        }
    }

    partial void PlayHome();
    partial void PlayLoading();
    partial void PlayMatch();

    static void JoinVersus()
    {
        var join = SceneObject.Find("Join_Canvas")?.Get<Game.versus.VersusJoin>();
        join?.Join(Game.versus.PlayerDevice.KeyboardLeft);
        join?.Join(Game.versus.PlayerDevice.KeyboardRight);
    }

    /// <summary>
    /// A full-screen ad covers whatever scene is up: the bot waits it out like a player, closes an interstitial as
    /// soon as it offers its close button, and watches a rewarded video to the end. True while one is showing.
    /// </summary>
    static bool WatchFullScreenAd()
    {
        var ad = SceneObject.Find(HouseAdOverlay.ObjectName)?.GetInTree<FullScreenAd>();
        if (ad is null || ad.IsClosed) return false;
        if (ad.CloseOffered && (ad.Kind != FullScreenKind.Rewarded || ad.Completed)) Click("Ad_Close");
        return true;
    }

    /// <summary>Clicks a usable button by object name; false when there is none.</summary>
    static bool Click(string name)
    {
        var go = SceneObject.Find(name);
        var b = go?.Get<Button>();
        return b is not null && b.Click();
    }
}
