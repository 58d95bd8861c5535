using RooftopKites.Game.match;
using RooftopKites.Game.platform;

namespace RooftopKites.Tests.Flow;

static class FlowFixtures
{
    /// <summary>A player past the first run, at the given level.</summary>
    public static MemoryPreferenceStore Player(int level = 1, int vibration = 1)
        => SavedGame.New().PastFirstRun().Level(level).Coins(100).Chosen().Settings(vibration: vibration);

    /// <summary>Boots straight into a running match.</summary>
    public static HeadlessGame Match(MemoryPreferenceStore? prefs = null)
    {
        var g = new HeadlessGame("M_Kite_Fly", prefs: prefs ?? Player());
        g.Step();
        return g;
    }

    public static PlayArea Controller(this HeadlessGame g) => g.Get<PlayArea>("PlayArea");

    public static bool Shown(this HeadlessGame g, string name) => g.Find(name) is not null;

    /// <summary>Wins the running match the way a cut of the last opponent would, and waits for its panel.</summary>
    public static void Win(this HeadlessGame g)
    {
        PlayArea.IS_LVLComplete = 1;
        g.RunUntil(() => g.Shown("LevelComplete_Panel"), "the level-complete panel", 60 * 5);
    }

    public static void Lose(this HeadlessGame g)
    {
        PlayArea.IS_Gameover = 1;
        g.RunUntil(() => g.Shown("LevelFail_Panel"), "the level-failed panel", 60 * 5);
    }

    /// <summary>Steps through the loading screen into the next match.</summary>
    public static void ThroughLoading(this HeadlessGame g)
    {
        g.RunUntil(() => g.Scene == "M_Loading", "the loading screen", 3);
        g.RunUntil(() => g.Scene == "M_Kite_Fly", "the match after the loading screen", 150);
        g.Step();
    }
}
