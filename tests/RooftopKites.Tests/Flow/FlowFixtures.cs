using RooftopKites.Engine;
using RooftopKites.Game.match;
using RooftopKites.Game.platform;
using RooftopKites.Tests.Harness;

namespace RooftopKites.Tests.Flow;

static class FlowFixtures
{
    /// <summary>A player past the first run, at the given level.</summary>
    public static MemoryPreferenceStore Player(int level = 1, int vibration = 1)
    {
        var p = new MemoryPreferenceStore();
        p.SetInt("FirstTime_Set_LVL_INDIA_1", 100);
        p.SetInt("FirstTime_Open", 100);
        p.SetInt("M_LEVEL_NO", level);
        p.SetInt("SELECTED_KITE", 1);
        p.SetInt("SELECTED_REEL", 1);
        p.SetInt("SelectedWeather", 1);
        p.SetFloat("Set_Volume_Value", 0.7f);
        p.SetInt("GAME_VIBRATION", vibration);
        p.SetInt("M_KITE_1_BUY", 1);
        p.SetInt("M_REEL_1_BUY", 1);
        p.SetInt("M_TOTAL_COINS", 100);
        return p;
    }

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
