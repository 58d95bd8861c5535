using RooftopKites.Engine;
using RooftopKites.Game.frontend;
using RooftopKites.Game.platform;
using RooftopKites.Game.state;

namespace RooftopKites.TestSupport;

/// <summary>The home scene booted headless, for a fresh install or a returning player.</summary>
public static class HomeGame
{
    /// <summary>A player past the first run and the tutorial, with today's bonus already claimed (no panel opens).</summary>
    public static MemoryPreferenceStore Returning(int coins = 100, int level = 1, int kite = 1, int reel = 1, int weather = 1)
        => SavedGame.New().PastFirstRun().Level(level).Coins(coins).Chosen(kite, reel, weather).Settings().GiftTaken();

    public static HeadlessGame Boot(MemoryPreferenceStore? prefs = null)
    {
        var g = new HeadlessGame(SceneNames.Home, prefs: prefs);
        g.Step(2);
        return g;
    }

    public static HomeScreen Home(this HeadlessGame g) => g.Get<HomeScreen>("HomeScreen");

    public static bool Shown(this HeadlessGame g, string name) => g.Find(name) is not null;

    public static string Text(this HeadlessGame g, string name) => g.Get<Text>(name).Value;

    /// <summary>Lets a one-shot sound finish, so the next click can be heard.</summary>
    public static void Quiet(this HeadlessGame g) => g.RunUntil(() => g.Find("Sound") is null, "the one-shot sound to end", 600);
}
